using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// The "rect" of a template node: "stretch", an anchor name, or an object with the shorthands "anchor", "size",
/// "pos" and the full fields "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta".
/// An anchor name sets both anchors and a pivot on the anchored edge or corner (the centre on stretched axes).
/// </summary>
internal static class TemplateRect
{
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
            if (p.Name is not ("anchor" or "size" or "pos" or "pivot" or "anchorMin" or "anchorMax" or "anchoredPosition" or "sizeDelta"))
                problems.Add((p.Name, "unknown rect field (known: anchor, size, pos, pivot, anchorMin, anchorMax, anchoredPosition, sizeDelta)"));
        }
        if (Get("anchor") is { } anchor)
        {
            if (anchor.ValueKind != JsonValueKind.String) problems.Add(("anchor", $"expected an anchor name, got {JsonValues.Describe(anchor)}"));
            else if (Anchor(anchor.GetString()!, problems) is { } a) SetAnchor(rect, a);
        }
        if (Vector(Get("anchorMin"), "anchorMin", problems) is { } min) rect.anchorMin = min;
        if (Vector(Get("anchorMax"), "anchorMax", problems) is { } max) rect.anchorMax = max;
        if (Vector(Get("pivot"), "pivot", problems) is { } pivot) rect.pivot = pivot;
        if (Either(Get("size"), "size", Get("sizeDelta"), "sizeDelta", problems) is { } size) rect.sizeDelta = size;
        if (Either(Get("pos"), "pos", Get("anchoredPosition"), "anchoredPosition", problems) is { } pos) rect.anchoredPosition = pos;
    }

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
        rect.pivot = new Vector2(a.Min.x == a.Max.x ? a.Min.x : 0.5f, a.Min.y == a.Max.y ? a.Min.y : 0.5f);
        // A stretched axis fills its parent unless a size says otherwise; a fixed axis keeps its size.
        var size = rect.sizeDelta;
        rect.sizeDelta = new Vector2(a.Min.x == a.Max.x ? size.x : 0, a.Min.y == a.Max.y ? size.y : 0);
        rect.anchoredPosition = Vector2.zero;
    }

    private static Vector2? Either(JsonElement? a, string aName, JsonElement? b, string bName, List<(string, string)> problems)
    {
        if (a is not null && b is not null)
        {
            problems.Add((aName, $"give either {aName} or {bName}, not both"));
            return null;
        }
        return a is not null ? Vector(a, aName, problems) : Vector(b, bName, problems);
    }

    private static Vector2? Vector(JsonElement? value, string name, List<(string, string)> problems)
    {
        if (value is not { } v) return null;
        if (JsonValues.Floats(v, 2) is { } f) return new Vector2(f[0], f[1]);
        problems.Add((name, $"expected [x, y], got {JsonValues.Describe(v)}"));
        return null;
    }
}
