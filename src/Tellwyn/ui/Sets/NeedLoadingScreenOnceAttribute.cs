namespace Tellwyn.UI;

/// <summary>The doors close the first time a screen of the class opens in this run; no scene.</summary>
public sealed class NeedLoadingScreenOnceAttribute : NeedLoadingScreenAttribute
{
    /// <summary>Once-only doors.</summary>
    public NeedLoadingScreenOnceAttribute() : base(false) => NeedLoadingScreenOnce = true;
}
