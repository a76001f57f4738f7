/*
 * Run announces itself with a "ready" line, then reads one command at a time, has Answer turn it
 * into a reply, and writes that before reading the next. Answer parses the line and hands the
 * operation to Perform, which checks its fields through the small helpers and works the game
 * through the UI driver, the host or the state reader. Bad commands and failed operations travel
 * as exceptions up to Answer, which makes them "ok": false replies. Frames are counted in one
 * shared field that Write stamps on each line.
 */
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Desktop.Automation;

/// <summary>
/// Plays the game for a test harness, one command at a time: each line of <c>input</c> is a JSON object naming an
/// operation for the UI driver, answered by one JSON line on <c>output</c>. Frames run only while a command runs, so
/// what the harness sees between commands stands still. docs/automation.md describes the protocol.
/// </summary>
internal sealed class AutomationDriver
{
    /// <summary>Longest command line read; a longer one is refused without being parsed.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>Most frames one command may run.</summary>
    public const int MaxFrames = 60 * 60 * 10;

    // The replies go to a harness, not a web page: quotes and non-ASCII text stay readable.
    private static readonly JsonSerializerOptions s_replyFormat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly UiDriver _ui;
    private readonly AutomationHost _host;
    private readonly GameStateReader _state;
    private readonly TextReader _input;
    private readonly TextWriter _output;
    /// <summary>
    /// Taken in UTC to match the clock Write subtracts it from; uptime thus counts from the launch
    /// of the process, not from the first command.
    /// </summary>
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private int _frame;

    public AutomationDriver(AutomationHost host, GameStateReader state, TextReader input, TextWriter output)
    {
        _host = host;
        _state = state;
        _input = input;
        _output = output;
        // The UI driver runs its frames through this callback, so they are counted here and its
        // callers need not do so.
        _ui = new UiDriver(() =>
        {
            _host.Step();
            _frame++;
        });
    }

    /// <summary>Answers commands until "quit", the end of the input, or the game quitting.</summary>
    public void Run()
    {
        Write(new JsonObject { ["event"] = "ready", ["backend"] = _state.Backend.AbsoluteUri });
        // The quit check comes before the read, so once a command has made the game quit, the
        // driver doesn't block waiting for another line.
        while (!_host.QuitRequested() && _input.ReadLine() is { } line)
        {
            if (line.Trim().Length == 0)
                continue;
            var (id, reply, quit) = Answer(line);
            reply["id"] = id;
            Write(reply);
            if (quit)
                return;
        }
        // Reached when the game quits or the input ends; only the first gets an event. A "quit"
        // command has already returned above, with its own reply as the last line.
        if (_host.QuitRequested())
            Write(new JsonObject { ["event"] = "quit" });
    }

    private (JsonNode? Id, JsonObject Reply, bool Quit) Answer(string line)
    {
        // The line is not parsed, so its id is unknown and the reply carries null; the two parse
        // failures below do the same.
        if (line.Length > MaxLineLength)
            return (null, Failure($"A command is one JSON line of at most {MaxLineLength} characters."), false);
        JsonObject command;
        try
        {
            // Valid JSON that is not an object, such as [1] or null, also ends up as a refusal.
            command = JsonNode.Parse(line) as JsonObject
                ?? throw new AutomationException("A command is a JSON object, such as {\"op\":\"state\"}.");
        }
        catch (JsonException e)
        {
            return (null, Failure($"The command is not JSON: {e.Message}"), false);
        }
        catch (AutomationException e)
        {
            return (null, Failure(e.Message), false);
        }
        // A JSON node can have only one parent, so the id is copied before Run attaches it to the
        // reply. It may be any JSON value, and a missing one comes back as null.
        var id = command["id"]?.DeepClone();
        try
        {
            string op = Text(command, "op");
            if (op == "quit")
                return (id, Success(), true);
            return (id, Perform(op, command), false);
        }
        catch (Exception e) when (e is AutomationException or UiDriverException)
        {
            // These messages are meant for the harness, so they go back as they stand, without a
            // log entry or the exception's type.
            return (id, Failure(e.Message), false);
        }
        catch (Exception e)
        {
            // The game's own code threw inside a frame: the harness hears of it and the driver goes on.
            Tellwyn.Engine.Debug.LogError($"Automation: \"{line}\" failed: {e}");
            return (id, Failure($"{e.GetType().Name}: {e.Message}"), false);
        }
    }

