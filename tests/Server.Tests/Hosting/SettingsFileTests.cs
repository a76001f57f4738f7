/*
 * Shows that the server takes its phone token pass phrase and salt from the settings file in its
 * program folder. The test copies the whole program, replaces that file in the copy and starts the
 * copy through ServerProcess. It then signs up a device, signs in a phone and tries to link the
 * two, first with a hash made from other values and then with one made from the file's values.
 * PostAsync serves the sign-in calls and CallAsync the web service calls.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Tellwyn.Server.Profiles;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>The backend reads the build settings the game reads, from the settings file beside its own executable.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Also passed as --test-phone; the reply to the code request for it carries the code itself,
    /// so the test needs no text message.
    /// </summary>
    private const string Number = "+15550000001";
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_changed_phone_token_pass_phrase_beside_the_executable_is_the_one_phone_links_need()
    {
        var program = Path.Combine(_folder, "program");
        // A copy is needed because the settings file is looked up beside the executable, and
        // changing the one in the shared output folder would affect other tests.
        CopyFolder(AppContext.BaseDirectory, program);
        File.WriteAllText(Path.Combine(program, "tellwyn.settings.json"),
            """{"PhoneTokenPassPhrase": "another-phrase", "CipherSalt": "another-salt-1"}""");
        using var server = await ServerProcess.StartAsync(Path.Combine(_folder, "data"), ["--test-phone", Number, "--token", "test-token"],
            programFolder: program);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        var device = await PostAsync(http, "auth/signup", new { email = $"{Guid.NewGuid():N}@device.test", password = "device-secret" });
        var (uid, token) = (device.GetProperty("uid").GetString()!, device.GetProperty("token").GetString()!);
        // Null means the call was accepted. With the device sign-in and the settings token shown
        // to work, a later refusal points at the hash.
        Assert.Null(await CallAsync(http, token, new { Method = "Profile.GetProfile", Token = "test-token", AuthId = uid }, null));
        var code = await PostAsync(http, "auth/phone/code", new { phoneNumber = Number });
        var phone = await PostAsync(http, "auth/phone/signin",
            new { verificationId = code.GetProperty("verificationId").GetString(), code = code.GetProperty("instantCode").GetString() });
        var phoneId = phone.GetProperty("uid").GetString();
        var phoneToken = phone.GetProperty("token").GetString()!;

        // The wrong pair goes first: it must be refused while the phone is still unlinked, and the
        // same request must then pass with only the hash changed.
        foreach (var (passPhrase, salt, refusal) in new[] { ("Qzmvra", "Wx1Vo9Uw8Cs4Ht2h", "InvalidPlayerError"), ("another-phrase", "another-salt-1", null) })
        {
            var link = new { Method = "Profile.PhoneLogin", Token = "test-token", AuthId = uid, PhoneAuthId = phoneId, HashedPhoneNum = PhoneToken.Of(Number, passPhrase, salt) };
            Assert.Equal(refusal, await CallAsync(http, token, link, phoneToken));
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        // A failed setup call throws here instead of surfacing later as a missing property.
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>Calls the web service; answers the error type of a refusal, or null.</summary>
    private static async Task<string?> CallAsync(HttpClient http, string signInToken, object body, string? phoneToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "webservice") { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", signInToken);
        // Phone links carry two sign-ins: the device's in Authorization and the phone's in this
        // header.
        if (phoneToken is not null) request.Headers.Add(ZbWebService.kPhoneAuthTokenHeader, phoneToken);
        using var response = await http.SendAsync(request);
        var reply = await response.Content.ReadFromJsonAsync<JsonElement>();
        // Only an object counts as a refusal, so a JSON null gives null. A reply without an Error
        // property throws. The HTTP status is not looked at.
        return reply.GetProperty("Error") is { ValueKind: JsonValueKind.Object } error ? error.GetProperty("ErrorType").GetString() : null;
    }

    /// <summary>
    /// Copies the tree below a folder, keeping relative paths. File.Copy does not overwrite, so the
    /// target must not hold the same files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Files are listed, not folders, so each file's parent is created on demand; creating
            // an existing folder does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
