namespace Tellwyn.Engine;

/// <summary>An asynchronous bundle open; <see cref="assetBundle"/> is set when done (null when the file could not be opened).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private AssetBundle? _bundle;

    internal AssetBundleCreateRequest() { }

    /// <summary>The opened bundle; null until done, and after it when the open failed.</summary>
    public AssetBundle? assetBundle => isDone ? _bundle : null;

    internal void Finish(AssetBundle? bundle)
    {
        _bundle = bundle;
        Complete();
    }
}