    /// <summary>
    /// Starts from a success reply that the operations add fields to; a throw drops it, so a failed
    /// command returns none of them.
    /// </summary>
    private JsonObject Perform(string op, JsonObject command)
    {
        var reply = Success();
        switch (op)
        {
            case "frames":
                _ui.Frames(Frames(command, "count", 1));
                break;
            case "find":
                var found = Target(command);
                reply["path"] = UiDriver.PathOf(found);
                reply["active"] = found.activeInHierarchy;
                reply["text"] = UiDriver.VisibleText(found);
                break;
            case "click":
                _ui.Click(Target(command));
                break;
            case "drag":
                var by = new Vector2(Number(command, "dx"), Number(command, "dy"));
                // The offsets, the target and the step count are all resolved before the drag
                // begins, so a bad field is refused without moving anything.
                _ui.Drag(Target(command), by, Frames(command, "steps", 5));
                break;
            case "type":
                _ui.Type(Text(command, "text"));
                break;
            case "key":
                _ui.PressKey(Key(Text(command, "key")));
                break;
            case "wait":
                reply["frames"] = Wait(command);
                break;
            case "read":
                reply["text"] = UiDriver.VisibleText(Target(command));
                break;
            case "shown":
                reply["labels"] = _state.Shown();
                break;
            case "state":
                reply["state"] = _state.Read();
                break;
            case "warn":
                _state.OpenWarning(Text(command, "message"));
                break;
            case "screenshot":
                // Checked before the capture, so a bad file name costs no frame.
                string path = ScreenshotFile(Text(command, "file"));
                var picture = _host.StepAndCapture()
                    ?? throw new AutomationException("A headless run draws nothing; start without --headless to take a screenshot.");
                // This frame ran through the host directly, past the UI driver's callback, so it
                // has to be counted by hand.
                _frame++;
                picture.SavePng(path);
                reply["file"] = path;
                reply["width"] = picture.Width;
                reply["height"] = picture.Height;
                break;
            default:
                throw new AutomationException($"Unknown op \"{op}\"; docs/automation.md lists the ops.");
        }
        return reply;
    }

    /// <summary>
    /// Waits on one condition only: the first present of "screen", "shows" and "link", or else an
    /// object. With both "screen" and "name" given, the name is ignored. A field set to JSON null
    /// counts as absent.
    /// </summary>
    private int Wait(JsonObject command)
    {
        int limit = Frames(command, "frames", UiDriver.DefaultFrameLimit);
        if (command["screen"] is not null)
        {
            string screen = Text(command, "screen");
            return _ui.WaitUntil(() => _state.IsCurrentScreen(screen), $"the screen \"{screen}\"", limit);
        }
        if (command["shows"] is not null)
        {
            string text = Text(command, "shows");
            return _ui.WaitUntil(() => _state.Shows(text), $"a label showing \"{text}\"", limit);
        }
        if (command["link"] is not null)
        {
            string link = Text(command, "link");
            return _ui.WaitUntil(() => _state.LinkReceived(link), $"the link client to receive \"{link}\"", limit);
        }
        var (kind, key) = TargetKey(command);
        // An object that is missing or inactive just keeps the wait going, whereas "find" also
        // accepts an inactive one and reports it in "active".
        return _ui.WaitUntil(() => TryTarget(kind, key) is { activeInHierarchy: true }, $"the {kind} \"{key}\" to be shown", limit);
    }

