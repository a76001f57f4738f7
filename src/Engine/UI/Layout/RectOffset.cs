namespace Tellwyn.Engine.UI;

/// <summary>Padding inside a rectangle: left, right, top and bottom, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>No padding.</summary>
    public RectOffset() { }

    /// <summary>Padding on each side.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Padding on the left.</summary>
    public int left;

    /// <summary>Padding on the right.</summary>
    public int right;

    /// <summary>Padding at the top.</summary>
    public int top;

    /// <summary>Padding at the bottom.</summary>
    public int bottom;

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;
}
