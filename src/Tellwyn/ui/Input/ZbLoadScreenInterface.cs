namespace Tellwyn.UI;

/// <summary>A loading overlay that hands out counted handles.</summary>
public interface ZbLoadScreenInterface
{
    /// <summary>A new handle on the overlay, not shown yet.</summary>
    LoadScreenOverlayHandle GetHandle();
}