    private GameObject Target(JsonObject command)
    {
        var (kind, key) = TargetKey(command);
        // TargetKey returns only "path", "name" or "text", so the last case stands for "text".
        return kind switch
        {
            "path" => _ui.Find(key),
            "name" => _ui.FindNamed(key),
            _ => _ui.FindControl(key),
        };
    }

    /// <summary>
    /// Must pair each kind with the same sort of lookup as Target, or a wait could end on a
    /// different object than a later click finds.
    /// </summary>
    private GameObject? TryTarget(string kind, string key) => kind switch
    {
        "path" => _ui.TryFind(key),
        "name" => _ui.TryFindNamed(key),
        _ => _ui.TryFindControl(key),
    };

    private static (string Kind, string Key) TargetKey(JsonObject command)
    {
        // Naming both "name" and "text" gives two kinds and naming none gives zero; both are
        // refused rather than guessed at.
        var kinds = new[] { "path", "name", "text" }.Where(k => command[k] is not null).ToArray();
        if (kinds.Length != 1)
            throw new AutomationException("Name the object with exactly one of \"path\", \"name\" (its object's name) or \"text\" (a control showing it).");
        return (kinds[0], Text(command, kinds[0]));
    }

    /// <summary>
    /// A number such as 5 is refused, not converted. The text is not trimmed, so a single space
    /// passes and can be typed.
    /// </summary>
    private static string Text(JsonObject command, string field) =>
        command[field] is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0
            ? text
            : throw new AutomationException($"\"{field}\" needs a non-empty string.");

    /// <summary>
    /// Read as a double and checked for range before narrowing to float; negative values pass, so a
    /// drag can go left as well as right.
    /// </summary>
    private static float Number(JsonObject command, string field) =>
        command[field] is JsonValue value && value.TryGetValue(out double number) && double.IsFinite(number) && Math.Abs(number) <= 100_000
            ? (float)number
            : throw new AutomationException($"\"{field}\" needs a number of pixels.");

    /// <summary>
    /// Only an absent or null field takes the fallback. A wrong value is an error: 2.5, "3", -1 and
    /// 36001 are refused, while 0 and 36000 pass.
    /// </summary>
    private static int Frames(JsonObject command, string field, int fallback)
    {
        if (command[field] is null)
            return fallback;
        return command[field] is JsonValue value && value.TryGetValue(out int count) && count is >= 0 and <= MaxFrames
            ? count
            : throw new AutomationException($"\"{field}\" needs a whole number from 0 to {MaxFrames}.");
    }

    /// <summary>
    /// Enum.TryParse also accepts digits, so without the first check "13" would be taken as a key's
    /// numeric value. IsDefined then refuses results that match no key. Case doesn't matter:
    /// "escape" works like "Escape".
    /// </summary>
    private static KeyCode Key(string name) =>
        !name.All(char.IsAsciiDigit) && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new AutomationException($"No key is named \"{name}\"; use a key code name such as \"Return\" or \"Escape\".");

    /// <summary>
    /// A relative name is resolved against the current folder, and the reply gives the full path so
    /// the harness can find the picture. A bare ".png" has nothing before its extension and is
    /// refused.
    /// </summary>
    private static string ScreenshotFile(string file)
    {
        string path = Path.GetFullPath(file);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(path).Length == 0)
            throw new AutomationException($"\"file\" needs a file name ending in .png, not \"{file}\".");
        if (!Directory.Exists(Path.GetDirectoryName(path)))
            throw new AutomationException($"The folder of \"{file}\" does not exist; create it first.");
        return path;
    }

    private static JsonObject Success() => new() { ["ok"] = true };

    private static JsonObject Failure(string error) => new() { ["ok"] = false, ["error"] = error };

    private void Write(JsonObject reply)
    {
        reply["frame"] = _frame;
        reply["uptimeMs"] = Math.Round((DateTime.UtcNow - _processStart).TotalMilliseconds);
        _output.WriteLine(reply.ToJsonString(s_replyFormat));
        // The harness may be waiting for this line before it sends the next command, so it must
        // not linger in a buffer.
        _output.Flush();
    }
}
