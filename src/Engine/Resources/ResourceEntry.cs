namespace Tellwyn.Engine;

/// <summary>One file of the resources folder and, once loaded, its object.</summary>
internal sealed class ResourceEntry(string key, string relativePath, string fullPath, ResourceKind kind, string name)
{
    public string Key { get; } = key;

    /// <summary>The path inside the root as the file system spells it, for messages.</summary>
    public string RelativePath { get; } = relativePath;

    public string FullPath { get; } = fullPath;
    public ResourceKind Kind { get; } = kind;

    /// <summary>The file name without its kind's extension: the asset's name.</summary>
    public string Name { get; } = name;

    /// <summary>The sprite settings file beside an image, if any.</summary>
    public string? SidecarPath { get; set; }

    public Object? Asset { get; set; }
    public Sprite? Sprite { get; set; }

    /// <summary>The problems of the last load that failed; a failed entry is not read again until it is forgotten.</summary>
    public IReadOnlyList<string>? Errors { get; set; }

    public void Forget()
    {
        Asset = null;
        Sprite = null;
        Errors = null;
    }
}
