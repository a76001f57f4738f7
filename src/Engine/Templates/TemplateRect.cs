/*
 * Applies the JSON of a node's rect to a RectTransform that already exists, changing only what the
 * JSON gives or an anchor name implies. Apply works in a fixed order: the anchor name, then the
 * single fields, then size and position, and the insets last, because they depend on the final
 * anchors. The helpers return null for a value that is absent or faulty, and add to the caller's
 * problem list only when it is faulty. Valid parts are applied even if others fail.
 */
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// The "rect" of a template node: "stretch", an anchor name, or an object with the shorthands "anchor", "size",
/// "pos", "inset" and the full fields "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta".
/// An anchor name sets both anchors and a pivot on the anchored edge or corner (the centre on stretched axes);
/// "inset" [left, bottom, right, top] keeps a stretched axis that far inside the parent's edges.
/// </summary>
internal static class TemplateRect
{
    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at the top. An axis is fixed where Min and
    /// Max are equal and stretched where they differ: "top-stretch" runs from 0 to 1 in x and stays
    /// at 1 in y.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> s_anchors = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1)),
        ["bottom"] = (new(0.5f, 0), new(0.5f, 0)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f)),
        ["right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["top-left"] = (new(0, 1), new(0, 1)),
        ["top-right"] = (new(1, 1), new(1, 1)),
        ["bottom-left"] = (new(0, 0), new(0, 0)),
        ["bottom-right"] = (new(1, 0), new(1, 0)),
        ["top-stretch"] = (new(0, 1), new(1, 1)),
        ["middle-stretch"] = (new(0, 0.5f), new(1, 0.5f)),
        ["bottom-stretch"] = (new(0, 0), new(1, 0)),
        ["left-stretch"] = (new(0, 0), new(0, 1)),
        ["center-stretch"] = (new(0.5f, 0), new(0.5f, 1)),
        ["right-stretch"] = (new(1, 0), new(1, 1)),
        ["stretch"] = (new(0, 0), new(1, 1)),
    };

    /// <summary>The anchor names, for messages and the docs.</summary>
    public static IEnumerable<string> AnchorNames => s_anchors.Keys;

    /// <summary>Places rect as value says; problems are (sub-field, message) pairs.</summary>
    public static void Apply(RectTransform rect, JsonElement value, List<(string Field, string Message)> problems)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // A plain string does the same as an object with only "anchor".
            if (Anchor(value.GetString()!, problems) is { } a) SetAnchor(rect, a);
            return;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add(("", $"expected an anchor name or an object, got {JsonValues.Describe(value)}"));
            return;
        }
        JsonElement? Get(string name) => value.TryGetProperty(name, out var v) ? v : null;
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name is not ("anchor" or "size" or "pos" or "inset" or "pivot" or "anchorMin" or "anchorMax" or "anchoredPosition" or "sizeDelta"))
                problems.Add((p.Name, "unknown rect field (known: anchor, size, pos, inset, pivot, anchorMin, anchorMax, anchoredPosition, sizeDelta)"));
        }
        // Comes before the single fields because SetAnchor also sets pivot, size and position; run
        // later, it would overwrite them. {"anchor": "top", "pivot": [0.5, 0.5]} thus keeps the
        // top anchor with a centred pivot.
        if (Get("anchor") is { } anchor)
        {
            if (anchor.ValueKind != JsonValueKind.String) problems.Add(("anchor", $"expected an anchor name, got {JsonValues.Describe(anchor)}"));
            else if (Anchor(anchor.GetString()!, problems) is { } a) SetAnchor(rect, a);
        }
        if (Vector(Get("anchorMin"), "anchorMin", problems) is { } min) rect.anchorMin = min;
        if (Vector(Get("anchorMax"), "anchorMax", problems) is { } max) rect.anchorMax = max;
        if (Vector(Get("pivot"), "pivot", problems) is { } pivot) rect.pivot = pivot;
        // Kept as values because Inset must know what the file gave, not what the rect holds.
        var size = Either(Get("size"), "size", Get("sizeDelta"), "sizeDelta", problems);
        var pos = Either(Get("pos"), "pos", Get("anchoredPosition"), "anchoredPosition", problems);
        if (size is { } s) rect.sizeDelta = s;
        if (pos is { } p0) rect.anchoredPosition = p0;
        if (Get("inset") is { } inset) Inset(rect, inset, size, pos, problems);
    }

    // On a stretched axis the insets are the distances from the parent's edges; a fixed axis has no edges to keep.
    private static void Inset(RectTransform rect, JsonElement value, Vector2? size, Vector2? pos, List<(string, string)> problems)
    {
        if (JsonValues.Floats(value, 4) is not { } f)
        {
            problems.Add(("inset", $"expected [left, bottom, right, top], got {JsonValues.Describe(value)}"));
            return;
        }
        float left = f[0], bottom = f[1], right = f[2], top = f[3];
        // Taken from the rect itself, so anchors count whether they came from a name, from
        // anchorMin and anchorMax, or from a nested template.
        bool wide = rect.anchorMin.x != rect.anchorMax.x, tall = rect.anchorMin.y != rect.anchorMax.y;
        // The single & runs both checks, so problems on both axes are reported together. If either
        // fails, neither offset changes.
        bool ok = Axis("horizontal", "left and right", wide, left, right, size?.x, pos?.x, problems)
            & Axis("vertical", "bottom and top", tall, bottom, top, size?.y, pos?.y, problems);
        if (!ok) return;
        // Both offsets are read before either is written, so a fixed axis gets its old values
        // back.
        var min = rect.offsetMin;
        var max = rect.offsetMax;
        rect.offsetMin = new Vector2(wide ? left : min.x, tall ? bottom : min.y);
        // Offsets are measured from the anchors, so an inset from the right or top is negative. On
        // "stretch", [10, 20, 30, 40] gives offsetMin (10, 20) and offsetMax (-30, -40).
        rect.offsetMax = new Vector2(wide ? -right : max.x, tall ? -top : max.y);
    }

    private static bool Axis(string axis, string edges, bool stretched, float low, float high, float? size, float? pos, List<(string, string)> problems)
    {
        if (!stretched)
        {
            if (low == 0 && high == 0) return true;
            problems.Add(("inset", $"the {axis} axis is not stretched by the anchors, so its {edges} insets must be 0; place it with size and pos instead"));
            return false;
        }
        // Absent and 0 both pass, so the two ways of sizing can be mixed by axis. With
        // "top-stretch", size [0, 40] and inset [10, 0, 10, 0] take the width from the insets and
        // the height from the size.
        if (size is { } s && s != 0 || pos is { } p && p != 0)
        {
            problems.Add(("inset", $"the {axis} axis takes its size and position from the {edges} insets, so size and pos must give 0 for it"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// The problem is filed under "anchor" even when the whole rect was given as a string.
    /// </summary>
    private static (Vector2 Min, Vector2 Max)? Anchor(string name, List<(string, string)> problems)
    {
        if (s_anchors.TryGetValue(name, out var a)) return a;
        problems.Add(("anchor", $"unknown anchor \"{name}\" (known: {string.Join(", ", s_anchors.Keys)})"));
        return null;
    }

    private static void SetAnchor(RectTransform rect, (Vector2 Min, Vector2 Max) a)
    {
        rect.anchorMin = a.Min;
        rect.anchorMax = a.Max;
        // A fixed axis takes its anchor as pivot and a stretched one takes 0.5, so "top-stretch"
        // gives (0.5, 1).
        rect.pivot = new Vector2(a.Min.x == a.Max.x ? a.Min.x : 0.5f, a.Min.y == a.Max.y ? a.Min.y : 0.5f);
        // A stretched axis fills its parent unless a size says otherwise; a fixed axis keeps its size.
        var size = rect.sizeDelta;
        // With "top-stretch", a size of (200, 50) becomes (0, 50).
        rect.sizeDelta = new Vector2(a.Min.x == a.Max.x ? size.x : 0, a.Min.y == a.Max.y ? size.y : 0);
        rect.anchoredPosition = Vector2.zero;
    }

    /// <summary>
    /// For two names of one value. If both are given, neither is applied, even if they agree; if
    /// both are absent, the result is null without a problem.
    /// </summary>
    private static Vector2? Either(JsonElement? a, string aName, JsonElement? b, string bName, List<(string, string)> problems)
    {
        if (a is not null && b is not null)
        {
            problems.Add((aName, $"give either {aName} or {bName}, not both"));
            return null;
        }
        return a is not null ? Vector(a, aName, problems) : Vector(b, bName, problems);
    }

    /// <summary>
    /// Null tells the caller to leave the rect's value alone.
    /// </summary>
    private static Vector2? Vector(JsonElement? value, string name, List<(string, string)> problems)
    {
        if (value is not { } v) return null;
        if (JsonValues.Floats(v, 2) is { } f) return new Vector2(f[0], f[1]);
        problems.Add((name, $"expected [x, y], got {JsonValues.Describe(v)}"));
        return null;
    }
}
