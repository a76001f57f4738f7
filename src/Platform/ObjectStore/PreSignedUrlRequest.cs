namespace Tellwyn.Platform.ObjectStore;

/// <summary>A request for a signed address of <paramref name="Key"/> in <paramref name="Bucket"/>, valid until <paramref name="Expires"/>.</summary>
public sealed record PreSignedUrlRequest(string Bucket, string Key, DateTime Expires);
