/*
 * StartAsync launches the server through dotnet, reads its output until it names its address, and
 * only then builds an instance, so BaseAddress is known from the start. ResidentBytes looks the
 * process up by its id, so it belongs between StartAsync and Dispose. Dispose kills the server and
 * waits for it to exit, so that a caller can then reuse or delete the data folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tellwyn.ServerLoad;

/// <summary>tellwyn-server as a process of its own on a free loopback port, with a throw-away data folder.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>The server's resident memory, from /proc.</summary>
    public long ResidentBytes
    {
        get
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                // From "VmRSS:   2048 kB" the text after the six-character label trims to "2048
                // kB"; its first part, 2048, times 1024 gives 2097152 bytes.
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
            return 0;
        }
    }

    public static async Task<ServerProcess> StartAsync(string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, which is why the address must be read back from
        // the output.
        foreach (var argument in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "tellwyn-server.dll"), "--urls", "http://127.0.0.1:0", "--data", folder,
                     "--password-iterations", "1000",
                     // The writers here stand for many players at once, far past the rate one player may chat at.
                     "--limit", "ChatMessagesPerSecond=1000000", "--limit", "ChatMessageBurst=1000000",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        // Reads standard error only to discard it: a redirected pipe that nobody empties fills up
        // and blocks the writer.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string marker = "Listening on ";
            if (!line.StartsWith(marker, StringComparison.Ordinal)) continue;
            // The rest of standard output is drained in the background for the same reason.
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return new ServerProcess(process, new Uri(line[marker.Length..]));
        }
        process.Kill();
        throw new InvalidOperationException("tellwyn-server ended without naming its address.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
