using System.Linq.Expressions;
using System.Reflection;

namespace Tellwyn.Backend;

/// <summary>
/// A mirrored database node bound to one path: it merges incoming data, raises its version (and on request those
/// of its ancestors), and can read its node once or listen to it.
/// </summary>
public abstract class CoreFirebaseObject : VersionTracker, IDisposable
{
    /// <summary>How incoming data is merged.</summary>
    public enum UpdateType
    {
        /// <summary>Not a merge mode.</summary>
        None = 0,

        /// <summary>The data is the node's whole new content: children absent from it are cleared.</summary>
        Override = 1,

        /// <summary>The data holds only the entries to change.</summary>
        Patch = 2,
    }

    /// <summary>Binds the object to <paramref name="dbPath"/> under <paramref name="parent"/> (none for a root object).</summary>
    protected CoreFirebaseObject(string dbPath, CoreFirebaseObject? parent)
    {
        DBPath = dbPath;
        Parent = parent;
    }

    /// <summary>The node's database path, without leading or trailing "/".</summary>
    public string DBPath { get; }

    /// <summary>The object that owns this one as a child; none for a root object.</summary>
    public CoreFirebaseObject? Parent { get; }

    /// <summary>The shared subscription held while the object listens to its path.</summary>
    public FirebaseEventListener? EventListener { get; private set; }

    /// <summary>Whether <see cref="Dispose()"/> has run.</summary>
    public bool Disposed { get; private set; }

    /// <summary>Whether an update has been applied at least once.</summary>
    public bool HasData { get; private set; }

    /// <summary>While set, updates are ignored and no listener may be added.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Makes a mirror object of type <typeparamref name="T"/> bound to <paramref name="pathWithName"/>; null when it cannot be built.</summary>
    public static T? Create<T>(string pathWithName, CoreFirebaseObject? parent) where T : CoreFirebaseObject
    {
        if (Factory<T>.Make is not { } make)
        {
            ZbLog.Error(LC.Server, "{0} cannot be mirrored: it has no ({1}, {2}) constructor", typeof(T).Name, nameof(String), nameof(CoreFirebaseObject));
            return null;
        }
        try
        {
            return make(pathWithName, parent);
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Server, "Creating {0} for {1} failed: {2}", typeof(T).Name, pathWithName, e);
            return null;
        }
    }

    /// <summary>Whether values of <paramref name="type"/> can be written as one database leaf; an enumeration counts as its integer type.</summary>
    public static bool IsValidSingleWriteEntry(Type? type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Object or TypeCode.DBNull or TypeCode.DateTime => false,
        _ => true,
    };

    /// <summary>Whether values of <typeparamref name="T"/> can be written as one database leaf.</summary>
    public static bool IsValidSingleWriteEntry<T>() => IsValidSingleWriteEntry(typeof(T));

    /// <summary>Merges <paramref name="data"/>, raises the version of this object (and of every ancestor when
    /// <paramref name="updateParentVersion"/> is set) and runs <see cref="OnDataUpdated"/>; nothing while frozen.</summary>
    public void UpdateData(object? data, UpdateType updateType, bool updateParentVersion)
    {
        if (IsFrozen) return;
        HasData = true;
        UpdateLocalData(data, updateType);
        UpdateVersionNumber(updateParentVersion);
        OnDataUpdated();
    }

    /// <summary>Raises the version of this object and, when asked, of every ancestor, without data.</summary>
    public void UpdateVersionNumber(bool updateParentVersion)
    {
        IncrementVersion();
        if (!updateParentVersion) return;
        for (var ancestor = Parent; ancestor is not null; ancestor = ancestor.Parent) ancestor.IncrementVersion();
    }

    /// <summary>Reads the node once and applies it as an override that raises the ancestors' versions; the callbacks run on the main thread.</summary>
    public void RefreshData(Action? onSuccess, Action<Exception>? onError) =>
        ZbFirebaseDB.Inst.DBInstance.GetValueAsync(DBPath).OnMainThread(snapshot =>
        {
            UpdateData(snapshot, UpdateType.Override, true);
            onSuccess.SafeInvoke();
        }, onError);

    /// <summary>Starts live updates of the node through the shared subscription of its path.</summary>
    public void AddListener()
    {
        if (IsFrozen)
        {
            Assert.Never("Tried to add a listener to a frozen object. Path:{0}", DBPath);
            return;
        }
        if (EventListener is not null)
        {
            Assert.Never("{0} already has a listener", DBPath);
            return;
        }
        EventListener = ZbFirebaseDB.Inst.Listen(DBPath, OnListenerCallback, OnListenerError);
    }

    /// <summary>Stops live updates; nothing without a listener.</summary>
    public void RemoveListener()
    {
        if (EventListener is null) return;
        ZbFirebaseDB.Inst.RemoveListener(DBPath, OnListenerCallback, OnListenerError);
        EventListener = null;
    }

    /// <summary>Suspends updates and forbids a new listener.</summary>
    public void FreezeObject() => IsFrozen = true;

    /// <summary>Resumes updates.</summary>
    public void UnFreezeObject() => IsFrozen = false;

    /// <summary>Applies a value event of the node: the whole node, raising the versions of every ancestor.</summary>
    public void OnListenerCallback(IDataSnapshot data) => UpdateData(data, UpdateType.Override, true);

    /// <summary>Passes a database error of the subscription on to the registry.</summary>
    public void OnListenerError(FirebaseApiException error) => ZbFirebaseDB.Inst.OnListenerError(this, error);

    /// <summary>Removes the listener once; the object keeps its last data.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs after every applied update; the game's record objects react here.</summary>
    protected virtual void OnDataUpdated()
    {
    }

    /// <summary>The merge of the concrete kind.</summary>
    protected abstract void UpdateLocalData(object? data, UpdateType updateType);

    /// <summary>On the first call only: removes the listener and marks the object disposed.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (Disposed) return;
        RemoveListener();
        Disposed = true;
    }

    // One compiled constructor call per mirror type: children are made by the hundred when a game arrives.
    private static class Factory<T> where T : CoreFirebaseObject
    {
        public static readonly Func<string, CoreFirebaseObject?, T>? Make = Build();

        private static Func<string, CoreFirebaseObject?, T>? Build()
        {
            var constructor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string), typeof(CoreFirebaseObject)]);
            if (constructor is null || typeof(T).IsAbstract) return null;
            var path = Expression.Parameter(typeof(string));
            var parent = Expression.Parameter(typeof(CoreFirebaseObject));
            return Expression.Lambda<Func<string, CoreFirebaseObject?, T>>(Expression.New(constructor, path, parent), path, parent).Compile();
        }
    }
}
