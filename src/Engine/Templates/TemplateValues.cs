/*
 * Turns a JSON value from a template into an object that can be stored in a field of a given type.
 * Convert picks a converter from the field's type, and List and Record call Convert again for
 * their elements and fields, so nested data is handled by recursion and an error text gains its
 * path on the way out. Converters return true with the result in value, or false with a message in
 * problem; Ok, Fail and Wrong exist to write that in one expression. References to nodes go
 * through the loader, so it must already be able to find the target; assets come from Resources.
 * Apart from the loader and fixed lookup tables, no state is kept between calls.
 */
using System.Reflection;
using System.Collections;
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// Template values to field values: numbers, bools, texts, enum names, vectors as lists, colours "#RRGGBBAA",
/// curves (key lists or a preset), lists, plain records as objects, references inside the template and assets.
/// </summary>
internal sealed class TemplateValues(TemplateLoader loader)
{
    /// <summary>
    /// The reference kinds besides "ref", each with the type to load. Asset treats "clip" and
    /// "template" by rules of their own, so their entries serve mainly to make the key known; the
    /// other entries decide both what fits a field and what is loaded.
    /// </summary>
    private static readonly Dictionary<string, Type> s_assetKeys = new(StringComparer.Ordinal)
    {
        ["sprite"] = typeof(Sprite),
        ["texture"] = typeof(Texture2D),
        ["font"] = typeof(Font),
        ["clip"] = typeof(Object),
        ["material"] = typeof(Material),
        ["text"] = typeof(TextAsset),
        ["template"] = typeof(GameObject),
    };

    /// <summary>The value for a field of type t; current is the field's value now (records are edited from it).</summary>
    public bool Convert(Type t, JsonElement v, object? current, out object? value, out string? problem)
    {
        // Both results are set here because Ok writes only value and Fail writes only problem; the
        // one-line returns below would not compile otherwise.
        value = null;
        problem = null;
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable values: an int? field gets null, while an
            // int field fails with "a Int32 cannot be null".
            if (!t.IsValueType || Nullable.GetUnderlyingType(t) is not null) return true;
            return Fail($"a {Name(t)} cannot be null", out problem);
        }
        // From here an int? is handled as an int. A boxed int can be stored in an int? field
        // through reflection, so the result needs no wrapping.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? Ok(v.GetString(), out value) : Wrong(t, v, out problem);
        // Must come before the number test: bool is also a primitive type, and Number would reject
        // true and false.
        if (t == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(v.GetBoolean(), out value) : Wrong(t, v, out problem);
        if (t.IsEnum) return Enum(t, v, out value, out problem);
        if (t.IsPrimitive || t == typeof(decimal)) return Number(t, v, out value, out problem);
        if (t == typeof(Vector2)) return Floats(t, v, 2, f => new Vector2(f[0], f[1]), out value, out problem);
        if (t == typeof(Vector3)) return Floats(t, v, 3, f => new Vector3(f[0], f[1], f[2]), out value, out problem);
        if (t == typeof(Vector4)) return Floats(t, v, 4, f => new Vector4(f[0], f[1], f[2], f[3]), out value, out problem);
        if (t == typeof(Rect)) return Floats(t, v, 4, f => new Rect(f[0], f[1], f[2], f[3]), out value, out problem);
        // A rotation is written as three Euler angles in degrees, not as the four quaternion
        // components.
        if (t == typeof(Quaternion)) return Floats(t, v, 3, f => Quaternion.Euler(f[0], f[1], f[2]), out value, out problem);
        if (t == typeof(Vector2Int))
            return v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && JsonValues.TryInt(v[0], out var x) && JsonValues.TryInt(v[1], out var y)
                ? Ok(new Vector2Int(x, y), out value) : Wrong(t, v, out problem);
        if (t == typeof(Color) || t == typeof(Color32))
        {
            if (!JsonValues.TryColor(v.ValueKind == JsonValueKind.String ? v.GetString() : null, out var c)) return Wrong(t, v, out problem);
            return Ok(t == typeof(Color) ? c : (Color32)c, out value);
        }
        if (t == typeof(LayerMask)) return Mask(v, out value, out problem);
        if (t == typeof(AnimationCurve)) return Curve(v, out value, out problem);
        if (typeof(EngineEventBase).IsAssignableFrom(t))
        {
            // The listeners go on a new event, not on the field's current one, so the template's
            // list replaces what was there. If a listener fails, the new event is dropped and
            // value stays null.
            var e = (EngineEventBase)CloneTypeInfo.For(t).CreateInstance();
            return AddListeners(e, v, out problem) && Ok(e, out value);
        }
        if (typeof(Object).IsAssignableFrom(t)) return Reference(t, v, out value, out problem);
        // Only one-dimensional arrays are lists. Arrays of higher rank fall through, IsRecord
        // turns down arrays, and the final Fail reports them.
        if (t.IsArray && t.GetArrayRank() == 1) return List(t, t.GetElementType()!, v, out value, out problem);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return List(t, t.GetGenericArguments()[0], v, out value, out problem);
        // Comes last because it is the broadest test. It is also the only converter given current,
        // so the others build their value from the JSON alone.
        if (IsRecord(t)) return Record(t, v, current, out value, out problem);
        return Fail($"fields of type {t.Name} cannot be set from a template", out problem);
    }

