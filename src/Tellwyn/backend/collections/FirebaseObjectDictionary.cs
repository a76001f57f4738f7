namespace Tellwyn.Backend;

/// <summary>A keyed collection whose children are mirror objects, made on demand under the collection's path.</summary>
public class FirebaseObjectDictionary<T> : AbstractFirebaseDictionary<T> where T : CoreFirebaseObject
{
    /// <summary>Binds the collection.</summary>
    public FirebaseObjectDictionary(string pathWithName, CoreFirebaseObject? parent)
        : base(pathWithName, parent)
    {
    }

    /// <summary>Makes the child <paramref name="objectName"/>, replacing any earlier child of that name.</summary>
    public T? CreateChildObject(string objectName) => ChildObjects.Make<T, T>(this, objectName);

    /// <summary>The child of that name (made when missing) receives the data as an override; no data empties it and it stays.</summary>
    protected override void UpdateLocalChildData(string childName, object? newData) => ChildObjects.Update(this, childName, newData);

    /// <summary>Empties every child, then drops them all.</summary>
    protected override void ClearLocalChildrenData() => ChildObjects.Clear(this);
}
