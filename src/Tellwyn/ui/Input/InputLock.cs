namespace Tellwyn.UI;

/// <summary>A handle that keeps the input blocker up until it is closed.</summary>
public abstract class InputLock
{
    /// <summary>The lock still holds its blocker.</summary>
    public abstract bool Active { get; }

    /// <summary>Releases the lock; a second call does nothing.</summary>
    public abstract void Close();

    /// <summary>True exactly when the lock exists and is active.</summary>
    public static implicit operator bool(InputLock? inputLock) => inputLock is not null && inputLock.Active;
}