    /// <summary>
    /// Types that Convert reads from a list, text or number. Some are structs that could otherwise
    /// pass for records, so a type given its own form in Convert belongs here too; without it,
    /// IsRecord would tell callers that its fields can be reached one by one.
    /// </summary>
    private static readonly HashSet<Type> s_literalTypes =
        [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Rect), typeof(Quaternion), typeof(Vector2Int), typeof(Color), typeof(Color32), typeof(LayerMask), typeof(AnimationCurve)];

    /// <summary>Whether a template writes values of the type as an object of its fields (so an override can reach one of them).</summary>
    public static bool IsRecord(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string) || t == typeof(decimal) || t.IsPrimitive || t.IsEnum || s_literalTypes.Contains(t) || t.IsArray
            || typeof(EngineEventBase).IsAssignableFrom(t) || typeof(Object).IsAssignableFrom(t)
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
            return false;
        // CopyKind.Value counts only for value types, so a reference type of that kind is not
        // treated as an object with editable fields.
        var kind = CloneTypeInfo.KindOf(t);
        return kind is CopyKind.Class or CopyKind.Struct || (t.IsValueType && kind == CopyKind.Value);
    }

    /// <summary>The field of a record that a template key names (as written, or without its leading underscore), or null.</summary>
    public static FieldInfo? RecordField(Type record, string name)
    {
        // GetField finds public fields by the exact name; FindField is asked only when that gives
        // nothing. Read-only and static fields then come back as null, so Record reports them like
        // a name that does not exist.
        var field = record.GetField(name) ?? TemplateLoader.FindField(record, name);
        return field is null || field.IsInitOnly || field.IsStatic ? null : field;
    }

    /// <summary>The field names a template may give a record, for messages.</summary>
    public static string RecordFieldNames(Type record) =>
        string.Join(", ", CloneTypeInfo.For(record).Fields.Select(f => f.Field.Name.TrimStart('_')).Distinct());

    /// <summary>Adds template listeners [{"target": reference, "method": name}] to an event.</summary>
    public bool AddListeners(EngineEventBase e, JsonElement list, out string? problem)
    {
        // Listeners are added one at a time. When the third entry is bad, the first two are
        // already on e, so a caller that passes an event in use must expect a partly filled one
        // after false.
        problem = null;
        if (list.ValueKind != JsonValueKind.Array) return Fail($"expected a list of {{\"target\", \"method\"}}, got {JsonValues.Describe(list)}", out problem);
        foreach (var item in list.EnumerateArray())
        {
            // The count of exactly two refuses extra or repeated keys, which would otherwise be
            // ignored without a message.
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String ||
                !item.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String || item.EnumerateObject().Count() != 2)
                return Fail("a listener is {\"target\": \"@id\" or \"path#Type\", \"method\": \"PublicMethod\"}", out problem);
            if (!Reference(typeof(Component), target.GetString()!, out var component, out problem)) return false;
            // A bare path asks the node for any Component, and that can be its transform. A
            // transform is therefore refused as a target, even when written out as
            // "path#Transform".
            if (component is Transform) return Fail($"the listener target \"{target.GetString()}\" must name a component, as \"path#Type\" or \"@id\"", out problem);
            try
            {
                // An ArgumentException from the event becomes the problem text, so a bad method
                // name is reported like other template errors; other exceptions pass through to
                // the caller.
                e.AddPersistentListener((Object)component!, method.GetString()!);
            }
            catch (ArgumentException ex)
            {
                return Fail(ex.Message, out problem);
            }
        }
        return true;
    }

    /// <summary>
    /// Reads the JSON form of a reference. Bare text is accepted only for asset types; GameObject
    /// and component fields need an object with one key, such as {"ref": "path"}, so that it is
    /// clear whether a node or a template is meant.
    /// </summary>
    private bool Reference(Type t, JsonElement v, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (v.ValueKind == JsonValueKind.String && t != typeof(GameObject) && !typeof(Component).IsAssignableFrom(t))
        {
            // A plain path is the asset of the field's own type at that path.
            var path = v.GetString()!;
            if (ResourcePath.Check(path) is { } refused) return Fail(refused, out problem);
            return Resources.Load(path, t) is { } asset ? Ok(asset, out value) : Fail($"no {Name(t)} \"{path}\" in the resources", out problem);
        }
        if (v.ValueKind != JsonValueKind.Object || v.EnumerateObject().Count() != 1) return Wrong(t, v, out problem);
        var p = v.EnumerateObject().First();
        if (p.Value.ValueKind != JsonValueKind.String) return Fail($"\"{p.Name}\" takes a text, got {JsonValues.Describe(p.Value)}", out problem);
        if (p.Name == "ref") return Reference(t, p.Value.GetString()!, out value, out problem);
        if (s_assetKeys.ContainsKey(p.Name)) return Asset(t, p.Name, p.Value.GetString()!, out value, out problem);
        return Fail($"unknown reference kind \"{p.Name}\" (known: ref, {string.Join(", ", s_assetKeys.Keys)})", out problem);
    }

    /// <summary>A reference inside the template: "path", "path#Type", "@id" or "@id#Type", as the field's type wants it.</summary>
    private bool Reference(Type t, string reference, out object? value, out string? problem)
    {
        value = null;
        // The last "#" splits off the type: "a/b#Foo" looks up "a/b" and then its Foo. The target
        // found may be a node or a component, so the code below goes through gameObject when it
        // needs the node.
        var hash = reference.LastIndexOf('#');
        var target = loader.FindTarget(hash < 0 ? reference : reference[..hash], out problem);
        if (target is null) return false;
        if (hash >= 0)
        {
            var typeName = reference[(hash + 1)..];
            if (!TemplateTypes.TryFindForReference(typeName, out var type)) return Fail($"unknown component type \"{typeName}\" in \"{reference}\"", out problem);
            var node = target as GameObject ?? ((Component)target).gameObject;
            target = node.GetComponent(type);
            if (target is null) return Fail($"\"{reference}\": the node \"{node.name}\" has no {typeName}", out problem);
        }
        if (t.IsInstanceOfType(target)) return Ok(target, out value);
        var go = target as GameObject ?? ((Component)target).gameObject;
        // A GameObject field accepts the node of whatever was found. A component field searches
        // the node only if no type was written: "box#Foo" in a Bar field fails even when box also
        // has a Bar, because the named type must itself fit.
        Object? chosen = t == typeof(GameObject) ? go : typeof(Component).IsAssignableFrom(t) && hash < 0 ? go.GetComponent(t) : null;
        if (chosen is not null) return Ok(chosen, out value);
        return Fail($"\"{reference}\" is {Describe(target)}, not a {Name(t)}", out problem);
    }

    private static string Describe(Object o) => o is GameObject g ? $"the node \"{g.name}\"" : $"a {o.GetType().Name} on \"{o.name}\"";

    private static bool Asset(Type t, string key, string path, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        var kind = s_assetKeys[key];
        // The field's type must be the asset's type or a base of it: a sprite fits a Sprite or
        // Object field but not a Texture2D one. A template can also fill a component field, which
        // then gets that component from the template's root.
        bool fits = key == "clip" ? t.IsAssignableFrom(typeof(AudioClip)) || t.IsAssignableFrom(typeof(VideoClip)) :
            key == "template" ? t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) : t.IsAssignableFrom(kind);
        if (!fits) return Fail($"a {key} cannot go in a {Name(t)} field", out problem);
        if (key == "template")
        {
            var prototype = Resources.LoadTemplateFor(path, out problem);
            if (prototype is null) return false;
            // The loaded prototype itself goes into the field; no instance is made here.
            if (t == typeof(GameObject)) return Ok(prototype, out value);
            return prototype.GetComponent(t) is { } c ? Ok(c, out value) : Fail($"the template \"{path}\" has no {Name(t)} on its root", out problem);
        }
        var refused = ResourcePath.Check(path);
        if (refused is not null) return Fail(refused, out problem);
        // Most kinds load by the key's type, so "sprite" in an Object field still asks for a
        // Sprite. A clip can be audio or video, so the field's type decides.
        var asset = Resources.Load(path, key == "clip" ? t : kind);
        return asset is not null ? Ok(asset, out value) : Fail($"no {key} \"{path}\" in the resources", out problem);
    }

    private bool List(Type t, Type element, JsonElement v, out object? value, out string? problem)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Wrong(t, v, out problem);
        // The element type is known only at run time, so items wait here as objects until the
        // typed array or list is built. Elements get no current value: a template list replaces
        // the old one whole.
        var items = new ArrayList();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!Convert(element, item, null, out var converted, out problem))
            {
                // Each level puts its place in front, giving for example "[2]: size: [0]: wrong
                // value type…".
                problem = $"[{i}]: {problem}";
                return false;
            }
            items.Add(converted);
            i++;
        }
        problem = null;
        if (t.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array);
            value = array;
        }
        else
        {
            var list = CloneTypeInfo.NewList(t, items.Count);
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    private bool Record(Type t, JsonElement v, object? current, out object? value, out string? problem)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return Wrong(t, v, out problem);
        // An existing class instance is edited in place, so keys left out keep their values, and
        // keys before a failing one have already been written. A struct arrives as a boxed copy;
        // its changes reach the owner only when the caller stores the returned value.
        var record = current ?? (t.IsValueType ? Activator.CreateInstance(t)! : CloneTypeInfo.For(t).CreateInstance());
        foreach (var p in v.EnumerateObject())
        {
            var field = RecordField(t, p.Name);
            if (field is null)
                return Fail($"{t.Name} has no field \"{p.Name}\" (fields: {RecordFieldNames(t)})", out problem);
            // Passing the field's present value lets nested records merge the same way, changing
            // only the fields they name.
            if (!Convert(field.FieldType, p.Value, field.GetValue(record), out var converted, out problem))
            {
                problem = $"{p.Name}: {problem}";
                return false;
            }
            field.SetValue(record, converted);
        }
        problem = null;
        return Ok(record, out value);
    }

    private static bool Enum(Type t, JsonElement v, out object? value, out string? problem)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.String) return Wrong(t, v, out problem);
        long bits = 0;
        foreach (var part in v.GetString()!.Split('|', StringSplitOptions.TrimEntries))
        {
            // Names are checked before parsing because Enum.Parse also accepts numbers and comma
            // lists. The match is case-sensitive.
            if (!System.Enum.GetNames(t).Contains(part, StringComparer.Ordinal))
                return Fail($"unknown {t.Name} \"{part}\" (known: {string.Join(", ", System.Enum.GetNames(t))})", out problem);
            // Names joined by "|" are combined bit by bit: members worth 1 and 4 give 5.
            bits |= System.Convert.ToInt64(System.Enum.Parse(t, part), System.Globalization.CultureInfo.InvariantCulture);
        }
        problem = null;
        return Ok(System.Enum.ToObject(t, bits), out value);
    }

    private static bool Number(Type t, JsonElement v, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (v.ValueKind != JsonValueKind.Number) return Wrong(t, v, out problem);
        if (t == typeof(float) || t == typeof(double))
        {
            var d = v.GetDouble();
            // A number such as 1e39 fits a double but becomes infinite as a float, so it is
            // refused here.
            if (t == typeof(float) && !float.IsFinite((float)d)) return Fail($"{v.GetRawText()} is too large for a number field", out problem);
            // The cast to object keeps the float boxed as a float. Without it both branches would
            // become double, which reflection cannot store in a float field.
            return Ok(t == typeof(float) ? (object)(float)d : d, out value);
        }
        if (t == typeof(decimal)) return v.TryGetDecimal(out var m) ? Ok(m, out value) : Wrong(t, v, out problem);
        if (!v.TryGetInt64(out var n)) return Fail($"expected a whole number, got {JsonValues.Describe(v)}", out problem);
        try
        {
            // Narrows to the field's exact type. 300 for a byte overflows, and a primitive with no
            // conversion from long throws InvalidCastException; both become a "does not fit"
            // message.
            value = System.Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException)
        {
            return Fail($"{n} does not fit a {Name(t)}", out problem);
        }
    }

    private static bool Floats(Type t, JsonElement v, int count, Func<float[], object> make, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        return JsonValues.Floats(v, count) is { } f ? Ok(make(f), out value) : Wrong(t, v, out problem);
    }

    private static bool Mask(JsonElement v, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        // A whole number is taken as the raw mask bits. A list of names sets one bit per layer:
        // layers 3 and 5 give 8 + 32 = 40, and an empty list gives 0.
        if (JsonValues.TryInt(v, out var bits)) return Ok((LayerMask)bits, out value);
        if (v.ValueKind != JsonValueKind.Array) return Wrong(typeof(LayerMask), v, out problem);
        var mask = 0;
        foreach (var name in v.EnumerateArray())
        {
            var layer = name.ValueKind == JsonValueKind.String ? LayerMask.NameToLayer(name.GetString()!) : -1;
            if (layer < 0) return Fail($"unknown layer {name.GetRawText()}", out problem);
            mask |= 1 << layer;
        }
        return Ok((LayerMask)mask, out value);
    }

    /// <summary>
    /// A curve: "linear", "easeInOut" (flat ends) or a Penner preset ("easeOutBack") from (0, 0) to (1, 1), or keys
    /// [time, value] or [time, value, inTangent, outTangent].
    /// </summary>
    private static bool Curve(JsonElement v, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString()!;
            if (name == "linear") return Ok(AnimationCurve.Linear(0, 0, 1, 1), out value);
            if (name == "easeInOut") return Ok(AnimationCurve.EaseInOut(0, 0, 1, 1), out value);
            if (Easing.TryParsePreset(name, out var family, out var form)) return Ok(Easing.Curve(family, form), out value);
            // Preset names must match exactly. A name that differs only in case, such as
            // "EaseOutBack", still fails but gets the right spelling suggested.
            var near = Easing.PresetNames.Append("linear").Append("easeInOut").FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            return Fail($"unknown curve preset \"{name}\"{(near != null ? $" (did you mean \"{near}\"?)" : "")}: give \"linear\", \"easeInOut\", "
                + $"\"ease\" + a form ({string.Join(", ", System.Enum.GetNames<EaseForm>())}) + a family ({string.Join(", ", System.Enum.GetNames<EaseFamily>())}) "
                + "such as \"easeOutBack\" or \"easeInOutQuad\", or a list of keys", out problem);
        }
        if (v.ValueKind != JsonValueKind.Array) return Wrong(typeof(AnimationCurve), v, out problem);
        var keys = new List<Keyframe>();
        foreach (var key in v.EnumerateArray())
        {
            // Relies on Floats giving null when the count differs, so a key of three numbers
            // matches neither form and is refused.
            var f = JsonValues.Floats(key, 2) ?? JsonValues.Floats(key, 4);
            if (f is null) return Fail($"a curve key is [time, value] or [time, value, inTangent, outTangent], got {JsonValues.Describe(key)}", out problem);
            keys.Add(f.Length == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]));
        }
        return Ok(new AnimationCurve([.. keys]), out value);
    }

    private static string Name(Type t) => t.Name;

    /// <summary>
    /// Returns true so that a converter can set value and finish in one expression. It leaves
    /// problem untouched; Fail is its counterpart and leaves value untouched.
    /// </summary>
    private static bool Ok(object? v, out object? value)
    {
        value = v;
        return true;
    }

    private static bool Fail(string message, out string? problem)
    {
        problem = message;
        return false;
    }

    private static bool Wrong(Type t, JsonElement v, out string? problem) => Fail($"wrong value type: expected {Expected(t)}, got {JsonValues.Describe(v)}", out problem);

    /// <summary>How a template writes a value of the type, for messages.</summary>
    public static string Expected(Type t) => t switch
    {
        _ when t == typeof(string) => "a text",
        _ when t == typeof(bool) => "true or false",
        _ when t.IsEnum => $"a {t.Name} name",
        _ when t.IsPrimitive => "a number",
        _ when t == typeof(Vector2) || t == typeof(Vector2Int) => "[x, y]",
        _ when t == typeof(Vector3) => "[x, y, z]",
        _ when t == typeof(Vector4) => "[x, y, z, w]",
        _ when t == typeof(Rect) => "[x, y, width, height]",
        _ when t == typeof(Quaternion) => "[x, y, z] in degrees",
        _ when t == typeof(Color) || t == typeof(Color32) => "a colour \"#RRGGBBAA\"",
        _ when t == typeof(LayerMask) => "a list of layer names",
        _ when t == typeof(AnimationCurve) => "a curve preset or a list of keys",
        _ when t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) => $"{{\"ref\": \"path\"}} to a {t.Name}",
        _ when typeof(Object).IsAssignableFrom(t) => $"an asset reference to a {t.Name}",
        _ => $"a {t.Name}",
    };
}
