namespace Tellwyn.Desktop.CommandLine;

/// <summary>The options read from a command line, or the reason it could not be read.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>A command line that was read.</summary>
    public static ParseResult Ok(DesktopOptions options) => new(options, null);

    /// <summary>A command line that was refused, with a sentence saying what to change.</summary>
    public static ParseResult Fail(string error) => new(null, error);
}
