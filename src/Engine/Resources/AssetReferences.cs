/*
 * Walks outward from the components of every scene object, inactive ones included, and collects
 * the assets they reach, so that Resources.UnloadUnusedAssets can forget the rest. FromScene keeps
 * a stack of items still to visit: assets go into the result, while components and plain objects
 * have their fields read and the values pushed. Tree supplies the components of a template, which
 * then go through the same stack.
 */
using System.Collections;

namespace Tellwyn.Engine;

/// <summary>The assets that scene objects hold, followed through serialised fields, templates they hold, and sprites' textures.</summary>
internal static class AssetReferences
{
    public static HashSet<Object> FromScene()
    {
        var used = new HashSet<Object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        foreach (var go in World.Objects(includeInactive: true))
        {
            foreach (var c in go.Components) pending.Push(c);
        }
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        while (pending.TryPop(out var item))
        {
            // Objects can refer back to each other; visiting each reference once is what ends the
            // walk.
            if (!seen.Add(item)) continue;
            // Cases that continue end at the item; a live component, or a plain object matching no
            // case, goes on to the field walk below.
            switch (item)
            {
                case GameObject prototype:
                    // A template held by a field keeps what its own objects use.
                    used.Add(prototype);
                    foreach (var c in Tree(prototype)) pending.Push(c);
                    continue;
                case Sprite sprite:
                    used.Add(sprite);
                    used.Add(sprite.texture);
                    continue;
                case VideoClip video:
                    used.Add(video);
                    if (video.audioClip is { } sound) used.Add(sound);
                    continue;
                case Component component:
                    if (component.IsDestroyed) continue;
                    break;
                case Object asset:
                    used.Add(asset);
                    continue;
            }
            foreach (var (field, kind) in CloneTypeInfo.For(item.GetType()).Fields)
            {
                if (kind == CopyKind.Value) continue;
                var value = field.GetValue(item);
                if (value is null) continue;
                // A string is enumerable too, but would only push its characters.
                if (value is IEnumerable list and not string)
                {
                    foreach (var element in list)
                    {
                        if (element is not null) pending.Push(element);
                    }
                }
                else pending.Push(value);
            }
        }
        return used;
    }

    private static IEnumerable<Component> Tree(GameObject root)
    {
        foreach (var c in root.Components) yield return c;
        foreach (var child in root.transform.Children)
        {
            foreach (var c in Tree(child.gameObject)) yield return c;
        }
    }
}
