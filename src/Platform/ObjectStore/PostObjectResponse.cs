namespace Tellwyn.Platform.ObjectStore;

/// <summary>A finished upload: where the object is, how large, and its content hash.</summary>
public sealed record PostObjectResponse(string Bucket, string Key, long Length, string ETag, Uri Location);
