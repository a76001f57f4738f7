namespace Tellwyn.UI;

/// <summary>One counted request to keep the loading overlay's curtain closed.</summary>
public abstract class LoadScreenOverlayHandle : IDisposable
{
    /// <summary>Hides the handle when it is active.</summary>
    public abstract void Dispose();

    /// <summary>The handle is shown.</summary>
    public abstract bool Active { get; }

    /// <summary>Lets the curtain open when this was its last handle; <paramref name="onOpened"/> runs once it is open. Dropped on an inactive handle.</summary>
    public abstract void Hide(Action? onOpened);

    /// <summary>Closes the curtain; <paramref name="onClosed"/> runs once it is shut. Dropped on an active handle.</summary>
    public abstract void Show(Action? onClosed);
}
