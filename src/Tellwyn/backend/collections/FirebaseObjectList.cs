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
    public T? CreateChildObject(string objectName)
    {
        var child = Create<T>(DBPath + "/" + objectName, this);
        if (child is not null) Children[objectName] = child;
        return child;
    }

    /// <summary>The entry (made when missing) receives the data as an override; no data empties it and it stays.</summary>
    protected override void UpdateLocalChildData(string childName, object? newData)
    {
        if (!Children.TryGetValue(childName, out var child)) child = CreateChildObject(childName);
        child?.UpdateData(newData, UpdateType.Override, false);
    }

    /// <summary>Empties every entry, then drops them all.</summary>
    protected override void ClearLocalChildrenData()
    {
        foreach (var child in Children.Values) child.UpdateData(null, UpdateType.Override, false);
        Children.Clear();
    }
}
