using System.Diagnostics;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>The tellwyn-server executable run as a process of its own, on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>Starts the executable of <paramref name="programFolder"/> (the tests' own output folder unless given).</summary>
    public static async Task<ServerProcess> StartAsync(string dataFolder, string[]? arguments = null, Dictionary<string, string>? environment = null,
        string? programFolder = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
                 {
                     Path.Combine(programFolder ?? AppContext.BaseDirectory, "tellwyn-server.dll"), "--urls", "http://127.0.0.1:0", "--data", dataFolder,
                     "--password-iterations", "1000",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var argument in arguments ?? []) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string marker = "Listening on ";
            if (!line.StartsWith(marker, StringComparison.Ordinal)) continue;
            // Keep reading so the server never blocks on a full output pipe.
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return new ServerProcess(process, new Uri(line[marker.Length..]));
        }
        process.Kill();
        throw new InvalidOperationException("tellwyn-server ended without naming its address.");
    }

    /// <summary>Kills the process at once (SIGKILL), as a crash would.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
