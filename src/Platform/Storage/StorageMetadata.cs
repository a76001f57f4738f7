namespace Tellwyn.Platform.Storage;

/// <summary>What is stored with a file.</summary>
public sealed class StorageMetadata
{
    /// <summary>The content type, such as "image/jpeg"; null leaves the backend to take it from the key's extension.</summary>
    public string? ContentType { get; set; }
}
