using System.Collections;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Content;

/// <summary>The component that runs the static-data download routine on its own persistent object.</summary>
public sealed class StaticDataDownloader : MonoBehaviour
{
    /// <summary>How often an archive that does not yield the database is downloaded again before giving up.</summary>
    public const int MaxUnpackAttempts = 3;

    /// <summary>The largest static-data download unless set otherwise: 256 MiB, well above a realistic database.</summary>
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    static long s_maxDownloadBytes = DefaultMaxDownloadBytes;

    float _DownloadProgress;
    Coroutine? _routine;

    /// <summary>
    /// The largest body a static-data download (a database or an archive) may have, in bytes. Such bodies stream to
    /// their file, so this limit stands apart from the in-memory limit of other web requests.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is not positive.</exception>
    public static long MaxDownloadBytes
    {
        get => Interlocked.Read(ref s_maxDownloadBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Interlocked.Exchange(ref s_maxDownloadBytes, value);
        }
    }

    /// <summary>The request in flight, or null.</summary>
    public WebRequest? StaticDataHttpRequest { get; private set; }

    /// <summary>-1 without a request in flight, else the share received (0 to 1).</summary>
    public float DownloadProgress => StaticDataHttpRequest is { } request ? (_DownloadProgress = request.downloadProgress) : -1;

    /// <summary>Stops any download and starts one of <paramref name="staticdata_url"/> into <paramref name="file_destpath"/>.</summary>
    public void StartDownload(string staticdata_url, string file_destpath, Action? on_success, Action<long>? on_outofspace,
        Action<string>? on_dlfailed, bool isZipped)
    {
        StopDownload();
        _routine = StartCoroutine(Download(staticdata_url, file_destpath, on_success, on_outofspace, on_dlfailed, isZipped));
    }

    /// <summary>Stops the routine and aborts the request in flight.</summary>
    public void StopDownload()
    {
        if (_routine is not null) StopCoroutine(_routine);
        StaticDataHttpRequest?.Dispose();
        StaticDataHttpRequest = null;
        _routine = null;
    }

    void Forget()
    {
        StaticDataHttpRequest?.Dispose();
        StaticDataHttpRequest = null;
        _routine = null;
    }

    IEnumerator Download(string url, string destPath, Action? onSuccess, Action<long>? onOutOfSpace, Action<string>? onFailed, bool isZipped)
    {
        ZbLog.Debug(LC.Rpc, "Downloading data from: {0}", url);
        for (var attempt = 1; ; attempt++)
        {
            if (File.Exists(destPath))
            {
                Forget();
                onSuccess.SafeInvoke();
                yield break;
            }
            if (attempt > MaxUnpackAttempts)
            {
                Forget();
                onFailed.SafeInvoke($"The download from {url} did not yield {destPath} after {MaxUnpackAttempts} attempts.");
                yield break;
            }
            PersistentData.DeleteFilesInDirectory(Path.GetDirectoryName(destPath)!);
            var target = isZipped ? Path.ChangeExtension(destPath, "gz") : destPath;
            var file = new DownloadHandlerFile(target, MaxDownloadBytes);
            var request = StaticDataHttpRequest = new WebRequest(url, WebRequest.GetMethod, file);
            yield return request.SendWebRequest();

            if (Failure(request) is { } failure)
            {
                Forget();
                onFailed.SafeInvoke(failure);
                yield break;
            }
            if (isZipped)
            {
                ZbLog.Debug(LC.Rpc, "Download completed: {0} / {1} bytes", target, file.storedBytes);
                try
                {
                    Compression.UnGzipTar(target, destPath);
                    ZbLog.Debug(LC.Rpc, "data ready: {0}", destPath);
                }
                catch (Exception e)
                {
                    ZbLog.Debug(LC.Rpc, e.Message);
                    Forget();
                    onOutOfSpace.SafeInvoke((long)file.storedBytes);
                    yield break;
                }
            }
            StaticDataHttpRequest = null;
            request.Dispose();
        }
    }

    static string? Failure(WebRequest request) => request.result switch
    {
        WebRequestResult.Success => null,
        WebRequestResult.ProtocolError => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Request Finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
            request.responseCode, (System.Net.HttpStatusCode)request.responseCode, request.downloadHandler?.text),
        WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError =>
            "Request Finished with Error! " + (request.error is { } error ? error + "\n" : "No Exception"),
        WebRequestResult.Aborted => "Request Aborted!",
        WebRequestResult.TimedOut => "Processing the request Timed Out!",
        var other => "Unregistered case: " + other,
    };
}
