namespace Tellwyn.Engine;

/// <summary>An asynchronous asset load from a bundle; <see cref="asset"/> is set when done (null when nothing was found).</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private Object? _asset;

    internal AssetBundleRequest() { }

    /// <summary>The loaded asset; null until done, and after it when the bundle holds no such asset.</summary>
    public Object? asset => isDone ? _asset : null;

    /// <summary>The loaded asset as a list (empty when none).</summary>
    public Object[] allAssets => asset is { } a ? [a] : [];

    internal void Finish(Object? loaded)
    {
        _asset = loaded;
        Complete();
    }
}
