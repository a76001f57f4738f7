using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Glue;

/// <summary>Pre-signed addresses through the object-store client's public signing call.</summary>
public static class AmazonS3ClientExtension
{
    /// <summary>The signed address the request asks for.</summary>
    public static string? GetPreSignedURL(this LocalObjectStore client, PreSignedUrlRequest request) => client.GetPreSignedUrl(request);
}
