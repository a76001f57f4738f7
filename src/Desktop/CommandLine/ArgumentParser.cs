/*
 * Turns the argument list into one DesktopOptions record or one error sentence. Parse walks the
 * list once from left to right: plain switches set a flag, while options with a value go through
 * WithValue, which checks the text and stores it. The first refusal ends the reading, so a user
 * sees one problem at a time. Options are checked against each other only after the loop, which
 * makes their order on the command line irrelevant. DesktopProgram.Run calls this before it opens
 * a window or a backend.
 */
using System.Globalization;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Desktop.CommandLine;

/// <summary>Reads the executable's command line; every value is checked here, where it enters.</summary>
public static class ArgumentParser
{
    /// <summary>The usage text printed by --help and after a refused command line.</summary>
    public const string Usage =
        """
        Usage: Tellwyn.Desktop [options]

          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: write the last frame as a PNG file
          --profile NAME      keep this player's data in its own folder (letters, digits, - and _)
          --server URL        play against the backend at URL (http or https, loopback or LAN address)
                              instead of the embedded one
          --link URL          open the app with this invite or deep link (an http or https address), as a phone
                              does when a link is tapped
          --photo FILE        the picture the photo picker takes when no file chooser is installed
          --headless          run the engine without a window (with --frames to stop after N frames)
          --automation        take commands as JSON lines on standard input and answer on standard output,
                              for test harnesses (docs/automation.md)
          --debug-overlay     draw frame times over the game
          --help              print this text
        """;

    /// <summary>Reads <paramref name="args"/>; an unknown option, a missing or bad value, or a clash of options is refused.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Only option names reach this set, because values are skipped below; "--frames 5
            // --frames 9" is refused, yet a value may equal an earlier one. The spellings "--help"
            // and "-h" count as different names.
            if (!seen.Add(name))
                return ParseResult.Fail($"{name} is given twice; give it once.");
            string? error;
            switch (name)
            {
                case "--help" or "-h":
                    // Reading goes on after this, so "--help --bogus" is still refused as an
                    // unknown option.
                    options = options with { Help = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--automation":
                    options = options with { Automation = true };
                    continue;
                case "--debug-overlay":
                    options = options with { DebugOverlay = true };
                    continue;
                case "--frames" or "--screenshot" or "--profile" or "--server" or "--link" or "--photo":
                    // A following word that starts with "--" counts as the next option, so
                    // "--frames --headless" reports a missing value. A single dash passes here:
                    // "-5" goes on to WithValue, which refuses it as a number. The ++i below
                    // consumes the value, so the loop resumes at the next option name.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return ParseResult.Fail($"{name} needs a value.");
                    (options, error) = WithValue(options, name, args[++i]);
                    if (error != null)
                        return ParseResult.Fail(error);
                    continue;
                default:
                    return ParseResult.Fail($"Unknown option \"{name}\".");
            }
        }
        // Clashes are judged on the finished options, because either half of a pair may come first
        // on the command line.
        if (options.ScreenshotPath != null && options.Frames == null)
            return ParseResult.Fail("--screenshot needs --frames N to say which frame to capture.");
        if (options.ScreenshotPath != null && options.Headless)
            return ParseResult.Fail("--screenshot needs the window; leave out --headless.");
        if (options.Automation && (options.Frames != null || options.ScreenshotPath != null))
            return ParseResult.Fail("--automation runs frames and takes screenshots when its commands say; leave out --frames and --screenshot.");
        if (options.DebugOverlay && options.Headless)
            return ParseResult.Fail("--debug-overlay draws in the window; leave out --headless.");
        return ParseResult.Ok(options);
    }

    /// <summary>
    /// Returns a changed copy with a null error, or the options as they were with the reason. The
    /// last arm stands for --server, so a new option with a value needs its own arm here as well as
    /// its name in Parse; without the arm its value would be read as a server address.
    /// NumberStyles.None admits digits only: "+5", " 5" and "1,000" fail, "0" fails the range test,
    /// and "3000000000" fails because it overflows an int.
    /// </summary>
    private static (DesktopOptions, string?) WithValue(DesktopOptions options, string name, string value) => name switch
    {
        "--frames" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? (options with { Frames = frames }, null)
            : (options, $"--frames needs a whole number of frames above 0, not \"{value}\"."),
        "--screenshot" => ScreenshotPath(value, out string? problem) is { } path
            ? (options with { ScreenshotPath = path }, null)
            : (options, problem),
        "--profile" => DataFolders.IsValidProfileName(value)
            ? (options with { Profile = value }, null)
            : (options, $"--profile needs a name of 1 to 64 letters, digits, - or _, not \"{value}\"."),
        "--photo" => File.Exists(value)
            ? (options with { PhotoPath = Path.GetFullPath(value) }, null)
            : (options, $"--photo needs a picture file that exists, not \"{Shorten(value)}\"."),
        "--link" => IsLink(value)
            ? (options with { Link = value }, null)
            : (options, $"--link needs an http or https address of at most {MaxLinkLength} characters, such as an invite link, not \"{Shorten(value)}\"."),
        _ => ParseServer(value) is { } server
            ? (options with { Server = server }, null)
            : (options, $"--server needs an http or https address of a loopback or LAN host, such as http://127.0.0.1:5080, not \"{value}\"."),
    };

    /// <summary>The full path of a PNG file in a folder that exists, or null with the reason.</summary>
    private static string? ScreenshotPath(string value, out string? problem)
    {
        problem = null;
        // A bare ".png" has an empty name before its extension and is refused, while "shot.PNG"
        // passes. The folder is checked now so that a mistyped path is reported before any frame
        // runs, not after the last one.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(value).Length == 0)
            problem = $"--screenshot needs a file name ending in .png, not \"{value}\".";
        else if (Path.GetDirectoryName(Path.GetFullPath(value)) is { } folder && !Directory.Exists(folder))
            problem = $"--screenshot names a folder that does not exist: \"{folder}\"; create it first.";
        return problem == null ? Path.GetFullPath(value) : null;
    }

    /// <summary>Links longer than this are refused: no invite or deep link comes near it.</summary>
    public const int MaxLinkLength = 2048;

    private static bool IsLink(string value) =>
        value.Length <= MaxLinkLength && Uri.TryCreate(value, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;

    // A refused value is echoed, but never a whole page of it.
    private static string Shorten(string value) => value.Length <= 80 ? value : value[..80] + "…";

    /// <summary>An absolute http(s) address of a loopback or private-network host, with no user, query or fragment.</summary>
    private static Uri? ParseServer(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return null;
        return LocalNetwork.IsLoopbackOrLan(uri) ? uri : null;
    }
}
