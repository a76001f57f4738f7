using System.Data.Common;
using System.Globalization;
using System.Net.Sockets;
using Tellwyn.Server.Hosting;

// tellwyn-server [--urls URL] [--data DIR] [--password-iterations N] [--test-phone NUMBER] [--token TOKEN] [--debug-methods]
const string Usage = "Use --urls URL, --data DIR, --password-iterations N, --test-phone NUMBER, --token TOKEN, --debug-methods.";
var options = new ServerOptions { Urls = "http://127.0.0.1:5080", DataFolder = "tellwyn-data" };
for (var i = 0; i < args.Length; i++)
{
    var name = args[i];
    string value = "";
    if (name is "--urls" or "--data" or "--password-iterations" or "--test-phone" or "--token")
    {
        if (i + 1 >= args.Length) return Refuse($"{name} needs a value.");
        value = args[++i];
    }
    switch (name)
    {
        case "--urls": options.Urls = value; break;
        case "--data" when string.IsNullOrWhiteSpace(value): return Refuse("--data needs a folder.");
        case "--data": options.DataFolder = value; break;
        case "--password-iterations":
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
                return Refuse($"--password-iterations needs a whole number above 0, not \"{value}\".");
            options.PasswordIterations = iterations;
            break;
        case "--test-phone": options.TestPhoneNumber = value; break;
        case "--token": options.DevelopmentToken = value; break;
        case "--debug-methods": options.GameService.EnableDebugMethods = true; break;
        default: return Refuse($"Unknown argument {name}.");
    }
}

BackendServer server;
try
{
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
        context.Cancel = true;
        stop.TrySetResult();
    }
    using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
    using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
    await stop.Task;
    await server.StopAsync();
}
return 0;

static int Refuse(string problem)
{
    Console.Error.WriteLine($"tellwyn-server: {problem} {Usage}");
    return 2;
}
