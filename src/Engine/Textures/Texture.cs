namespace Tellwyn.Engine;

/// <summary>The base of images that graphics draw: a size in pixels and a version that changes with the pixels.</summary>
public abstract class Texture : Object
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>Goes up each time the pixels change, so the renderer knows to upload them again.</summary>
    public int ContentVersion { get; protected set; }
}
