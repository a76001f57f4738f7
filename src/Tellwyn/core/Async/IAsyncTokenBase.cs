using System.Collections;

namespace Tellwyn.Core;

/// <summary>
/// A result that arrives later: ready, succeeded or failed, and abortable. As a routine wait it keeps waiting while
/// the token is neither ready nor aborted.
/// </summary>
public interface IAsyncTokenBase : IEnumerator
{
    /// <summary>Whether the token is complete.</summary>
    bool IsReady { get; }

    /// <summary>Whether it completed with success.</summary>
    bool Success { get; }

    /// <summary>The failure, when it failed.</summary>
    Exception? Error { get; }

    /// <summary>Raised by <see cref="Abort"/>.</summary>
    event Action OnAbort;

    /// <summary>Drops the pending callbacks and raises <see cref="OnAbort"/>; the token stays incomplete.</summary>
    void Abort();
}
