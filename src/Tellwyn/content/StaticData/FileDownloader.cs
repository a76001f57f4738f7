using System.Net;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Content;

/// <summary>
/// A resumable download of one file over HTTP byte ranges. Bytes gather in "<see cref="FileName"/>.part", which a later
/// start resumes; only a complete body is renamed to <see cref="FileName"/>, so the target is never a truncated file.
/// The address and every redirect pass the engine's web policy, as every other request does, and the whole file is
/// capped at <see cref="MaxBytes"/>. Callbacks run on a thread of the web stack.
/// </summary>
public sealed class FileDownloader
{
    /// <summary>The suffix of the file bytes gather in.</summary>
    public const string PartialSuffix = ".part";

    /// <summary>Where the file is.</summary>
    public readonly string Url;
    /// <summary>Where it goes.</summary>
    public readonly string FileName;
    /// <summary>Called with whether the body arrived whole.</summary>
    public readonly Action<bool>? OnComplete;
    /// <summary>Called with a failure.</summary>
    public readonly Action<Exception>? OnError;
    /// <summary>The largest file this download may make, in bytes: the static-data download limit unless given.</summary>
    public readonly long MaxBytes;
    /// <summary>The open partial file while receiving.</summary>
    public FileStream? FileStream;
    bool _cancelled;

    /// <summary>A download of <paramref name="url"/> into <paramref name="fileName"/>, of at most <paramref name="maxBytes"/> bytes.</summary>
    public FileDownloader(string url, string fileName, Action<bool>? onComplete, Action<Exception>? onError, long? maxBytes = null)
    {
        Url = url;
        FileName = fileName;
        OnComplete = onComplete;
        OnError = onError;
        MaxBytes = maxBytes ?? StaticDataDownloader.MaxDownloadBytes;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(MaxBytes, nameof(maxBytes));
    }

    /// <summary>Set by <see cref="Cancel"/>; read by the receiving thread.</summary>
    public bool Cancelled
    {
        get => Volatile.Read(ref _cancelled);
        private set => Volatile.Write(ref _cancelled, value);
    }

    string PartialPath => FileName + PartialSuffix;

    /// <summary>Starts (or resumes) the download.</summary>
    public void Start()
    {
        long offset;
        Uri address;
        try
        {
            address = new Uri(Url, UriKind.Absolute);
            if (WebRequestPolicy.Check(address) is { } refused)
                throw new WebRequestRefusedException(refused);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FileName))!);
            if (File.Exists(PartialPath))
            {
                FileStream = new FileStream(PartialPath, FileMode.Open, FileAccess.Write);
                offset = FileStream.Seek(0, SeekOrigin.End);
            }
            else
            {
                FileStream = new FileStream(PartialPath, FileMode.CreateNew, FileAccess.Write);
                offset = 0;
            }
        }
        catch (Exception e)
        {
            FileStream?.Dispose();
            OnError?.Invoke(e);
            return;
        }
        _ = Task.Run(() => ReceiveAsync(address, offset));
    }

    /// <summary>Stops receiving; the partial file stays for a later resume and nothing is called.</summary>
    public void Cancel() => Cancelled = true;

    async Task ReceiveAsync(Uri address, long offset)
    {
        var buffer = BufferPool.GetBuffer();
        var file = FileStream!;
        bool whole;
        try
        {
            KeyValuePair<string, string>[] range = offset > 0 ? [new("Range", $"bytes={offset}-")] : [];
            using var waitForHeaders = new CancellationTokenSource(TimeSpan.FromSeconds(WebRequestPolicy.DefaultTimeoutSeconds));
            using var response = await CheckedHttp.SendAsync(address, HttpMethod.Get.Method, range, null, null, waitForHeaders.Token).ConfigureAwait(false);
            if (Cancelled)
            {
                file.Dispose();
                return;
            }
            if (offset > 0 && !(response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange?.From == offset))
            {
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new HttpRequestException($"The resume of {Url} from byte {offset} got {(int)response.StatusCode} without the matching range; the partial file is dropped.");
                // The server sent the whole file instead of the rest: start over from byte 0.
                file.SetLength(0);
                file.Position = 0;
            }
            else if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"Downloading {Url} failed with status {(int)response.StatusCode}.");
            var expected = response.Content.Headers.ContentLength;
            if (file.Length + expected > MaxBytes)
                throw TooLarge();
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            long count = 0;
            int n;
            while (!Cancelled && (n = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (file.Length + n > MaxBytes)
                    throw TooLarge();
                file.Write(buffer, 0, n);
                count += n;
            }
            file.Dispose();
            if (Cancelled) return;
            whole = count == expected;
            if (whole) File.Move(PartialPath, FileName, overwrite: true);
        }
        catch (Exception e)
        {
            file.Dispose();
            // What arrives after a cancel is not this download's concern; the partial file waits for the resume.
            if (Cancelled) return;
            File.Delete(PartialPath);
            OnError?.Invoke(e);
            return;
        }
        finally
        {
            BufferPool.ReleaseBuffer(buffer);
        }
        OnComplete?.Invoke(whole);

        HttpRequestException TooLarge() => new($"{Url} is larger than the limit of {MaxBytes} bytes; the partial file is dropped.");
    }
}
