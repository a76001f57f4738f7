using System.Globalization;
using System.Net;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Platform.ObjectStore;

/// <summary>
/// The cloud object-store client over a local folder: uploads from a stream or a file path with an
/// access setting, and pre-signed addresses. Upload callbacks run on a worker thread, never the caller's.
/// Error answers carry a request id header, as a hosted store's do, so a reported failure can be traced.
/// </summary>
public sealed class LocalObjectStore : IDisposable
{
    private readonly string _root;
    private readonly Uri _baseAddress;
    private readonly byte[] _signingKey;
    private volatile bool _disposed;
    private readonly TimeProvider _clock;
    private readonly PlatformLog _log;

    /// <summary>
    /// Keeps objects under <paramref name="root"/> and names them under <paramref name="baseAddress"/>;
    /// addresses are signed with <paramref name="signingKey"/> (a setting; empty means no credentials).
    /// </summary>
    public LocalObjectStore(string root, Uri baseAddress, byte[] signingKey, PlatformLog log, TimeProvider? clock = null)
    {
        if (!baseAddress.IsAbsoluteUri)
            throw new ArgumentException("The object store's base address must be absolute.", nameof(baseAddress));
        this._root = Path.GetFullPath(root);
        this._baseAddress = new Uri(baseAddress.AbsoluteUri.TrimEnd('/') + "/");
        // A copy, so that disposing wipes the store's key and never the caller's array.
        this._signingKey = signingKey.ToArray();
        this._log = log;
        this._clock = clock ?? TimeProvider.System;
    }

    /// <summary>Uploads the request's stream; the caller's stream is left open. <paramref name="callback"/> runs on a worker thread.</summary>
    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void PostObject(PostObjectRequest request, Action<PostObjectResult> callback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _ = Task.Run(() => Complete(callback, Post(request)));
    }

