using Native = Tellwyn.Platform.Compression.ZbCompression;
using Tellwyn.Platform.Compression;

namespace Tellwyn.Glue;

/// <summary>The calls of the native compression library: memory-to-memory deflate, inflate and zip, and a streaming unzip into a file.</summary>
public static class MiniZ
{
    /// <summary>Deflates <paramref name="inBuffer"/> into <paramref name="outBuffer"/>: the library's result, -2 for a missing or empty buffer, -1 on an error.</summary>
    public static int mzDeflate(byte[]? inBuffer, byte[]? outBuffer) => Call(inBuffer, outBuffer, Native.Deflate);

    /// <summary>Inflates <paramref name="inBuffer"/> into <paramref name="outBuffer"/>: the library's result, -2 for a missing or empty buffer, -1 on an error.</summary>
    public static int mzInflate(byte[]? inBuffer, byte[]? outBuffer) => Call(inBuffer, outBuffer, Native.Inflate);

    /// <summary>Zips <paramref name="inBuffer"/> into <paramref name="outBuffer"/>: the library's result, -2 for a missing or empty buffer, -1 on an error.</summary>
    public static int mzMiniZip(byte[]? inBuffer, byte[]? outBuffer) => Call(inBuffer, outBuffer, Native.Zip);

    /// <summary>Starts a streaming unzip.</summary>
    public static UnzipStream mzCreateUnzipStream() => Native.CreateUnzipStream();

    /// <summary>Ends a streaming unzip.</summary>
    public static void mzDestroyUnzipStream(UnzipStream unzipStream) => Native.DestroyUnzipStream(unzipStream);

    /// <summary>Appends the whole of <paramref name="compressedData"/> to a streaming unzip.</summary>
    public static int mzUnzipAppend(string tempFilePath, string finalFilePath, UnzipStream unzipStream, byte[] compressedData, bool endOfInput) =>
        mzUnzipAppend(tempFilePath, finalFilePath, unzipStream, compressedData, compressedData.Length, endOfInput);

    /// <summary>Appends the first <paramref name="compressedDataLength"/> bytes to a streaming unzip: the library's result, -99 on an error.</summary>
    public static int mzUnzipAppend(string tempFilePath, string finalFilePath, UnzipStream unzipStream, byte[] compressedData, int compressedDataLength, bool endOfInput)
    {
        try
        {
            return Native.UnzipAppend(tempFilePath, finalFilePath, unzipStream, compressedData.AsSpan(0, compressedDataLength), endOfInput);
        }
        catch (Exception e)
        {
            ZbLog.Debug(LC.FileSystem, e.Message);
            return -99;
        }
    }

    /// <summary>Sends the library's debug lines to the engine's console log.</summary>
    public static void SetDebugLogFunction() => Native.SetDebugLogFunction(LogCallback);

    static void LogCallback(string text) => Debug.Log(text);

    delegate int BufferCall(ReadOnlySpan<byte> input, Span<byte> output);

    static int Call(byte[]? inBuffer, byte[]? outBuffer, BufferCall call)
    {
        if (inBuffer is null || inBuffer.Length == 0 || outBuffer is null || outBuffer.Length == 0) return -2;
        try
        {
            return call(inBuffer, outBuffer);
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.FileSystem, e.ToString());
            return -1;
        }
    }
}
