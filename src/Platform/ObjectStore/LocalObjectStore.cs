using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Platform.ObjectStore;

/// <summary>
/// The cloud object-store client over a local folder: uploads from a stream or a file path with an
/// access setting, and pre-signed addresses. Upload callbacks run on a worker thread, never the caller's.
/// </summary>
public sealed class LocalObjectStore
{
    private readonly string root;
    private readonly Uri baseAddress;
    private readonly byte[] signingKey;
    private readonly TimeProvider clock;
    private readonly PlatformLog log;

    /// <summary>
    /// Keeps objects under <paramref name="root"/> and names them under <paramref name="baseAddress"/>;
    /// addresses are signed with <paramref name="signingKey"/> (a setting; empty means no credentials).
    /// </summary>
    public LocalObjectStore(string root, Uri baseAddress, byte[] signingKey, PlatformLog log, TimeProvider? clock = null)
    {
        if (!baseAddress.IsAbsoluteUri)
            throw new ArgumentException("The object store's base address must be absolute.", nameof(baseAddress));
        this.root = Path.GetFullPath(root);
        this.baseAddress = new Uri(baseAddress.AbsoluteUri.TrimEnd('/') + "/");
        this.signingKey = signingKey;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Uploads the request's stream; the caller's stream is left open. <paramref name="callback"/> runs on a worker thread.</summary>
    public void PostObject(PostObjectRequest request, Action<PostObjectResult> callback) =>
        _ = Task.Run(() => Complete(callback, Post(request)));

    /// <summary>
    /// Uploads the file at <paramref name="filePath"/> (others may keep reading it); the stream opened here
    /// is closed once the upload is done, before <paramref name="callback"/> runs on a worker thread.
    /// </summary>
    public void UploadFile(string filePath, string bucket, string key, ObjectAccess access, Action<PostObjectResult> callback) =>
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
                log.Error("ObjectStore", $"Upload of {bucket}/{key} could not open '{filePath}': {e.Message}");
                result = new PostObjectResult(null, e);
            }
            Complete(callback, result);
        });

    /// <summary>
    /// A signed address of the object valid until <paramref name="expires"/>; the key appears in the path,
    /// the signature in the query.
    /// </summary>
    /// <exception cref="ObjectStoreException">No signing key is configured ("InvalidAccessKeyId"), or the key is not valid.</exception>
    public string GetPreSignedUrl(string bucket, string key, DateTime expires)
    {
        if (signingKey.Length == 0)
            throw new ObjectStoreException("InvalidAccessKeyId", "The object store has no signing key configured.", HttpStatusCode.Forbidden);
        var location = ObjectAddress(bucket, key);
        // A local time is converted; an unspecified one (such as the zero date of a plain address) counts as UTC.
        var utc = expires.Kind == DateTimeKind.Local ? expires.ToUniversalTime() : DateTime.SpecifyKind(expires, DateTimeKind.Utc);
        var seconds = new DateTimeOffset(utc).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var signature = Convert.ToHexStringLower(HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes($"{bucket}\n{key}\n{seconds}")));
        return $"{location.AbsoluteUri}?Expires={seconds}&Signature={signature}";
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
            log.Error("ObjectStore", $"An upload callback failed: {e}");
        }
    }

    private PostObjectResult Post(PostObjectRequest request)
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
            log.Info("ObjectStore", $"Stored {request.Bucket}/{request.Key} ({length} bytes, {request.Access}) at {clock.GetUtcNow():O}");
            return new PostObjectResult(new PostObjectResponse(request.Bucket, request.Key, length, etag, ObjectAddress(request.Bucket, request.Key)), null);
        }
        catch (Exception e)
        {
            // The caller's stream may fail in any way; the callback is the only place the failure can go.
            log.Error("ObjectStore", $"Upload of {request.Bucket}/{request.Key} failed: {e.Message}");
            return new PostObjectResult(null, e);
        }
    }

    private Uri ObjectAddress(string bucket, string key)
    {
        CheckedKey(key);
        var escaped = string.Join('/', key.Split('/').Select(Uri.EscapeDataString));
        return new Uri(baseAddress, $"{Uri.EscapeDataString(CheckedBucket(bucket))}/{escaped}");
    }

    private string AccessPath(string bucket, string key) => Path.Combine(BucketFolder(bucket), "access", CheckedKey(key));

    private string BucketFolder(string bucket) => Path.Combine(root, CheckedBucket(bucket));

    private static string CheckedBucket(string bucket) =>
        !string.IsNullOrEmpty(bucket) && bucket.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_') && bucket.Trim('.').Length == bucket.Length
            ? bucket
            : throw new ObjectStoreException("InvalidBucketName", $"'{bucket}' is not a bucket name (letters, digits, '-', '_', inner '.').", HttpStatusCode.BadRequest);

    // Keys are "/"-separated names that must stay inside the bucket's folder. Half a character pair would become
    // the replacement character in the file name and the address, so two such keys would share one object.
    private static string CheckedKey(string key)
    {
        var segments = (key ?? "").Split('/');
        var bad = string.IsNullOrEmpty(key) || key.Contains('\\') || key.Any(char.IsControl) || !IsWholeText(key)
            || segments.Any(s => s.Length == 0 || s is "." or "..") || Path.IsPathRooted(key);
        return bad
            ? throw new ObjectStoreException("InvalidObjectKey", $"'{key}' is not an object key: use non-empty '/'-separated names without '.', '..', '\\', control characters or half character pairs.", HttpStatusCode.BadRequest)
            : Path.Combine(segments);
    }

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