    /// <summary>
    /// Uploads the file at <paramref name="filePath"/> (others may keep reading it); the stream opened here
    /// is closed once the upload is done, before <paramref name="callback"/> runs on a worker thread.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public void UploadFile(string filePath, string bucket, string key, ObjectAccess access, Action<PostObjectResult> callback)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _ = Task.Run(() =>
        {
            PostObjectResult result;
            try
            {
                using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                result = Post(new PostObjectRequest(bucket, key, stream, access));
            }
            catch (Exception e)
            {
                _log.Error("ObjectStore", $"Upload of {bucket}/{key} could not open '{filePath}': {e.Message}");
                result = new PostObjectResult(null, e);
            }
            Complete(callback, result);
        });
    }

    /// <summary>
    /// A signed address of the object valid until <paramref name="expires"/>; the key appears in the path,
    /// the signature in the query.
    /// </summary>
    /// <exception cref="ObjectStoreException">No signing key is configured ("InvalidAccessKeyId"), or the key is not valid.</exception>
    /// <exception cref="ObjectDisposedException">The store was disposed.</exception>
    public string GetPreSignedUrl(string bucket, string key, DateTime expires)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_signingKey.Length == 0)
            throw Refusal("InvalidAccessKeyId", "The object store has no signing key configured.", HttpStatusCode.Forbidden);
        var location = ObjectAddress(bucket, key);
        // A local time is converted; an unspecified one (such as the zero date of a plain address) counts as UTC.
        var utc = expires.Kind == DateTimeKind.Local ? expires.ToUniversalTime() : DateTime.SpecifyKind(expires, DateTimeKind.Utc);
        var seconds = new DateTimeOffset(utc).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var signature = Convert.ToHexStringLower(HMACSHA256.HashData(_signingKey, Encoding.UTF8.GetBytes($"{bucket}\n{key}\n{seconds}")));
        return $"{location.AbsoluteUri}?Expires={seconds}&Signature={signature}";
    }

    /// <summary>The same for a request record.</summary>
    public string GetPreSignedUrl(PreSignedUrlRequest request) => GetPreSignedUrl(request.Bucket, request.Key, request.Expires);

    /// <summary>Forgets the signing key; later requests fail. Uploads already under way finish.</summary>
    public void Dispose()
    {
        _disposed = true;
        CryptographicOperations.ZeroMemory(_signingKey);
    }

    /// <summary>The file that holds an object (for readers on this machine).</summary>
    public string ObjectPath(string bucket, string key) => Path.Combine(BucketFolder(bucket), "objects", CheckedKey(key));

    /// <summary>The access an object was uploaded with, or null when there is no such object.</summary>
    public ObjectAccess? GetAccess(string bucket, string key)
    {
        var path = AccessPath(bucket, key);
        return File.Exists(path) && Enum.TryParse<ObjectAccess>(File.ReadAllText(path), out var access) ? access : null;
    }

    private void Complete(Action<PostObjectResult> callback, PostObjectResult result)
    {
        try
        {
            callback(result);
        }
        catch (Exception e)
        {
            // Nobody waits on the worker, so a failing callback would otherwise vanish.
            _log.Error("ObjectStore", $"An upload callback failed: {e}");
        }
    }

    private PostObjectResult Post(PostObjectRequest request)
    {
        var started = Stopwatch.GetTimestamp();
        var result = Store(request);
        Report(ObjectStoreLogging.Current, request, result, Stopwatch.GetElapsedTime(started));
        return result;
    }

    private static void Report(ObjectStoreLogging logging, PostObjectRequest request, PostObjectResult result, TimeSpan elapsed)
    {
        if (logging.Sink is not { } sink)
            return;
        try
        {
            if (logging.LogMetrics)
            {
                var metrics = new JsonObject
                {
                    ["operation"] = "PostObject",
                    ["bucket"] = request.Bucket,
                    ["key"] = request.Key,
                    ["succeeded"] = result.Succeeded,
                    ["bytes"] = result.Response?.Length ?? 0,
                    ["elapsedMs"] = Math.Round(elapsed.TotalMilliseconds, 3),
                };
                sink(logging.MetricsAsJson
                    ? metrics.ToJsonString()
                    : string.Join(", ", metrics.Select(p => $"{p.Key}={p.Value}")));
            }
            if (logging.LogResponses)
            {
                var text = result.Response is { } response
                    ? JsonSerializer.Serialize(response)
                    : $"{(result.Exception as ObjectStoreException)?.ErrorCode ?? result.Exception?.GetType().Name}: {result.Exception?.Message}";
                sink(text.Length > logging.ResponseSizeLimit ? text[..Math.Max(0, logging.ResponseSizeLimit)] : text);
            }
        }
        catch (Exception e)
        {
            // The host's log failing must not fail the upload it reports on.
            Console.Error.WriteLine($"Object-store log sink failed: {e.Message}");
        }
    }

    private PostObjectResult Store(PostObjectRequest request)
    {
        try
        {
            var target = ObjectPath(request.Bucket, request.Key);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var temp = target + "." + Guid.NewGuid().ToString("N") + ".part";
            long length;
            string etag;
            try
            {
                using (var output = File.Create(temp))
                using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5))
                {
                    var buffer = new byte[81920];
                    int read;
                    while ((read = request.InputStream.Read(buffer)) > 0)
                    {
                        output.Write(buffer, 0, read);
                        hash.AppendData(buffer, 0, read);
                    }
                    length = output.Length;
                    etag = Convert.ToHexStringLower(hash.GetHashAndReset());
                }
                File.Move(temp, target, overwrite: true);
            }
            finally
            {
                // A failed copy must not leave its partial file behind in the store.
                File.Delete(temp);
            }
            var accessPath = AccessPath(request.Bucket, request.Key);
            Directory.CreateDirectory(Path.GetDirectoryName(accessPath)!);
            File.WriteAllText(accessPath, request.Access.ToString());
            _log.Info("ObjectStore", $"Stored {request.Bucket}/{request.Key} ({length} bytes, {request.Access}) at {_clock.GetUtcNow():O}");
            return new PostObjectResult(new PostObjectResponse(request.Bucket, request.Key, length, etag, ObjectAddress(request.Bucket, request.Key)), null);
        }
        catch (Exception e)
        {
            // The caller's stream may fail in any way; the callback is the only place the failure can go.
            _log.Error("ObjectStore", $"Upload of {request.Bucket}/{request.Key} failed: {e.Message}");
            return new PostObjectResult(null, e);
        }
    }

    private Uri ObjectAddress(string bucket, string key)
    {
        CheckedKey(key);
        var escaped = string.Join('/', key.Split('/').Select(Uri.EscapeDataString));
        return new Uri(_baseAddress, $"{Uri.EscapeDataString(CheckedBucket(bucket))}/{escaped}");
    }

    private string AccessPath(string bucket, string key) => Path.Combine(BucketFolder(bucket), "access", CheckedKey(key));

    private string BucketFolder(string bucket) => Path.Combine(_root, CheckedBucket(bucket));

    private static string CheckedBucket(string bucket) =>
        !string.IsNullOrEmpty(bucket) && bucket.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_') && bucket.Trim('.').Length == bucket.Length
            ? bucket
            : throw Refusal("InvalidBucketName", $"'{bucket}' is not a bucket name (letters, digits, '-', '_', inner '.').", HttpStatusCode.BadRequest);

    // Keys are "/"-separated names that must stay inside the bucket's folder. Half a character pair would become
    // the replacement character in the file name and the address, so two such keys would share one object.
    private static string CheckedKey(string key)
    {
        var segments = (key ?? "").Split('/');
        var bad = string.IsNullOrEmpty(key) || key.Contains('\\') || key.Any(char.IsControl) || !IsWholeText(key)
            || segments.Any(s => s.Length == 0 || s is "." or "..") || Path.IsPathRooted(key);
        return bad
            ? throw Refusal("InvalidObjectKey", $"'{key}' is not an object key: use non-empty '/'-separated names without '.', '..', '\\', control characters or half character pairs.", HttpStatusCode.BadRequest)
            : Path.Combine(segments);
    }

    private static ObjectStoreException Refusal(string code, string message, HttpStatusCode status) =>
        new(code, message, status, new Dictionary<string, string> { ["X-Request-Id"] = Guid.NewGuid().ToString("N") });

    private static bool IsWholeText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }
}
