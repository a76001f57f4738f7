using System.Text;
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Platform.Auth;
using Tellwyn.Screens;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;
using Tellwyn.Window.Tests.Windowing;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>
/// A test of shipped lobby screens in the real window against a real local backend of its own, with a profile folder
/// of the test's own and what such tests do before drawing.
/// </summary>
public abstract class ShippedScreenWindowTest : ShippedTemplatesWindowTest
{
    /// <summary>The names of the friends <see cref="SignInWithFriends"/> gives the player, each with the id "friend-" + the name in lower case.</summary>
    protected static readonly string[] FriendNames = ["Ben", "Cal", "Dana"];

    private readonly string _folder;
    private readonly DataFolders _previousFolders = Application.dataFolders;

    protected ShippedScreenWindowTest(SharedWindow shared, string profile) : base(shared)
    {
        _folder = Directory.CreateTempSubdirectory($"tellwyn-{profile}-").FullName;
        Application.dataFolders = DataFolders.ForProfile(profile, _folder);
        // Started and stopped in place: the window's drawing context belongs to the test's thread, which an await could leave.
        Backend = BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(_folder, "server"),
            PasswordIterations = 1000,
            ConsoleLogging = false,
        }).GetAwaiter().GetResult();
    }

    protected BackendServer Backend { get; }

    /// <summary>Writes <paramref name="json"/> at <paramref name="path"/> of the backend's data, as the server.</summary>
    protected void Seed(string path, string json)
    {
        var result = Backend.Services.Database.SetAsync(null, DbPath.Parse(path), NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node).GetAwaiter().GetResult();
        Assert.True(result.Succeeded, result.Error);
    }

    /// <summary>Signs a device account in as Ann, writes her profile and three named friends as the server, and binds the profile.</summary>
    protected void SignInWithFriends(UiDriver ui)
    {
        var user = AuthClient.DefaultInstance.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret").GetAwaiter().GetResult();
        var friends = FriendNames.ToDictionary(name => "friend-" + name.ToLowerInvariant(), name => name);
        foreach (var (id, name) in friends)
            Seed($"Users/{id}/Profile", $$"""{ "Name": "{{name}}" }""");
        var friendMap = string.Join(", ", friends.Keys.Select(id => $"\"{id}\": \"{id}\""));
        Seed($"Users/{user.UserId}", $$"""{ "PlayerId": "{{user.UserId}}", "Profile": { "Name": "Ann" }, "Friends": { {{friendMap}} } }""");
        Player.SetupProfile(new PrivateProfileFO
        {
            PlayerId = user.UserId,
            Profile = new PublicProfileFO { Name = "Ann" },
            Friends = friends.Keys.ToDictionary(id => id, id => id),
        });
        ui.WaitUntil(() => Player.Profile?.Friends.Count == 3, "Ann's three friends", 600);
    }

    /// <summary>Steps until no screen is opening or closing.</summary>
    protected static void Settle(UiDriver ui, OrvoSetManager manager) =>
        ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the screen stack to settle", 120);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Backend.StopAsync().GetAwaiter().GetResult();
            Application.dataFolders = _previousFolders;
            Directory.Delete(_folder, recursive: true);
        }
        base.Dispose(disposing);
    }
}
