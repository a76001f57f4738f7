using System.Text.Json.Nodes;
using Tellwyn.Core;
using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;
using Set = Tellwyn.UI.Set;

namespace Tellwyn.Desktop.Automation;

/// <summary>What the automation reads of the running game for a harness's assertions, as JSON.</summary>
internal sealed class GameStateReader(Uri backend, IClipboard clipboard)
{
    /// <summary>The backend this run plays against.</summary>
    public Uri Backend { get; } = backend;

    /// <summary>The scene, the screens on top, the signed-in player, the links received and the clipboard.</summary>
    public JsonObject Read()
    {
        var sets = App()?.ZbSetManager;
        return new JsonObject
        {
            ["scene"] = SceneManager.GetActiveScene().name,
            ["appStarted"] = App() is not null,
            ["screen"] = Describe(sets?.CurrentSet),
            ["focusedScreen"] = Describe(sets?.FocusedSet),
            ["user"] = SignedInUser(),
            ["links"] = new JsonArray([.. Links().Select(l => (JsonNode)new JsonObject
            {
                ["url"] = l.Url.OriginalString,
                ["match"] = l.MatchStrength.ToString(),
            })]),
            ["clipboard"] = clipboard.GetText(),
        };
    }

    /// <summary>Every label that shows something, with its path, in the order the engine finds them.</summary>
    public JsonArray Shown() =>
        new([.. Labels().Select(l => (JsonNode)new JsonObject { ["path"] = UiDriver.PathOf(l.Label.gameObject), ["text"] = l.Text })]);

    /// <summary>Whether some label shows exactly <paramref name="text"/>.</summary>
    public bool Shows(string text) => Labels().Any(l => l.Text == text);

    /// <summary>Whether the screen on top is named <paramref name="screen"/>: its object's name, its class or a base class.</summary>
    public bool IsCurrentScreen(string screen)
    {
        var current = App()?.ZbSetManager.CurrentSet;
        if (!Object.IsAlive(current))
            return false;
        if (current!.name == screen)
            return true;
        for (var type = current.GetType(); type != null && type != typeof(Set).BaseType; type = type.BaseType)
            if (type.Name == screen)
                return true;
        return false;
    }

    /// <summary>Whether the link client received <paramref name="link"/> (as given, or as the long link a short one stands for).</summary>
    public bool LinkReceived(string link) =>
        Links().Any(l => l.Url.OriginalString == link || l.Url.AbsoluteUri == link);

    /// <summary>Opens the game's warning popup with <paramref name="message"/> and its one button, as the game does for a warning.</summary>
    public void OpenWarning(string message)
    {
        var sets = App()?.ZbSetManager
            ?? throw new AutomationException("The application root has not started yet, so there is no screen stack to open a popup on.");
        sets.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));
    }

    // The root's static outlives its object when a scene is torn down.
    private static ZbApp? App() => Object.IsAlive(ZbApp.Inst) ? ZbApp.Inst : null;

    private static IEnumerable<(Text Label, string Text)> Labels() =>
        Object.FindObjectsOfType<Text>().Select(l => (l, UiDriver.VisibleText(l))).Where(l => l.Item2.Length > 0);

    private static IReadOnlyList<LinkReceivedEventArgs> Links()
    {
        try
        {
            return LinkClient.DefaultInstance.ReceivedLinks;
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    private static string? SignedInUser()
    {
        try
        {
            return AuthClient.DefaultInstance.CurrentUser?.UserId;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static JsonNode? Describe(Set? set) =>
        Object.IsAlive(set) ? new JsonObject { ["name"] = set!.name, ["type"] = set.GetType().Name } : null;
}
