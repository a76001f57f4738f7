namespace Tellwyn.Backend;

/// <summary>A keyed collection of leaf values; enumerations are stored as 64-bit integers.</summary>
public class FirebaseSingleValueDictionary<T> : AbstractFirebaseDictionary<T>
{
    /// <summary>Binds the collection; asserts that <typeparamref name="T"/> is a single-write type.</summary>
    public FirebaseSingleValueDictionary(string pathWithName, CoreFirebaseObject? parent)
        : base(pathWithName, parent)
    {
        SingleWrite.CheckType<T>(nameof(FirebaseSingleValueDictionary<T>));
    }

    /// <summary>No data removes the key; a value of the element type is stored; any other keeps the old entry and asserts.</summary>
    protected override void UpdateLocalChildData(string childName, object? data) =>
        ChildObjects.Store(this, nameof(FirebaseSingleValueDictionary<T>), childName, data);

    /// <summary>Removes every entry.</summary>
    protected override void ClearLocalChildrenData() => Children.Clear();
}
