using System.Data.Common;
using Tellwyn.Desktop.Automation;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Desktop;

/// <summary>The executable's entry: reads the command line, then runs the game in the window or headless.</summary>
public static class DesktopProgram
{
    /// <summary>Exit code of a run that ended normally.</summary>
    public const int Success = 0;

    /// <summary>Exit code when the machine cannot run what was asked (no display, no native library).</summary>
    public const int Unavailable = 1;

    /// <summary>Exit code of a refused command line.</summary>
    public const int BadArguments = 2;

    /// <summary>Runs the executable with <paramref name="args"/>, writing messages to the given streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = ArgumentParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            error.WriteLine($"Tellwyn: {parsed.Error}");
            error.WriteLine("Run with --help to see the options.");
            return BadArguments;
        }
        if (options.Help)
        {
            output.WriteLine(ArgumentParser.Usage);
            return Success;
        }
        if (options.Profile != null)
            Application.dataFolders = DataFolders.ForProfile(options.Profile);
        if (!options.Headless && WindowSupport.WhyUnavailable() is { } reason)
        {
            error.WriteLine($"Tellwyn: cannot open the window. {reason}");
            error.WriteLine("Run it under a virtual display:  xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Desktop");
            error.WriteLine("or without a window:             dotnet run --project src/Desktop -- --headless --frames 600");
            return Unavailable;
        }

        BackendConnection backend;
        try
        {
            backend = BackendConnection.OpenAsync(options.Server, Application.dataFolders).GetAwaiter().GetResult();
        }
        catch (DataFolderInUseException)
        {
            string profile = options.Profile ?? DataFolders.DefaultProfile;
            error.WriteLine($"Tellwyn: the profile \"{profile}\" is open in another window, whose backend holds its data. Join that "
                + "window's backend with --server URL (the address it printed), or give this window another --profile NAME.");
            return Unavailable;
        }
        // A database file SQLite cannot open (damaged, not a database, a folder in its place) throws a DbException,
        // faulty content of the backend an InvalidDataException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or DbException
                                      or InvalidDataException)
        {
            string folder = Path.Combine(Application.dataFolders.PersistentData, BackendConnection.EmbeddedDataFolderName);
            error.WriteLine($"Tellwyn: cannot start the local backend: {e.Message} (its data folder: {folder})");
            return Unavailable;
        }
        AutomationChannel? automation = null;
        if (options.Automation)
        {
            // Standard output carries only the protocol; the game's own messages go to standard error.
            automation = new AutomationChannel(Console.In, output);
            Console.SetOut(error);
            output = error;
        }
        try
        {
            output.WriteLine(backend.IsEmbedded
                ? $"Local backend listening on {backend.Origin} (other players: --server {backend.Origin})"
                : $"Playing against the backend at {backend.Origin}");
            return options.Headless
                ? HeadlessRunner.Run(options, backend.Origin, automation)
                : WindowRunner.Run(options, backend.Origin, error, automation);
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
