namespace Tellwyn.Core;

/// <summary>A token with a value.</summary>
public interface IAsyncToken<T> : IAsyncTokenBase
{
    /// <summary>The value; the empty value until success.</summary>
    T Value { get; }

    /// <summary>Calls <paramref name="onReady"/> with the token when it is complete (at once when it already is).</summary>
    void Ready(Action<IAsyncToken<T>> onReady);
}
