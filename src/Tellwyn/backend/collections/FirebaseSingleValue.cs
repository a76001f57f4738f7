namespace Tellwyn.Backend;

/// <summary>One mirrored leaf: a flag, a 64-bit integer or a text.</summary>
public class FirebaseSingleValue<T> : CoreFirebaseObject
{
    /// <summary>Binds the leaf; asserts that <typeparamref name="T"/> is a single-write type.</summary>
    public FirebaseSingleValue(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
        SingleWrite.CheckType<T>(nameof(FirebaseSingleValue<T>));
    }

    /// <summary>The local value; the type's default until data arrives.</summary>
    public T Value { get; set; } = default!;

    /// <summary>The database's handle for writes at this value's path when the client's connection goes.</summary>
    public Platform.Database.OnDisconnect OnDisconnect() => Platform.Database.RealtimeDatabase.DefaultInstance.GetReference(DBPath).OnDisconnect();

    /// <summary>Sets the value locally at once and writes it to the database; the version rises when the database's event arrives.</summary>
    public void SetValue(T newData, Action? onSuccess, Action<Exception>? onError)
    {
        Value = newData;
        ZbFirebaseDB.Inst.DBInstance.SetValueAsync(DBPath, newData).OnMainThread(onSuccess, onError);
    }

    /// <summary>No data resets to the default; a value of the type is taken; any other keeps the value and asserts.</summary>
    protected override void UpdateLocalData(object? data, UpdateType updateType)
    {
        if (data is IDataSnapshot snapshot) data = snapshot.Value;
        if (data is null)
        {
            Value = default!;
            return;
        }
        if (SingleWrite.TryConvert<T>(data, out var value, out var failure)) Value = value;
        else SingleWrite.ReportInvalid<T>(nameof(FirebaseSingleValue<T>), DBPath, data, failure);
    }
}
