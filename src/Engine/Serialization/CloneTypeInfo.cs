using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tellwyn.Engine;

/// <summary>How a value of some type is copied by the cloner.</summary>
internal enum CopyKind
{
    /// <summary>Not part of the copied state.</summary>
    Skip,
    /// <summary>Copied as it is: numbers, enums, strings, structs of plain data.</summary>
    Value,
    /// <summary>An engine object: the clone inside the tree, else the same object.</summary>
    Reference,
    /// <summary>A struct holding references or collections: its serialised fields are copied one by one.</summary>
    Struct,
    /// <summary>A plain serialisable class: a new instance with its serialised fields copied.</summary>
    Class,
    /// <summary>A one-dimensional array of copyable elements: a new array with each element copied.</summary>
    Array,
    /// <summary>A list of copyable elements: a new list with each element copied.</summary>
    List,
}

/// <summary>The serialised fields of a type and how each is copied, worked out once per type.</summary>
internal sealed class CloneTypeInfo
{
    private static readonly ConcurrentDictionary<Type, CloneTypeInfo> s_cache = new();
    private static readonly ConcurrentDictionary<Type, CopyKind> s_kinds = new();

    public readonly Type Type;
    public readonly (FieldInfo Field, CopyKind Kind)[] Fields;

    /// <summary>For transform subclasses: every plain-data field they declare, whether marked or not, since it is layout state.</summary>
    public readonly FieldInfo[] TransformState;
    private readonly Func<object>? _factory;

    private CloneTypeInfo(Type type)
    {
        Type = type;
        Fields = CollectFields(type);
        TransformState = typeof(Transform).IsAssignableFrom(type) ? CollectTransformState(type) : [];
        var ctor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null) _factory = () => ctor.Invoke(null);
    }

    public static CloneTypeInfo For(Type type) => s_cache.GetOrAdd(type, static t => new CloneTypeInfo(t));

    /// <summary>A new instance through the parameterless constructor (so non-serialised fields get their defaults).</summary>
    public object CreateInstance() => _factory is not null ? _factory() : RuntimeHelpers.GetUninitializedObject(Type);

    private static (FieldInfo, CopyKind)[] CollectFields(Type type)
    {
        var fields = new List<(FieldInfo, CopyKind)>();
        for (var t = type; t is not null && !IsEngineBase(t) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                var kind = KindOf(f.FieldType);
                if (kind != CopyKind.Skip) fields.Add((f, kind));
            }
        }
        return fields.ToArray();
    }

    private static FieldInfo[] CollectTransformState(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && KindOf(f.FieldType) == CopyKind.Value) fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    /// <summary>The engine's own bases keep their state themselves (placement, flags), so their fields are not walked.</summary>
    private static bool IsEngineBase(Type t) =>
        t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour) || t == typeof(Transform);

    public static CopyKind KindOf(Type type) => s_kinds.GetOrAdd(type, static t => Classify(t, depth: 0));

    private static CopyKind Classify(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return CopyKind.Value;
        if (typeof(Object).IsAssignableFrom(t)) return CopyKind.Reference;
        if (t.IsPointer || typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t == typeof(object)) return CopyKind.Skip;
        if (t.IsArray) return t.GetArrayRank() == 1 && ElementKind(t.GetElementType()!) != CopyKind.Skip ? CopyKind.Array : CopyKind.Skip;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ElementKind(t.GetGenericArguments()[0]) != CopyKind.Skip ? CopyKind.List : CopyKind.Skip;
        if (t.IsValueType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>)) return CopyKind.Value;
            // A struct whose fields are all plain data is copied whole; one with references needs field-wise copying.
            if (depth > 8) return CopyKind.Value;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var k = Classify(f.FieldType, depth + 1);
                if (k is CopyKind.Reference or CopyKind.Class or CopyKind.Array or CopyKind.List or CopyKind.Struct) return CopyKind.Struct;
            }
            return CopyKind.Value;
        }
        if (t.IsAbstract || t.ContainsGenericParameters) return CopyKind.Skip;
        return t.IsDefined(typeof(SerializableAttribute), false) || typeof(EngineEventBase).IsAssignableFrom(t) ? CopyKind.Class : CopyKind.Skip;
    }

    private static CopyKind ElementKind(Type element)
    {
        // Collections of collections are not part of the copied state.
        var kind = KindOf(element);
        return kind is CopyKind.Array or CopyKind.List ? CopyKind.Skip : kind;
    }

    /// <summary>An empty list of the given list type with room for count elements.</summary>
    public static IList NewList(Type listType, int count) => (IList)Activator.CreateInstance(listType, count)!;
}
