namespace Tellwyn.Platform.Compression;

/// <summary>
/// The results of the compression entry points: a count of bytes (0 or more) on success, else one of
/// these negative codes.
/// </summary>
public static class CompressionStatus
{
    /// <summary>An argument is missing or not usable (an unknown or destroyed unzip stream, an empty path).</summary>
    public const int StreamError = -2;

    /// <summary>The input is not valid compressed data.</summary>
    public const int DataError = -3;

    /// <summary>The output buffer is too small for the result.</summary>
    public const int BufferError = -5;

    /// <summary>A file of the streaming unzip could not be written or read.</summary>
    public const int FileError = -7;
}
