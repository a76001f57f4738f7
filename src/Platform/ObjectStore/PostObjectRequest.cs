namespace Tellwyn.Platform.ObjectStore;

/// <summary>An upload: the bytes of <paramref name="InputStream"/> (read from its current position) under <paramref name="Key"/> in <paramref name="Bucket"/>.</summary>
public sealed record PostObjectRequest(string Bucket, string Key, Stream InputStream, ObjectAccess Access);
