namespace Tellwyn.Core;

/// <summary>A token without a value.</summary>
public interface IAsyncToken : IAsyncTokenBase
{
    /// <summary>Calls <paramref name="onReady"/> with the token when it is complete (at once when it already is).</summary>
    void Ready(Action<IAsyncToken> onReady);
}
