namespace Tellwyn.Backend;

/// <summary>A list whose entries are mirror objects bound under the list's path by index.</summary>
public class FirebaseObjectList<T> : AbstractFirebaseList<T> where T : CoreFirebaseObject
{
    /// <summary>Binds the list.</summary>
    public FirebaseObjectList(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>Makes the entry <paramref name="objectName"/>, replacing any earlier one of that name.</summary>
    public T? CreateChildObject(string objectName) => ChildObjects.Make<T, T>(this, objectName);

    /// <summary>The entry (made when missing) receives the data as an override; no data empties it and it stays.</summary>
    protected override void UpdateLocalChildData(string childName, object? newData) => ChildObjects.Update(this, childName, newData);

    /// <summary>Empties every entry, then drops them all.</summary>
    protected override void ClearLocalChildrenData() => ChildObjects.Clear(this);
}
