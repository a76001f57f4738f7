namespace Tellwyn.Core;

/// <summary>A shared zero-length array.</summary>
public static class EmptyArray<T>
{
    /// <summary>The empty array of <typeparamref name="T"/>.</summary>
    public static readonly T[] Inst = [];
}
