using System.Net;
using System.Net.Http.Headers;

namespace Tellwyn.Content;

/// <summary>
/// A resumable download of one file over HTTP byte ranges. Bytes gather in "<see cref="FileName"/>.part", which a later
/// start resumes; only a complete body is renamed to <see cref="FileName"/>, so the target is never a truncated file.
/// Callbacks run on a thread of the web stack.
/// </summary>
public sealed class FileDownloader
{
    /// <summary>The suffix of the file bytes gather in.</summary>
    public const string PartialSuffix = ".part";

    static readonly HttpClient Client = new();

    /// <summary>Where the file is.</summary>
    public readonly string Url;
    /// <summary>Where it goes.</summary>
    public readonly string FileName;
    /// <summary>Called with whether the body arrived whole.</summary>
    public readonly Action<bool>? OnComplete;
    /// <summary>Called with a failure.</summary>
    public readonly Action<Exception>? OnError;
    /// <summary>The open partial file while receiving.</summary>
    public FileStream? FileStream;
    bool _cancelled;

    /// <summary>A download of <paramref name="url"/> into <paramref name="fileName"/>.</summary>
    public FileDownloader(string url, string fileName, Action<bool>? onComplete, Action<Exception>? onError)
    {
        Url = url;
        FileName = fileName;
        OnComplete = onComplete;
        OnError = onError;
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
        HttpRequestMessage request;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FileName))!);
            request = new HttpRequestMessage(HttpMethod.Get, Url);
            if (File.Exists(PartialPath))
            {
                FileStream = new FileStream(PartialPath, FileMode.Open, FileAccess.Write);
                offset = FileStream.Seek(0, SeekOrigin.End);
                request.Headers.Range = new RangeHeaderValue(offset, null);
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
        _ = Task.Run(() => ReceiveAsync(request, offset));
    }

    /// <summary>Stops receiving; the partial file stays for a later resume and nothing is called.</summary>
    public void Cancel() => Cancelled = true;

    async Task ReceiveAsync(HttpRequestMessage request, long offset)
    {
        var buffer = BufferPool.GetBuffer();
        var file = FileStream!;
        bool whole;
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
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
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            long count = 0;
            int n;
            while (!Cancelled && (n = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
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
    }
}
