using System.Diagnostics.CodeAnalysis;

namespace Tellwyn.Engine;

/// <summary>
/// The base of everything the engine owns: scene objects, their components and assets.
/// A destroyed object compares equal to null and converts to false, so game code can test references
/// it holds to objects that were destroyed meanwhile; <see cref="IsAlive"/> says the same explicitly.
/// </summary>
public class Object
{
    private static int s_nextInstanceId;

    private readonly int _instanceId = Interlocked.Increment(ref s_nextInstanceId);
    private string _name = "";

    /// <summary>True from the moment the object is destroyed.</summary>
    internal bool IsDestroyed;

    /// <summary>The object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>Whether obj is a real object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] Object? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Same as <see cref="IsAlive"/>.</summary>
    public static implicit operator bool(Object? obj) => IsAlive(obj);

    /// <summary>Two references are equal when they are the same object, or when neither is alive.</summary>
    public static bool operator ==(Object? a, Object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        return !IsAlive(a) && !IsAlive(b) && (a is null || b is null);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsDestroyed);
    public override int GetHashCode() => _instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>
    /// Destroys a scene object (with its children), a component or an asset. The object stops being alive at once;
    /// behaviours get OnDisable and then OnDestroy at once; the object leaves the scene at the end of the frame.
    /// With a delay, destruction happens in the first frame at least t scaled seconds later.
    /// </summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        if (t > 0f) World.DestroyLater(obj, t);
        else World.Destroy(obj, immediate: false);
    }

    /// <summary>Destroys an object and removes it from the scene before returning.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (IsAlive(obj)) World.Destroy(obj, immediate: true);
    }

    /// <summary>Keeps a root scene object (or the root object of a component) when scenes are loaded.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        if (go.transform.parent is not null)
        {
            Debug.LogWarning($"DontDestroyOnLoad only works for root objects; '{go.name}' has a parent.");
            return;
        }
        go.KeepOnSceneLoad = true;
    }

    /// <summary>A deep copy of original (a scene object with its tree, a component's tree, or an asset class of the game's own).</summary>
    public static T Instantiate<T>(T original) where T : Object => ObjectCloner.Instantiate(original, null, false, null, null);

    /// <summary>A deep copy placed under parent, keeping the original's local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => ObjectCloner.Instantiate(original, parent, false, null, null);

    /// <summary>A deep copy placed under parent; with instantiateInWorldSpace the original's world placement is kept.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object =>
        ObjectCloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    /// <summary>A deep copy at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        ObjectCloner.Instantiate(original, null, false, position, rotation);

    /// <summary>A deep copy under parent at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        ObjectCloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>The first alive object of type T in the scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Object =>
        (T?)World.FindObjectOfType(typeof(T), includeInactive);

    /// <summary>Every alive object of type T in the scene, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Object
    {
        var found = new List<Object>();
        World.FindObjectsOfType(typeof(T), includeInactive, found);
        var result = new T[found.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (T)found[i];
        return result;
    }

    /// <summary>Every alive object of the given type in the scene, in hierarchy order.</summary>
    public static Object[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<Object>();
        World.FindObjectsOfType(type, includeInactive, found);
        return found.ToArray();
    }
}
