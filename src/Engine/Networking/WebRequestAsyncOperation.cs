namespace Tellwyn.Engine.Networking;

/// <summary>The yieldable operation of a sent <see cref="WebRequest"/>; it is done once the request's outcome is applied.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest webRequest { get; }

    internal void Finish() => Complete();
}
