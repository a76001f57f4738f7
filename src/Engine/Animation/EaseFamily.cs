namespace Tellwyn.Engine;

/// <summary>The families of Penner's easing equations; each comes in the four <see cref="EaseForm"/>s.</summary>
public enum EaseFamily
{
    /// <summary>Powers of two.</summary>
    Quad,
    /// <summary>Powers of three.</summary>
    Cubic,
    /// <summary>Powers of four.</summary>
    Quart,
    /// <summary>Powers of five.</summary>
    Quint,
    /// <summary>Quarter sine waves.</summary>
    Sine,
    /// <summary>Powers of two of the time.</summary>
    Expo,
    /// <summary>Quarter circles.</summary>
    Circ,
    /// <summary>A decaying spring that swings past its ends.</summary>
    Elastic,
    /// <summary>A short pull back before (or overshoot after) the move.</summary>
    Back,
    /// <summary>A ball bouncing to rest.</summary>
    Bounce,
}
