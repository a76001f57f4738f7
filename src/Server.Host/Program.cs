using System.Globalization;
using Tellwyn.Server.Hosting;

// tellwyn-server [--urls URL] [--data DIR] [--password-iterations N] [--test-phone NUMBER] [--token TOKEN] [--debug-methods]
var options = new ServerOptions { Urls = "http://127.0.0.1:5080", DataFolder = "tellwyn-data" };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--urls": options.Urls = Next(); break;
        case "--data": options.DataFolder = Next(); break;
        case "--password-iterations": options.PasswordIterations = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--test-phone": options.TestPhoneNumber = Next(); break;
        case "--token": options.DevelopmentToken = Next(); break;
        case "--debug-methods": options.GameService.EnableDebugMethods = true; break;
        default:
            Console.Error.WriteLine($"Unknown argument {args[i]}. Use --urls URL, --data DIR, --password-iterations N, --test-phone NUMBER, --token TOKEN, --debug-methods.");
            return 2;
    }
}

await using var server = await BackendServer.StartAsync(options);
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
return 0;
