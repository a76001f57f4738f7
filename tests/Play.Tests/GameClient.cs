using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests;

/// <summary>
/// One player: the desktop executable started with --automation as a process of its own, with its own profile and
/// data folder, driven by JSON lines (docs/automation.md). A failed command fails the test with the game's reply and
/// the end of its log.
/// </summary>
public sealed class GameClient : IDisposable
{
    private static readonly TimeSpan s_replyLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly DirectoryInfo _dataHome;
    private readonly BlockingCollection<JsonObject> _replies = [];
    private readonly StringBuilder _log = new();
    private readonly Stopwatch _sinceStart;
    private int _nextId;
    private bool _disposed;
    // Set when a restart handed the data folder on to the next process of the same player.
    private bool _dataHandedOn;

    private GameClient(Process process, DirectoryInfo dataHome, Stopwatch sinceStart)
    {
        _process = process;
        _dataHome = dataHome;
        _sinceStart = sinceStart;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                _replies.CompleteAdding();
            else if (e.Data.StartsWith('{'))
                _replies.Add(JsonNode.Parse(e.Data)!.AsObject());
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_log)
                _log.AppendLine(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Ready = Next("the ready line");
    }

    /// <summary>The first line the game wrote: its backend and how long it took to get there.</summary>
    public JsonObject Ready { get; }

    /// <summary>The executable beside the tests.</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tellwyn.Desktop.dll");

    /// <summary>Starts a player with <paramref name="args"/> after --automation (for example --headless, --server URL, --profile NAME).</summary>
    public static GameClient Start(params string[] args) => Launch(args, Directory.CreateTempSubdirectory("tellwyn-play-client-"));

    /// <summary>
    /// Quits the game and starts it again with <paramref name="args"/> on the same data (its profile, its device
    /// account), as a player who opens the game again later; the new client owns the data, and this one is spent.
    /// </summary>
    public GameClient Restart(params string[] args)
    {
        _dataHandedOn = true;
        Dispose();
        return Launch(args, _dataHome);
    }

    private static GameClient Launch(string[] args, DirectoryInfo dataHome)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ExecutablePath);
        start.ArgumentList.Add("--automation");
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // Each player keeps its profile (and an embedded backend's data) in a folder of its own.
        start.Environment["XDG_DATA_HOME"] = dataHome.FullName;
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        return new GameClient(process, dataHome, clock);
    }

    /// <summary>The text of the file named <paramref name="fileName"/> somewhere in this player's data, or null.</summary>
    public string? ProfileFile(string fileName) =>
        Directory.EnumerateFiles(_dataHome.FullName, fileName, SearchOption.AllDirectories).FirstOrDefault() is { } path ? File.ReadAllText(path) : null;

    /// <summary>Milliseconds since this harness started the process, by its own clock.</summary>
    public double MillisecondsSinceStart => _sinceStart.Elapsed.TotalMilliseconds;

    /// <summary>Sends one command (its fields besides "id") and returns the reply; fails the test if the game refused it.</summary>
    public JsonObject Do(JsonObject command)
    {
        var reply = TryDo(command);
        if (reply["ok"]?.GetValue<bool>() != true)
            throw new Xunit.Sdk.XunitException($"The game refused {command.ToJsonString()}: {reply["error"]}\n--- its log ---\n{LogTail()}");
        return reply;
    }

    /// <summary>Sends one command and returns the reply as it came, refused or not.</summary>
    public JsonObject TryDo(JsonObject command)
    {
        int id = ++_nextId;
        command["id"] = id;
        _process.StandardInput.WriteLine(command.ToJsonString());
        _process.StandardInput.Flush();
        while (true)
        {
            var reply = Next($"the reply to {command.ToJsonString()}");
            if (reply["id"] is { } got && got.GetValueKind() == System.Text.Json.JsonValueKind.Number && got.GetValue<int>() == id)
                return reply;
        }
    }

    /// <summary>The last lines the game logged, for failure messages.</summary>
    public string LogTail()
    {
        lock (_log)
        {
            var text = _log.ToString();
            return text.Length <= 4000 ? text : "…" + text[^4000..];
        }
    }

    private JsonObject Next(string awaited)
    {
        try
        {
            if (_replies.TryTake(out var reply, s_replyLimit))
                return reply;
        }
        catch (InvalidOperationException)
        {
            // The game closed its output: it has exited.
        }
        if (_replies.IsCompleted)
            _process.WaitForExit(TimeSpan.FromSeconds(5));
        throw new Xunit.Sdk.XunitException(
            _process.HasExited
                ? $"The game exited with code {_process.ExitCode} while the harness awaited {awaited}.\n--- its log ---\n{LogTail()}"
                : $"The game did not answer within {s_replyLimit.TotalSeconds} s; the harness awaited {awaited}.\n--- its log ---\n{LogTail()}");
    }

    /// <summary>Asks the game to quit and waits for it; kills it if it does not go.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("""{"op":"quit"}""");
                _process.StandardInput.Close();
            }
        }
        catch (IOException)
        {
            // It has gone already.
        }
        if (!_process.WaitForExit(TimeSpan.FromSeconds(15)))
            _process.Kill(entireProcessTree: true);
        // Waits for the last output lines too, so none arrives after the queue is gone.
        _process.WaitForExit();
        _process.Dispose();
        _replies.Dispose();
        if (!_dataHandedOn) _dataHome.Delete(recursive: true);
    }
}
