/*
 * Runs the server executable as a child process and checks its exit codes and messages: 2 for a
 * command line it refuses, 1 for a start that fails, 0 for help. Cases that should exit go through
 * Run, which collects both output streams and kills a process that does not stop within 30
 * seconds. The token test needs a running server instead, so it uses ServerProcess and reads the
 * setting over HTTP. Files and data folders of a test live under one temporary folder that Dispose
 * deletes.
 */
using System.Diagnostics;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>The tellwyn-server executable given command lines it cannot use.</summary>
public sealed class ServerCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--password-iterations", "many")]
    [InlineData("--password-iterations", "0")]
    [InlineData("--password-iterations", "-5")]
    [InlineData("--urls")]
    [InlineData("--data", "")]
    [InlineData("--bogus")]
    public void A_refused_command_line_exits_with_code_2_and_says_why(params string[] args)
    {
        // The lone "--urls" case keeps its missing value because Run adds an address only when
        // that option is absent.
        var run = Run(args);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}: {run.Error}");
        Assert.StartsWith("tellwyn-server: ", run.Error);
        // The message must name the option at fault, which is the first argument in each row.
        Assert.Contains(args[0], run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void A_start_that_fails_exits_with_code_1_and_says_why()
    {
        // A file where the data folder should be.
        var blocked = Path.Combine(_folder, "taken");
        // A path below a regular file cannot be created as a folder, so the first run fails on its
        // data folder and the second on its address.
        File.WriteAllText(blocked, "");
        var badFolder = Run(["--urls", "http://127.0.0.1:0", "--data", Path.Combine(blocked, "data")]);
        var badAddress = Run(["--urls", "not an address", "--data", Path.Combine(_folder, "data")]);

        foreach (var run in new[] { badFolder, badAddress })
        {
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
            Assert.Contains("tellwyn-server: cannot start: ", run.Error);
            Assert.DoesNotContain("Unhandled exception", run.Error);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_the_limits_and_exits_with_code_0()
    {
        // Two of the names searched for include "=", and one a value too, so the help must show
        // the limits with their defaults and not just their names.
        var run = Run(["--help"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        foreach (var option in new[] { "--urls", "--data", "--token-file", "--limit", "ChatMessagesPerSecond=5", "MaxStreamsPerAccount=" })
        {
            Assert.Contains(option, run.Output);
        }
    }

    [Theory]
    [InlineData("--limit", "NoSuchLimit=3")]
    [InlineData("--limit", "ChatMessageBurst=0")]
    [InlineData("--limit", "ChatMessagesPerSecond=fast")]
    [InlineData("--limit", "StreamWriteTimeout=-1")]
    [InlineData("--token-file", "/nonexistent/token")]
    public void A_bad_limit_or_token_file_is_refused_with_code_2(params string[] args)
    {
        var run = Run(args);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}: {run.Error}");
        // Stricter than the check for other refused options: the option name must follow the
        // program name directly.
        Assert.StartsWith($"tellwyn-server: {args[0]}", run.Error);
    }

    [Fact]
    public void A_port_in_use_is_reported_by_its_message_alone()
    {
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the server's attempt to bind the same port must fail.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;

        var run = Run(["--urls", $"http://127.0.0.1:{port}", "--data", Path.Combine(_folder, "data")]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("tellwyn-server: cannot start: ", run.Error);
        Assert.Contains("address already in use", run.Error);
        // Stack trace lines begin with "   at ", so their absence from both streams shows that
        // only the message was printed.
        Assert.DoesNotContain("   at ", run.Error + run.Output);
        Assert.DoesNotContain("Hosting failed", run.Error + run.Output);
    }

    [Fact]
    public async Task The_settings_token_comes_from_a_file_or_the_environment_instead_of_the_command_line()
    {
        var file = Path.Combine(_folder, "token");
        // The file ends in a newline that the expected token lacks, so the server has to strip it.
        await File.WriteAllTextAsync(file, "token-from-file\n");

        // The two servers use separate data folders, since a token seeded by the first would be
        // kept by a later start on the same folder.
        using (var fromFile = await ServerProcess.StartAsync(Path.Combine(_folder, "a"), ["--token-file", file]))
        {
            Assert.Equal("\"token-from-file\"", await SettingsTokenAsync(fromFile.BaseAddress));
        }
        using (var fromEnvironment = await ServerProcess.StartAsync(Path.Combine(_folder, "b"), [],
                   new Dictionary<string, string> { ["TELLWYN_SERVER_TOKEN"] = "token-from-env" }))
        {
            Assert.Equal("\"token-from-env\"", await SettingsTokenAsync(fromEnvironment.BaseAddress));
        }
    }

    /// <summary>
    /// Signs up a throwaway account, because the read is sent with a bearer token, and returns the
    /// raw JSON body. A string setting therefore comes back in quotes, as "token-from-file" does
    /// with its quotes included.
    /// </summary>
    private static async Task<string> SettingsTokenAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var signUp = await System.Net.Http.Json.HttpClientJsonExtensions.PostAsJsonAsync(http, "auth/signup", new { email = "t@device.test", password = "device-secret" });
        var token = (await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<System.Text.Json.JsonElement>(signUp.Content)).GetProperty("token").GetString();
        using var read = new HttpRequestMessage(HttpMethod.Get, "db/Settings/Token.json");
        read.Headers.Authorization = new("Bearer", token);
        using var reply = await http.SendAsync(read);
        return await reply.Content.ReadAsStringAsync();
    }

    [Fact]
    public void Faulty_content_is_reported_as_a_failed_start()
    {
        // A copy of the executable with a broken questions-of-the-day file; the native libraries stay shared.
        var copy = Directory.CreateDirectory(Path.Combine(_folder, "server")).FullName;
        // GetFiles takes the top level only, so the subfolders the server needs are linked or
        // copied separately below.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        // These files are copied, not linked: overwriting qotd.json through a link would damage
        // the output folder that the other tests run from.
        var content = Directory.CreateDirectory(Path.Combine(copy, "resources", "server")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "server")))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        // The JSON breaks off after a property name, so parsing it must fail.
        File.WriteAllText(Path.Combine(content, "qotd.json"), "[{\"Question\": ");

        var run = Run(["--data", Path.Combine(_folder, "data")], Path.Combine(copy, "tellwyn-server.dll"));

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("tellwyn-server: cannot start: ", run.Error);
        Assert.Contains("qotd.json", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    /// <summary>
    /// Runs the tests' own build of the server unless another one is named, and returns once it has
    /// exited. Only for command lines expected to end by themselves.
    /// </summary>
    private static (int ExitCode, string Error, string Output) Run(string[] args, string? executable = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(executable ?? Path.Combine(AppContext.BaseDirectory, "tellwyn-server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A mistake would otherwise start a server on the default port and never exit.
        if (!args.Contains("--urls")) { start.ArgumentList.Add("--urls"); start.ArgumentList.Add("http://127.0.0.1:0"); }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if one pipe filled up unread, the server
        // would block on writing and the wait would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tellwyn-server {string.Join(' ', args)} did not exit.");
        }
        // The process has exited, so the reads finish when the pipes close and Result yields the
        // complete text.
        return (process.ExitCode, error.Result, output.Result);
    }
}
