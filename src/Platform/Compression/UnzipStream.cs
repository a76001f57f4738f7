namespace Tellwyn.Platform.Compression;

/// <summary>The state of one streaming unzip: which temporary file collects the archive's bytes so far.</summary>
public sealed class UnzipStream
{
    internal string? TempFilePath { get; set; }

    internal bool Closed { get; set; }
}
