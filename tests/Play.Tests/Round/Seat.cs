using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests.Round;

/// <summary>
/// One player at the table: a client with the steps a player takes, and, for the player in a window, a screenshot of
/// every new phase kept under "screenshots/" beside the tests.
/// </summary>
public sealed class Seat(string name, GameClient client, bool inWindow) : IDisposable
{
    readonly HashSet<string> _shot = [];

    public string Name { get; } = name;
    public GameClient Client { get; } = client;
    public bool InWindow { get; } = inWindow;

    /// <summary>The screenshots taken, in order.</summary>
    public List<string> Screenshots { get; } = [];

    /// <summary>The folder of the screenshots.</summary>
    public static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    public JsonObject Do(JsonObject command) => Client.Do(command);

    public bool TryDo(JsonObject command) => Client.TryDo(command)["ok"]?.GetValue<bool>() == true;

    public void Frames(int count) => Do(new JsonObject { ["op"] = "frames", ["count"] = count });

    public void Click(string path) => ClickWhenFree(new JsonObject { ["op"] = "click", ["path"] = path });

    /// <summary>Clicks <paramref name="path"/> if a player could now (it may still be sliding in); whether it was clicked.</summary>
    public bool TryClick(string path) => TryDo(new JsonObject { ["op"] = "click", ["path"] = path });

    public void ClickText(string text) => ClickWhenFree(new JsonObject { ["op"] = "click", ["text"] = text });

    // The screen stack blocks touches while a screen opens or closes; a player taps again a moment later.
    void ClickWhenFree(JsonObject click)
    {
        for (var attempt = 0; ; attempt++)
        {
            var reply = Client.TryDo((JsonObject)click.DeepClone());
            if (reply["ok"]?.GetValue<bool>() == true) return;
            var error = (string?)reply["error"] ?? "";
            // The new-friends popup drops in whenever a friend joins; a player closes it and goes on.
            if (attempt < 20 && error.Contains("TellwynNewFriendsPopup", StringComparison.Ordinal))
            {
                Client.TryDo(new JsonObject { ["op"] = "click", ["path"] = "TellwynNewFriendsPopup/Card/Ok" });
                Frames(30);
                continue;
            }
            if (attempt >= 20 || !error.Contains("InputBlocker", StringComparison.Ordinal))
                throw new Xunit.Sdk.XunitException($"{Name} could not {click.ToJsonString()}: {error}\n--- its log ---\n{Client.LogTail()}");
            Frames(10);
        }
    }

    /// <summary>Runs frames until <paramref name="screen"/> is on top, closing the new-friends popup whenever it drops in.</summary>
    public void WaitScreen(string screen, int frames = 1200)
    {
        for (var waited = 0; waited < frames; waited += 60)
        {
            var reply = Client.TryDo(new JsonObject { ["op"] = "wait", ["screen"] = screen, ["frames"] = 60 });
            if (reply["ok"]?.GetValue<bool>() == true) return;
            if (screen != "TellwynNewFriendsPopup" && Top() == "TellwynNewFriendsPopup")
                Client.TryDo(new JsonObject { ["op"] = "click", ["path"] = "TellwynNewFriendsPopup/Card/Ok" });
        }
        throw new Xunit.Sdk.XunitException($"{Name} waited {frames} frames for {screen} but shows {Top()} ({string.Join(" | ", Shown().Select(l => l.Text).Take(12))})\n--- its log ---\n{Client.LogTail()}");
    }

    public void WaitShows(string text, int frames = 1200)
    {
        var reply = Client.TryDo(new JsonObject { ["op"] = "wait", ["shows"] = text, ["frames"] = frames });
        if (reply["ok"]?.GetValue<bool>() == true) return;
        throw new Xunit.Sdk.XunitException($"{Name} waited {frames} frames for \"{text}\" but shows {Top()}: {string.Join(" | ", Shown().Select(l => l.Path + "=" + l.Text))}\n--- its log ---\n{Client.LogTail()}");
    }

    public void WaitActive(string path, int frames = 1200) => Do(new JsonObject { ["op"] = "wait", ["path"] = path, ["frames"] = frames });

    /// <summary>Whether the object at <paramref name="path"/> exists and is shown.</summary>
    public bool IsActive(string path) =>
        Client.TryDo(new JsonObject { ["op"] = "find", ["path"] = path }) is { } found
        && found["ok"]?.GetValue<bool>() == true && found["active"]?.GetValue<bool>() == true;

    /// <summary>What the labels under <paramref name="path"/> show.</summary>
    public string Read(string path) => (string?)Do(new JsonObject { ["op"] = "read", ["path"] = path })["text"] ?? "";

    /// <summary>Every label that shows something, as (path, text).</summary>
    public List<(string Path, string Text)> Shown() =>
        Do(new JsonObject { ["op"] = "shown" })["labels"]!.AsArray()
            .Select(l => ((string)l!["path"]!, (string)l["text"]!)).ToList();

    /// <summary>The class of the screen that has the focus.</summary>
    public string? Focused() => (string?)Do(new JsonObject { ["op"] = "state" })["state"]?["focusedScreen"]?["type"];

    /// <summary>The class of the screen on top.</summary>
    public string? Top() => (string?)Do(new JsonObject { ["op"] = "state" })["state"]?["screen"]?["type"];

    /// <summary>Clicks the text field at <paramref name="path"/>, types <paramref name="text"/> and ends the edit with Return.</summary>
    public void TypeInto(string path, string text)
    {
        Click(path);
        Frames(2);
        Do(new JsonObject { ["op"] = "type", ["text"] = text });
        Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        // The screen settles (a chat bar that rose over the keyboard comes down) before the next tap.
        Frames(30);
    }

    /// <summary>In the window, a screenshot named after the phase the first time it is seen; headless, nothing.</summary>
    public void Shot(string phase)
    {
        if (!InWindow || !_shot.Add(phase)) return;
        // Lets animations settle, so the picture shows the phase and not its way in.
        Frames(30);
        var file = Path.Combine(ShotFolder, $"play-{Name.ToLowerInvariant()}-{_shot.Count:D2}-{phase}.png");
        Do(new JsonObject { ["op"] = "screenshot", ["file"] = file });
        Screenshots.Add(file);
    }

    public void Dispose() => Client.Dispose();
}
