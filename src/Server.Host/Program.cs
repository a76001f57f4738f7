/*
 * Runs the backend server as a console process until it is told to stop. Settings are laid over
 * one another in order: the defaults, then the token from the environment, then the arguments from
 * left to right, so a later one replaces an earlier one. The finished options start the server,
 * and the main flow then waits on a task that a signal handler completes before it shuts the
 * server down. The exit code is 0 after help or a requested stop, 1 when the start fails and 2 for
 * a bad argument.
 */
using System.Data.Common;
using System.Globalization;
using System.Net.Sockets;
using Tellwyn.Server.Hosting;

const string TokenVariable = "TELLWYN_SERVER_TOKEN";
const string Usage = "Use --urls URL, --data DIR, --password-iterations N, --test-phone NUMBER, --token-file FILE, --token TOKEN, " +
    "--limit NAME=VALUE, --debug-methods, --help.";
var options = new ServerOptions { Urls = "http://127.0.0.1:5080", DataFolder = "tellwyn-data" };
// The environment and a file keep the token out of the process list, where other local users would see it.
if (Environment.GetEnvironmentVariable(TokenVariable) is { Length: > 0 } fromEnvironment) options.DevelopmentToken = fromEnvironment;
// An index rather than foreach, because an option with a value uses up two arguments: for "--urls
// X" at 0 and 1, the body moves i to 1 and the loop goes on at 2.
for (var i = 0; i < args.Length; i++)
{
    var name = args[i];
    string value = "";
    // An option that takes a value must be listed here as well as in the switch. Left out here,
    // its case would run with an empty value and the value itself would be refused as an unknown
    // argument.
    if (name is "--urls" or "--data" or "--password-iterations" or "--test-phone" or "--token" or "--token-file" or "--limit")
    {
        if (i + 1 >= args.Length) return Refuse($"{name} needs a value.");
        value = args[++i];
    }
    switch (name)
    {
        case "--help" or "-h":
            Help(options);
            return 0;
        case "--urls": options.Urls = value; break;
        case "--data" when string.IsNullOrWhiteSpace(value): return Refuse("--data needs a folder.");
        case "--data": options.DataFolder = value; break;
        case "--password-iterations":
            // NumberStyles.None takes digits alone, so "+5", "1,000" and " 5" are refused, as is a
            // number too large for an int. "0" parses, and the second test refuses it.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
                return Refuse($"--password-iterations needs a whole number above 0, not \"{value}\".");
            options.PasswordIterations = iterations;
            break;
        case "--test-phone": options.TestPhoneNumber = value; break;
        case "--token": options.DevelopmentToken = value; break;
        case "--token-file":
            var token = ReadToken(value, out var problem);
            if (token is null) return Refuse(problem);
            options.DevelopmentToken = token;
            break;
        case "--limit":
            // TrySet answers with the problem, or null when the limit was set, so a match here
            // means failure.
            if (LimitSettings.TrySet(options.Limits, value) is { } badLimit) return Refuse($"--limit: {badLimit}");
            break;
        case "--debug-methods": options.GameService.EnableDebugMethods = true; break;
        default: return Refuse($"Unknown argument {name}.");
    }
}

BackendServer server;
try
{
    // The listed exceptions become one line on the error output and exit code 1; other types pass
    // through as unhandled.
    server = await BackendServer.StartAsync(options);
}
// A folder that cannot be made or locked, a database SQLite cannot open, faulty content, an address that cannot be bound or read.
catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException or InvalidDataException or SocketException
                              or FormatException or InvalidOperationException)
{
    Console.Error.WriteLine($"tellwyn-server: cannot start: {e.Message}");
    return 1;
}
await using (server)
{
    // The first line names the address, so scripts and tests that start the server can find it.
    Console.WriteLine($"Listening on {server.BaseAddress}");
    var stop = new TaskCompletionSource();
    void Stop(System.Runtime.InteropServices.PosixSignalContext context)
    {
        // Without this the runtime would go on to end the process after the handler, before
        // StopAsync has run.
        context.Cancel = true;
        // TrySetResult, since a second signal during shutdown would make SetResult throw.
        stop.TrySetResult();
    }
    using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
    using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
    // The registrations live until the end of this block, so signals stay handled while StopAsync
    // runs.
    await stop.Task;
    await server.StopAsync();
}
return 0;

// Returns the exit code, so a caller can report the problem and end the program in one return
// statement.
static int Refuse(string problem)
{
    Console.Error.WriteLine($"tellwyn-server: {problem} {Usage}");
    return 2;
}

static string? ReadToken(string file, out string problem)
{
    problem = "";
    try
    {
        // Trimming keeps an editor's final line break out of the token; a file of nothing but
        // white space counts as empty.
        var token = File.ReadAllText(file).Trim();
        if (token.Length > 0) return token;
        problem = $"--token-file: {file} is empty.";
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        problem = $"--token-file: cannot read {file}: {e.Message}";
    }
    return null;
}

// Figures are read from the options as they stand when --help is reached, so the text needs no
// second copy of the defaults.
static void Help(ServerOptions defaults)
{
    Console.WriteLine($"""
        tellwyn-server: the local backend of the game.

          --urls URL                 where to listen (default {defaults.Urls}); a LAN address to serve other machines
          --data DIR                 the data folder (default {defaults.DataFolder}), readable by you only
          --password-iterations N    PBKDF2 rounds of new password hashes (default {defaults.PasswordIterations})
          --test-phone NUMBER        a phone number whose verification completes at once
          --token-file FILE          the web-service token seeded on first start, read from FILE
          --token TOKEN              the same on the command line (other local users can see it there);
                                     the environment variable {TokenVariable} gives it too
          --limit NAME=VALUE         changes one limit (times in seconds); may be given many times
          --debug-methods            answers the web service's debug and admin methods
          --help                     prints this and exits

        Limits and their defaults:
        """);
    foreach (var line in LimitSettings.Describe(defaults.Limits)) Console.WriteLine("  " + line);
    Console.WriteLine($"  (MaxConnections=0 takes half the open-file limit, at most 10,000: {defaults.Limits.EffectiveMaxConnections()} here)");
}
