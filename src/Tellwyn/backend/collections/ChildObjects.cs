namespace Tellwyn.Backend;

/// <summary>The child handling shared by the collections whose children are mirror objects or leaf values.</summary>
internal static class ChildObjects
{
    /// <summary>Makes a child bound under the owner's path with the owner as parent, and enters it under its name, replacing any earlier one.</summary>
    public static TChild? Make<TChild, TEntry>(AbstractFirebaseDictionary<TEntry> owner, string name) where TChild : CoreFirebaseObject, TEntry
    {
        var child = CoreFirebaseObject.Create<TChild>(owner.DBPath + "/" + name, owner);
        if (child is not null) owner.Children[name] = child;
        return child;
    }

    /// <summary>The child of that name (made when missing) receives the data as an override; no data empties it and it stays.</summary>
    public static void Update<T>(AbstractFirebaseDictionary<T> owner, string name, object? data) where T : CoreFirebaseObject
    {
        if (!owner.Children.TryGetValue(name, out var child)) child = Make<T, T>(owner, name);
        child?.UpdateData(data, CoreFirebaseObject.UpdateType.Override, false);
    }

    /// <summary>Empties every child, then drops them all.</summary>
    public static void Clear<T>(AbstractFirebaseDictionary<T> owner) where T : CoreFirebaseObject
    {
        foreach (var child in owner.Children.Values) child.UpdateData(null, CoreFirebaseObject.UpdateType.Override, false);
        owner.Children.Clear();
    }

    /// <summary>No data removes the entry; a value of the element type is stored; any other keeps the old entry and asserts under <paramref name="kind"/>.</summary>
    public static void Store<T>(AbstractFirebaseDictionary<T> owner, string kind, string name, object? data)
    {
        if (data is null)
        {
            owner.Children.Remove(name);
            return;
        }
        if (SingleWrite.TryConvert<T>(data, out var value, out var failure)) owner.Children[name] = value;
        else SingleWrite.ReportInvalid<T>(kind, owner.DBPath, data, failure);
    }
}
