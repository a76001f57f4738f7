using System.Text;
using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Glue;

/// <summary>
/// Uploads of publicly readable objects to one bucket, and their plain addresses. Upload callbacks run on the
/// object-store client's worker thread; a caller that touches game state hands the result to the main thread.
/// </summary>
public sealed class ZbAmazonS3 : IDisposable
{
    /// <summary>The bucket every object goes to.</summary>
    public readonly string S3BucketName;

    /// <summary>The object-store client.</summary>
    public readonly LocalObjectStore S3Client;

    /// <summary>A bridge to <paramref name="bucket_name"/> through <paramref name="client"/>, which it owns from now on.</summary>
    public ZbAmazonS3(LocalObjectStore client, string bucket_name)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentException.ThrowIfNullOrEmpty(bucket_name);
        S3Client = client;
        S3BucketName = bucket_name;
    }

    /// <summary>Disposes the client.</summary>
    public void Dispose() => S3Client.Dispose();

    /// <summary>
    /// The address of an object, without its signature when the key occurs in the signed address, followed by
    /// "?versionId=" and <paramref name="version"/> when one is given; the empty text (logged) on any failure.
    /// </summary>
    public string GenerateURL(string objectKey, string? version)
    {
        try
        {
            var url = S3Client.GetPreSignedURL(new PreSignedUrlRequest(S3BucketName, objectKey, DateTime.MinValue)) ?? "";
            // Cutting at the query rather than after the key's first occurrence keeps the whole path when the key
            // also occurs earlier, in the host or the bucket name.
            if (url.IndexOf(objectKey, StringComparison.Ordinal) > 0 && url.IndexOf('?') is var query and >= 0)
                url = url[..query];
            return string.IsNullOrEmpty(version) ? url : url + "?versionId=" + version;
        }
        catch (ObjectStoreException e) when (e.ErrorCode is "InvalidAccessKeyId" or "InvalidSecurity")
        {
            ZbLog.Error(LC.Trace, "Check the provided AWS Credentials.");
            ZbLog.Error(LC.Trace, "The store signs addresses only with the signing key of an account: give the object-store client one from the settings.");
        }
        catch (ObjectStoreException e)
        {
            ZbLog.Error(LC.Trace, "Error occurred. Message:'{0}' when listing objects", e.Message);
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Trace, ExceptionDetails.Describe(e));
        }
        return "";
    }

    /// <summary>Uploads the stream under <paramref name="key"/>, publicly readable; the stream stays the caller's.</summary>
    public void UploadFile(Stream stream, string key, Action<PostObjectResponse>? on_success, Action? on_fail) =>
        S3Client.PostObject(new PostObjectRequest(S3BucketName, key, stream, ObjectAccess.PublicRead), result => Finish(result, key, on_success, on_fail));

    /// <summary>
    /// Uploads the file under its file name, publicly readable; the file is opened for reading (others may read it too)
    /// and closed once the upload is done. A file that cannot be opened fails the upload.
    /// </summary>
    public void UploadFile(string file_path, Action<PostObjectResponse>? on_success, Action? on_fail)
    {
        var key = Path.GetFileName(file_path);
        S3Client.UploadFile(file_path, S3BucketName, key, ObjectAccess.PublicRead, result => Finish(result, key, on_success, on_fail));
    }

    void Finish(PostObjectResult result, string key, Action<PostObjectResponse>? on_success, Action? on_fail)
    {
        if (result.Response is { } response)
        {
            ZbLog.Debug(LC.Trace, "\nobject {0} posted to bucket {1}", key, S3BucketName);
            on_success.SafeInvoke(response);
            return;
        }
        var error = new StringBuilder(result.Exception is { } exception ? ExceptionDetails.Describe(exception) : "no error was given");
        if (result.Exception is ObjectStoreException answer)
            foreach (var (name, value) in answer.Headers)
                error.Append('\n').Append(name).Append(" : ").Append(value);
        ZbLog.Error(LC.Trace, "ZbAmazonS3.UploadFile - Exception while posting the result object.\n receieved error {0}", error.ToString());
        on_fail.SafeInvoke();
    }
}
