namespace Tellwyn.Engine.Networking;

/// <summary>A request that <see cref="CheckedHttp"/> did not send, or stopped following, because of the web policy.</summary>
public sealed class WebRequestRefusedException(string message) : Exception(message);
