namespace Tellwyn.Glue;

/// <summary>The store's review prompt; the desktop has no store to ask.</summary>
public static class StoreReview
{
    /// <summary>No effect.</summary>
    public static void RequestReview() { }
}
