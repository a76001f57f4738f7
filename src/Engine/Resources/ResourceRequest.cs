namespace Tellwyn.Engine;

/// <summary>An asynchronous load from the resources; <see cref="asset"/> is set when it is done (null when nothing was found).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private Object? _asset;

    internal ResourceRequest() { }

    /// <summary>The loaded asset; null until the request is done, and after it when nothing was found.</summary>
    public Object? asset => isDone ? _asset : null;

    internal void Finish(Object? loaded)
    {
        _asset = loaded;
        Complete();
    }
}
