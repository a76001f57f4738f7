namespace Tellwyn.Backend;

/// <summary>A record node with a fixed set of named children, each bound under its database key; the base of the live model objects.</summary>
public abstract class FirebaseClassObject : AbstractFirebaseDictionary<CoreFirebaseObject>
{
    /// <summary>Binds the object and creates its children through <see cref="SetupChildren"/>, before any data arrives.</summary>
    protected FirebaseClassObject(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
        SetupChildren();
    }

    /// <summary>Creates each child with <see cref="CreateChildObject{T}"/> and keeps it in a typed field.</summary>
    protected abstract void SetupChildren();

    /// <summary>Makes the child <paramref name="objectName"/> under this object's path and enters it in <c>Children</c>.</summary>
    protected T? CreateChildObject<T>(string objectName) where T : CoreFirebaseObject => ChildObjects.Make<T, CoreFirebaseObject>(this, objectName);

    /// <summary>Hands the data to the named child as an override; a name without a child is ignored.</summary>
    protected override void UpdateLocalChildData(string childName, object? newData)
    {
        if (Children.TryGetValue(childName, out var child)) child.UpdateData(newData, UpdateType.Override, false);
    }

    /// <summary>The database's handle for writes at this object's path when the client's connection goes.</summary>
    public Platform.Database.OnDisconnect OnDisconnect() => Platform.Database.RealtimeDatabase.DefaultInstance.GetReference(DBPath).OnDisconnect();

    /// <summary>Empties every child; the children stay.</summary>
    protected override void ClearLocalChildrenData()
    {
        foreach (var child in Children.Values) child.UpdateData(null, UpdateType.Override, false);
    }
}
