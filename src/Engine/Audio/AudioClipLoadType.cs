namespace Tellwyn.Engine;

/// <summary>How a clip keeps its audio in memory.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded in full when its audio data is loaded.</summary>
    DecompressOnLoad,

    /// <summary>Kept encoded and decoded while it plays.</summary>
    CompressedInMemory,

    /// <summary>Read from its source while it plays.</summary>
    Streaming,
}
