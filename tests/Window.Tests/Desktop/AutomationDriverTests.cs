/*
 * Feeds scripted JSON lines to an AutomationDriver and inspects the JSON lines it writes back,
 * with no process or window involved. Drive connects the driver to a host whose step callback
 * advances EngineLoop by a sixtieth of a second and counts the call. The first reply is the ready
 * event, so the answer to the first command is at index 1. Engine state is static, which is why it
 * is reset around each test.
 */
using System.Text.Json.Nodes;
using Tellwyn.Desktop.Automation;
using Tellwyn.Engine;
using Tellwyn.Platform.Native;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>The automation protocol in-process: one reply a command, refusals that say why, and frames only on demand.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutomationDriverTests : IDisposable
{
    /// <summary>
    /// Frames the host was asked to step. xUnit builds a new instance for each test case, so the
    /// count starts at 0.
    /// </summary>
    private int _stepped;

    public AutomationDriverTests() => EngineLoop.Reset();

    public void Dispose() => EngineLoop.Reset();

    private List<JsonObject> Drive(params string[] lines)
    {
        // Run works through the lines on the calling thread and returns at the end of the input or
        // at quit, so the writer is complete when it is read below.
        var replies = new StringWriter();
        var host = new AutomationHost(() => { _stepped++; EngineLoop.Step(1 / 60f); }, () => null, () => false);
        var state = new GameStateReader(new Uri("http://127.0.0.1:5080/"), new ClipboardStandIn());
        new AutomationDriver(host, state, new StringReader(string.Join('\n', lines)), replies).Run();
        // Replies are separated by newlines, so a reply spread over several lines would fail to
        // parse here.
        return [.. replies.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject())];
    }

    [Theory]
    [InlineData("nonsense", "not JSON")]
    [InlineData("[1, 2]", "a JSON object")]
    [InlineData("""{"op": "fly"}""", "Unknown op \"fly\"")]
    [InlineData("""{"op": ""}""", "\"op\" needs a non-empty string")]
    [InlineData("""{"op": "frames", "count": -1}""", "\"count\" needs a whole number")]
    [InlineData("""{"op": "frames", "count": 1000000}""", "\"count\" needs a whole number")]
    [InlineData("""{"op": "key", "key": "13"}""", "No key is named \"13\"")]
    [InlineData("""{"op": "key", "key": "Launch"}""", "No key is named \"Launch\"")]
    [InlineData("""{"op": "click"}""", "exactly one of")]
    [InlineData("""{"op": "click", "path": "A", "name": "B"}""", "exactly one of")]
    [InlineData("""{"op": "click", "name": "Nowhere"}""", "active object named \"Nowhere\"")]
    [InlineData("""{"op": "drag", "name": "Nowhere", "dx": "far", "dy": 0}""", "\"dx\" needs a number")]
    [InlineData("""{"op": "screenshot", "file": "shot.bmp"}""", "ending in .png")]
    [InlineData("""{"op": "screenshot", "file": "/no/such/folder/shot.png"}""", "does not exist")]
    [InlineData("""{"op": "screenshot", "file": "shot.png"}""", "start without --headless")]
    [InlineData("""{"op": "warn", "message": "Hi"}""", "application root has not started")]
    public void A_refused_command_is_answered_with_why_and_the_next_one_still_runs(string line, string error)
    {
        // The valid second command shows that the driver survives the refusal. Its frame number of
        // 2 also shows that the refused command stepped nothing.
        var replies = Drive(line, """{"id": "next", "op": "frames", "count": 2}""");

        Assert.Equal(3, replies.Count);
        Assert.Equal("ready", (string?)replies[0]["event"]);
        Assert.False((bool)replies[1]["ok"]!);
        Assert.Contains(error, (string?)replies[1]["error"]);
        Assert.True((bool)replies[2]["ok"]!);
        Assert.Equal("next", (string?)replies[2]["id"]);
        Assert.Equal(2, (int)replies[2]["frame"]!);
    }

    [Fact]
    public void Frames_run_only_on_demand_and_a_failed_wait_says_how_long_it_waited()
    {
        var replies = Drive(
            """{"id": 1, "op": "state"}""",
            """{"id": 2, "op": "wait", "name": "Popup", "frames": 4}""",
            """{"id": 3, "op": "quit"}""",
            """{"id": 4, "op": "frames", "count": 50}""");

        // The ready event plus answers to commands 1, 2 and 3; the command after quit gets none.
        Assert.Equal(4, replies.Count);
        // The state command reports frame 0 because asking for state does not step the engine.
        Assert.Equal(0, (int)replies[1]["frame"]!);
        Assert.Equal(false, (bool?)replies[1]["state"]?["appStarted"]);
        Assert.Equal("Waited 4 frames for the name \"Popup\" to be shown, but it did not happen.", (string?)replies[2]["error"]);
        Assert.True((bool)replies[3]["ok"]!);
        // Nothing after quit is read.
        Assert.Equal(4, _stepped);
    }

    [Fact]
    public void An_object_is_found_by_path_with_what_it_shows()
    {
        new GameObject("Screen").AddComponent<RectTransform>();
        // Find needs Screen to exist already, so the parent has to be created first.
        new GameObject("Card").transform.SetParent(GameObject.Find("Screen")!.transform);

        // Objects made before the driver starts are visible to it, since both use the same static
        // engine state.
        var reply = Drive("""{"op": "find", "path": "Screen/Card"}""")[1];

        Assert.True((bool)reply["ok"]!, (string?)reply["error"]);
        Assert.Equal("Screen/Card", (string?)reply["path"]);
        Assert.Equal("", (string?)reply["text"]);
    }
}
