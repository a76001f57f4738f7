/*
 * Copies object trees in two passes that share a map from each original to its clone. CloneTree
 * first builds all objects and components, filling the map and a list of component pairs;
 * CopyFields then fills each pair, with Copy choosing the treatment by the kind CloneTypeInfo
 * gives. The order matters, since a reference can only be redirected once its target's clone is in
 * the map. Instantiate goes on to attach, place and activate the clone in the world, while
 * CloneDetached stops after the fields.
 */
using System.Collections;

namespace Tellwyn.Engine;

/// <summary>
/// Deep copies for <see cref="Object.Instantiate{T}(T)"/>: the scene object tree with every component's serialised
/// fields. References into the cloned tree point to the clones; references outside it stay as they are.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A given position wins over instantiateInWorldSpace, and a rotation counts only together with
    /// a position. With neither placement in force, the clone keeps the source's local state under
    /// its new parent.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace, Vector3? position, Quaternion? rotation)
        where T : Object
    {
        if (!Object.IsAlive(original))
            throw new ArgumentException("The object to instantiate is null or was destroyed.", nameof(original));
        if (parent is not null && !Object.IsAlive(parent))
            throw new ArgumentException("The parent to instantiate under was destroyed.", nameof(parent));

        var source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        if (source is null)
        {
            // The engine's own assets keep their state in private, read-only members the field copy cannot
            // reach, so a copy would come out empty or broken.
            if (original.GetType().Assembly == typeof(Object).Assembly)
                throw new ArgumentException(
                    $"A {original.GetType().Name} cannot be instantiated: engine assets are shared as they are" +
                    (original is Material ? "; use new Material(source) for a copy of a material." : "."), nameof(original));
            var asset = (Object)CloneTypeInfo.For(original.GetType()).CreateInstance();
            // Mapped before its fields are copied, so that a field pointing back to the asset
            // leads to the copy.
            map[original] = asset;
            CopyFields(original, asset, map);
            // The name belongs to the engine base, whose fields CopyFields does not walk, so it is
            // set by hand.
            asset.name = original.name + "(Clone)";
            return (T)asset;
        }

        var pairs = new List<(Component Source, Component Clone)>();
        var root = CloneTree(source, map, pairs);
        root.name = source.name + "(Clone)";
        // Runs only once the whole tree exists. CloneTree handles a root's components before its
        // children, so a root field pointing to a child's component would otherwise miss the map
        // and keep the original.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

        World.Attach(root, parent);
        var t = root.transform;
        if (position is { } p)
        {
            t.position = p;
            // Without a rotation the clone is unrotated; it does not take the source's.
            t.rotation = rotation ?? Quaternion.identity;
        }
        else if (parent is not null && instantiateInWorldSpace)
        {
            t.position = source.transform.position;
            t.rotation = source.transform.rotation;
        }
        // Comes last so that callbacks find the fields, parent and placement already set.
        World.Activate(root);
        // Gives back the counterpart of what was passed in: for a component, its clone on the new
        // object rather than the new object itself.
        return (T)map[original];
    }

    /// <summary>
    /// A deep copy of a tree that stays out of the scene and gets no callbacks: templates build on copies of the
    /// templates they nest. References into the tree are remapped as for <see cref="Instantiate{T}"/>.
    /// </summary>
    public static GameObject CloneDetached(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();
        var root = CloneTree(source, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        return root;
    }

    private static GameObject CloneTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var clone = new GameObject(source.name, source.transform.GetType())
        {
            layer = source.layer,
            tag = source.tag,
        };
        clone.ActiveSelf = source.ActiveSelf;
        map[source] = clone;
        map[source.transform] = clone.transform;
        // The transform never enters the pairs, so the plain fields of a transform subclass are
        // copied here.
        foreach (var field in CloneTypeInfo.For(source.transform.GetType()).TransformState)
            field.SetValue(clone.transform, field.GetValue(source.transform));
        clone.transform.CopyLocalState(source.transform);
        foreach (var component in source.Components)
        {
            // The transform was already made with the object. A destroyed component gets no clone
            // and no map entry, so references to it keep pointing to the original.
            if (component is Transform || component.IsDestroyed) continue;
            var copy = ComponentFactory.Create(component.GetType());
            clone.AddClonedComponent(copy);
            // The enabled flag is engine state outside the walked fields and has to be carried
            // over separately.
            if (component is Behaviour b) ((Behaviour)copy).SetEnabledSilently(b.enabled);
            map[component] = copy;
            pairs.Add((component, copy));
        }
        foreach (var child in source.transform.Children)
        {
            if (child.IsDestroyed) continue;
            clone.transform.AttachChildForClone(CloneTree(child.gameObject, map, pairs).transform);
        }
        return clone;
    }

    /// <summary>
    /// Both objects must have the same type. Null values are written too, replacing defaults from
    /// the constructor; fields not listed in Fields keep those defaults.
    /// </summary>
    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var (field, kind) in CloneTypeInfo.For(source.GetType()).Fields)
        {
            var value = field.GetValue(source);
            field.SetValue(target, kind == CopyKind.Value ? value : Copy(value, kind, map));
        }
    }

    private static object? Copy(object? value, CopyKind kind, Dictionary<object, object> map)
    {
        if (value is null) return null;
        switch (kind)
        {
            case CopyKind.Value:
                return value;
            case CopyKind.Reference:
                // A map hit means the target was cloned in this call; anything else, such as a
                // shared material, stays shared.
                return map.TryGetValue(value, out var clone) ? clone : value;
            case CopyKind.Struct:
            {
                // The boxed value is already a copy; replace its deep fields in place.
                var box = value;
                foreach (var (field, fieldKind) in CloneTypeInfo.For(value.GetType()).Fields)
                {
                    if (fieldKind != CopyKind.Value) field.SetValue(box, Copy(field.GetValue(box), fieldKind, map));
                }
                return box;
            }
            case CopyKind.Class:
            {
                // Two fields holding the same instance end up sharing one copy. Because the copy
                // is mapped before its fields are walked, a cycle such as A to B to A ends here
                // instead of recursing forever.
                if (map.TryGetValue(value, out var existing)) return existing;
                var copy = CloneTypeInfo.For(value.GetType()).CreateInstance();
                map[value] = copy;
                CopyFields(value, copy, map);
                return copy;
            }
            case CopyKind.Array:
            {
                var array = (Array)value;
                var elementType = array.GetType().GetElementType()!;
                var elementKind = CloneTypeInfo.KindOf(elementType);
                // A shallow clone is enough for plain elements. Arrays and lists are not put in
                // the map, so two fields sharing one array get separate copies.
                if (elementKind == CopyKind.Value) return array.Clone();
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i), elementKind, map), i);
                return copy;
            }
            case CopyKind.List:
            {
                var list = (IList)value;
                var listType = list.GetType();
                var elementKind = CloneTypeInfo.KindOf(listType.GetGenericArguments()[0]);
                // The count only reserves room; the list starts empty, so items are added in order
                // rather than assigned by index.
                var copy = CloneTypeInfo.NewList(listType, list.Count);
                foreach (var item in list) copy.Add(elementKind == CopyKind.Value ? item : Copy(item, elementKind, map));
                return copy;
            }
            default:
                return null;
        }
    }
}
