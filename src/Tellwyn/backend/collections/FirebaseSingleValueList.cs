namespace Tellwyn.Backend;

/// <summary>A list of leaf values; enumerations are stored as 64-bit integers.</summary>
public class FirebaseSingleValueList<T> : AbstractFirebaseList<T>
{
    /// <summary>Binds the list; asserts that <typeparamref name="T"/> is a single-write type.</summary>
    public FirebaseSingleValueList(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
        SingleWrite.CheckType<T>(nameof(FirebaseSingleValueList<T>));
    }

    /// <summary>No data removes the entry; a value of the element type is stored; any other keeps the old entry and asserts.</summary>
    protected override void UpdateLocalChildData(string childName, object? data) =>
        ChildObjects.Store(this, nameof(FirebaseSingleValueList<T>), childName, data);

    /// <summary>Removes every entry.</summary>
    protected override void ClearLocalChildrenData() => Children.Clear();
}
