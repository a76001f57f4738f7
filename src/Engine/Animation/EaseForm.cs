namespace Tellwyn.Engine;

/// <summary>Which end of a move an <see cref="EaseFamily"/> shapes.</summary>
public enum EaseForm
{
    /// <summary>Starts slowly.</summary>
    In,
    /// <summary>Ends slowly.</summary>
    Out,
    /// <summary>Starts and ends slowly: the In form for the first half, the Out form for the second.</summary>
    InOut,
    /// <summary>The Out form for the first half, the In form for the second.</summary>
    OutIn,
}
