/*
 * Turns the JSON of one template into a prototype tree in two passes, using a loader that Load
 * makes afresh for that file. BuildNode walks the nodes recursively, makes or clones their
 * objects, registers ids, and queues steps for component fields, overrides and listeners. Build
 * runs that queue once the whole tree stands; the steps set values through reflection and
 * TemplateValues, and FindTarget answers references by id or path. A bad piece is reported and
 * skipped while the rest goes on, so one list gathers the problems, and Load hands out the
 * prototype only when that list is empty.
 */
using System.Reflection;
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// Builds a template's prototype: an object tree outside the scene that gets no callbacks and is copied by
/// <see cref="Object.Instantiate{T}(T)"/>. Nodes and components are made first, then fields, listeners and
/// overrides are set, so references may point anywhere in the tree. Every problem is collected, not just the first.
/// </summary>
internal sealed class TemplateLoader
{
    /// <summary>
    /// Compared for equality, so a file that says 2 is reported just like one that gives no format.
    /// </summary>
    public const int Format = 1;

    /// <summary>
    /// The keys BuildNode reads. A new key has to be added both here and there, or files that use
    /// it are reported as having an unknown key.
    /// </summary>
    private static readonly string[] s_nodeKeys = ["name", "template", "id", "active", "layer", "tag", "rect", "transform", "components", "children", "overrides", "listeners"];

    private readonly string _file;
    private readonly List<TemplateError> _errors = new();
    /// <summary>
    /// Nodes and components share this map, so a node and a component cannot both be "ok".
    /// Comparison is ordinal: "ok" and "OK" are two ids. Only ids written in this file get in, not
    /// those of a nested template's file.
    /// </summary>
    private readonly Dictionary<string, Object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Steps run in the order they were queued: a node's component fields, then its children's
    /// steps, then its overrides, then its listeners. Each step holds JsonElements of the parsed
    /// document and must run before that document is disposed.
    /// </summary>
    private readonly List<Action> _secondPass = new();
    /// <summary>
    /// Used only by second-pass steps, when ids and node paths can already be resolved.
    /// </summary>
    private readonly TemplateValues _values;
    /// <summary>
    /// Null until the first pass has returned the root node, and FindTarget finds nothing by path
    /// before then.
    /// </summary>
    private GameObject? _root;

    private TemplateLoader(string file)
    {
        _file = file;
        _values = new TemplateValues(this);
    }

    /// <summary>Reads a template file (its path is used in messages); a root without a name is named after the file.</summary>
    public static TemplateLoadResult Load(string file, byte[] utf8)
    {
        var loader = new TemplateLoader(file);
        var prototype = loader.Build(utf8);
        // A single error is enough to withhold the prototype, even if the tree was built to the
        // end.
        return new TemplateLoadResult(loader._errors.Count == 0 ? prototype : null, loader._errors);
    }

    /// <summary>
    /// Only records the problem; the caller decides whether to return or go on. An empty node path
    /// prints as "(root)" and an empty field as "(node)".
    /// </summary>
    internal void Error(string nodePath, string field, string message) => _errors.Add(new TemplateError(_file, nodePath, field, message));

    private GameObject? Build(byte[] utf8)
    {
        // Disposed when this method returns, which is why the second pass has to run in here and
        // not in Load.
        using var doc = JsonValues.Parse(utf8, out var problem);
        if (doc is null)
        {
            Error("", "", problem!);
            return null;
        }
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            Error("", "", "a template file is an object with \"format\" and \"root\"");
            return null;
        }
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name is not ("format" or "root")) Error("", p.Name, "unknown key (a template file has \"format\" and \"root\")");
        }
        // A wrong format does not end the build, so problems in the nodes are reported in the same
        // run.
        if (!top.TryGetProperty("format", out var format) || !JsonValues.TryInt(format, out var f) || f != Format)
            Error("", "format", $"expected \"format\": {Format}");
        if (!top.TryGetProperty("root", out var rootNode))
        {
            Error("", "root", "missing: the template's root node");
            return null;
        }
        // Only the root gets a default name; children are built without one, so a child that has
        // neither name nor template is an error.
        _root = BuildNode(rootNode, null, "", parentIsRect: false, defaultName: FileName(_file));
        if (_root is null) return null;
        // Runs after _root is set, because references given as node paths are resolved from it.
        foreach (var step in _secondPass) step();
        return _root;
    }

    /// <summary>
    /// Takes what follows the last "/" and, if the resource kind is recognised, cuts the extension
    /// by its length. A name that is not recognised stays whole.
    /// </summary>
    private static string FileName(string file)
    {
        var name = file[(file.LastIndexOf('/') + 1)..];
        return ResourceFile.TryClassify(name, out _, out var extension) ? name[..^extension] : name;
    }

    /// <summary>
    /// Returns null when the node cannot be made, after reporting why. In that case its children,
    /// components and ids are not looked at, while its siblings still are.
    /// </summary>
    private GameObject? BuildNode(JsonElement node, Transform? parent, string parentPath, bool parentIsRect, string? defaultName = null)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, "children", $"a node is an object, got {JsonValues.Describe(node)}");
            return null;
        }
        // Null means the key is absent. A key with a JSON null is present and goes on to the type
        // checks below.
        JsonElement? Get(string key) => node.TryGetProperty(key, out var v) ? v : null;
        // The default name applies only if both "name" and "template" are absent. A "name" that is
        // not text gives null here, and for a node without a template that is reported below.
        var name = Get("name") is { ValueKind: JsonValueKind.String } n ? n.GetString()! : Get("name") is null && Get("template") is null ? defaultName : null;
        GameObject go;
        string path;
        if (Get("template") is { } template)
        {
            path = Join(parentPath, name ?? "?");
            // This message serves a "template" that is not text; for text, LoadTemplateFor
            // replaces it with its own result.
            string? problem = "expected a template path";
            var prototype = template.ValueKind == JsonValueKind.String ? Resources.LoadTemplateFor(template.GetString()!, out problem) : null;
            if (prototype is null)
            {
                Error(path, "template", problem!);
                return null;
            }
            // The node's name, rect, components and overrides are applied to this clone, not to
            // the prototype that was loaded.
            go = ObjectCloner.CloneDetached(prototype);
            if (name is not null) go.name = name;
            // The path is made again because a nested node without a "name" keeps the name of its
            // template's root, which was unknown until now and stood as "?".
            path = Join(parentPath, go.name);
        }
        else
        {
            path = Join(parentPath, name ?? "?");
            if (name is null)
            {
                Error(path, "name", "every node needs a \"name\" (text)");
                return null;
            }
            // Below a rect parent a node gets a RectTransform even without a "rect" key. The kind
            // of transform is fixed here; nothing later in the build changes it.
            go = new GameObject(name, parentIsRect || Get("rect") is not null ? typeof(RectTransform) : typeof(Transform));
        }
        // Children join the tree here and not through the return value, which the loop over
        // "children" ignores. A node with faulty keys therefore stays in the tree, and its own
        // children are still checked.
        parent?.AttachChildForClone(go.transform);

        foreach (var p in node.EnumerateObject())
        {
            if (Array.IndexOf(s_nodeKeys, p.Name) < 0) Error(path, p.Name, $"unknown node key (known: {string.Join(", ", s_nodeKeys)})");
        }
        // Covers the keys of the node itself; component objects get the same check in
        // AddComponents.
        RefuseRepeatedKeys(node, path, "");
        if (Get("id") is { } id) AddId(id, go, path, "id");
        if (Get("active") is { } active)
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) go.ActiveSelf = active.GetBoolean();
            else Error(path, "active", $"expected true or false, got {JsonValues.Describe(active)}");
        }
        if (Get("layer") is { } layer) SetLayer(go, layer, path);
        if (Get("tag") is { } tag)
        {
            if (tag.ValueKind == JsonValueKind.String) go.tag = tag.GetString()!;
            else Error(path, "tag", $"expected a tag name, got {JsonValues.Describe(tag)}");
        }
        if (Get("rect") is { } rect) SetRect(go, rect, path);
        if (Get("transform") is { } transform) SetTransform(go, transform, path);
        if (Get("components") is { } components) AddComponents(go, components, path);
        if (Get("children") is { } children)
        {
            if (children.ValueKind != JsonValueKind.Array) Error(path, "children", $"expected a list of nodes, got {JsonValues.Describe(children)}");
            else
            {
                // Asks the transform that was really made, since a nested template's root may be a
                // rect although this node has no "rect" key.
                foreach (var child in children.EnumerateArray()) BuildNode(child, go.transform, path, go.transform is RectTransform);
            }
        }
        if (Get("overrides") is { } overrides)
        {
            // Queued after the steps of the components and children, so an override wins over a
            // value those steps gave the same field.
            if (Get("template") is null) Error(path, "overrides", "only a nested template node has overrides");
            else _secondPass.Add(() => ApplyOverrides(go, overrides, path));
        }
        // Queued last for the node, so listeners are added to the event as component fields and
        // overrides have left it.
        if (Get("listeners") is { } listeners) _secondPass.Add(() => AddNodeListeners(go, listeners, path));
        return go;
    }

    /// <summary>A key given twice is a slip (JSON readers keep one of the two silently), so it is an error.</summary>
    private void RefuseRepeatedKeys(JsonElement obj, string path, string fieldPrefix)
    {
        // EnumerateObject yields a repeated key each time it occurs, so the second Add fails. A
        // key given three times is reported twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) Error(path, fieldPrefix + p.Name, "given twice");
        }
    }

    /// <summary>
    /// Error paths start with the root's own name, as in "Shop/Title", whereas a reference to the
    /// same node is just "Title", because FindNode starts below the root.
    /// </summary>
    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    /// <summary>
    /// The target is the GameObject for a node's id and the component for a component's id, and a
    /// reference yields that same object. When an id is used twice, the first holder keeps it.
    /// </summary>
    private void AddId(JsonElement id, Object target, string path, string field)
    {
        if (id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 } text)
            Error(path, field, $"an id is a non-empty text, got {JsonValues.Describe(id)}");
        else if (!_ids.TryAdd(text, target))
            Error(path, field, $"the id \"{text}\" is used twice in this template");
    }

    private void SetLayer(GameObject go, JsonElement layer, string path)
    {
        if (layer.ValueKind == JsonValueKind.String)
        {
            // A negative number means that no layer has this name.
            var number = LayerMask.NameToLayer(layer.GetString()!);
            if (number >= 0) go.layer = number;
            else Error(path, "layer", $"unknown layer \"{layer.GetString()}\"");
        }
        else if (JsonValues.TryInt(layer, out var n) && n is >= 0 and <= 31) go.layer = n;
        else Error(path, "layer", $"expected a layer name or a number from 0 to 31, got {JsonValues.Describe(layer)}");
    }

    /// <summary>
    /// A node made from scratch with a "rect" has a RectTransform already, so the check below can
    /// fail only for a nested template whose root has a plain transform.
    /// </summary>
    private void SetRect(GameObject go, JsonElement rect, string path)
    {
        if (go.transform is not RectTransform rt)
        {
            Error(path, "rect", "the nested template's root has a plain transform, not a rect");
            return;
        }
        var problems = new List<(string Field, string Message)>();
        TemplateRect.Apply(rt, rect, problems);
        // An empty sub-field stands for the whole value: "" is reported as "rect", and "size" as
        // "rect.size".
        foreach (var (field, message) in problems) Error(path, field.Length > 0 ? "rect." + field : "rect", message);
    }

    /// <summary>
    /// Fields that are not given keep their present value, which for a nested template is the one
    /// from its prototype.
    /// </summary>
    private void SetTransform(GameObject go, JsonElement transform, string path)
    {
        if (transform.ValueKind != JsonValueKind.Object)
        {
            Error(path, "transform", $"expected an object with position, rotation, scale, got {JsonValues.Describe(transform)}");
            return;
        }
        var t = go.transform;
        foreach (var p in transform.EnumerateObject())
        {
            // Read before the name is known to be valid; null means the value is not three
            // numbers.
            var v = JsonValues.Floats(p.Value, 3);
            var field = "transform." + p.Name;
            switch (p.Name)
            {
                // The order of the cases matters. A rect node's position is refused first,
                // whatever its value, and the next case catches a null v so that the later ones
                // can index it. Rotation and scale remain allowed on a rect.
                case "position" when t is RectTransform:
                    Error(path, field, "a rect node is placed by its rect; use \"rect\": {\"pos\": [x, y]}");
                    break;
                case "position" or "rotation" or "scale" when v is null:
                    Error(path, field, $"expected [x, y, z], got {JsonValues.Describe(p.Value)}");
                    break;
                case "position":
                    t.localPosition = new Vector3(v![0], v[1], v[2]);
                    break;
                case "rotation":
                    t.localRotation = Quaternion.Euler(v![0], v[1], v[2]);
                    break;
                case "scale":
                    t.localScale = new Vector3(v![0], v[1], v[2]);
                    break;
                default:
                    Error(path, field, "unknown transform field (known: position, rotation in degrees, scale)");
                    break;
            }
        }
    }

    /// <summary>
    /// Makes the components in file order and leaves their fields to the second pass, since a field
    /// may refer to a component or node that does not exist yet. On a nested template node they are
    /// added to the components the clone brought along.
    /// </summary>
    private void AddComponents(GameObject go, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Error(path, "components", $"expected a list of components, got {JsonValues.Describe(components)}");
            return;
        }
        var index = 0;
        foreach (var declared in components.EnumerateArray())
        {
            // The index counts refused entries too, so it matches the place in the file: a faulty
            // third entry is "components[2]".
            var at = $"components[{index++}]";
            if (declared.ValueKind != JsonValueKind.Object || !declared.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                Error(path, at, "a component is an object with a \"type\"");
                continue;
            }
            // Finds registered types only, so a template cannot create an arbitrary class by
            // naming it.
            if (!TemplateTypes.TryFind(typeName.GetString()!, out var type))
            {
                Error(path, at + ".type", $"unknown component type \"{typeName.GetString()}\"; templates can use only registered types");
                continue;
            }
            RefuseRepeatedKeys(declared, path, type.Name + ".");
            var component = ComponentFactory.Create(type);
            go.AddClonedComponent(component);
            if (declared.TryGetProperty("id", out var id)) AddId(id, component, path, type.Name + ".id");
            _secondPass.Add(() => SetFields(component, typeName.GetString()!, declared, path));
        }
    }

    private void SetFields(Component component, string typeName, JsonElement declared, string path)
    {
        foreach (var p in declared.EnumerateObject())
        {
            // Both were used up in the first pass and are not fields of the component.
            if (p.Name is "type" or "id") continue;
            SetField(component, p.Name, p.Value, path, typeName + "." + p.Name);
        }
    }

    /// <summary>Sets one serialised field of a component from a template value.</summary>
    private void SetField(Component component, string name, JsonElement value, string path, string field)
    {
        // Handled before the field lookup, as it is a switch of Behaviour and not looked up as a
        // serialised field.
        if (name == "enabled")
        {
            if (component is not Behaviour behaviour) Error(path, field, $"a {component.GetType().Name} cannot be disabled");
            else if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) behaviour.SetEnabledSilently(value.GetBoolean());
            else Error(path, field, $"wrong value type: expected true or false, got {JsonValues.Describe(value)}");
            return;
        }
        var info = FindField(component.GetType(), name);
        if (info is null)
        {
            Error(path, field, $"{component.GetType().Name} has no template field \"{name}\" (fields: {string.Join(", ", FieldNames(component.GetType()))})");
            return;
        }
        // The current value goes into the conversion so that a record given in part can keep its
        // other fields. If the conversion fails, the field is left as it was.
        if (_values.Convert(info.FieldType, value, info.GetValue(component), out var converted, out var problem)) info.SetValue(component, converted);
        else Error(path, field, problem!);
    }

    /// <summary>A serialised field named name, or "_" + name (the backing field of a property of that name).</summary>
    internal static FieldInfo? FindField(Type type, string name)
    {
        var fields = CloneTypeInfo.For(type).Fields;
        // An exact match among all fields comes first: with both "speed" and "_speed" declared,
        // the name "speed" means the former, whatever their order.
        foreach (var (f, _) in fields)
        {
            if (f.Name == name) return f;
        }
        foreach (var (f, _) in fields)
        {
            if (f.Name.Length == name.Length + 1 && f.Name[0] == '_' && f.Name.AsSpan(1).SequenceEqual(name)) return f;
        }
        return null;
    }

    /// <summary>
    /// Names as a template would write them, without leading underscores. Distinct is needed
    /// because "speed" and "_speed" both become "speed".
    /// </summary>
    private static IEnumerable<string> FieldNames(Type type) =>
        CloneTypeInfo.For(type).Fields.Select(f => f.Field.Name.TrimStart('_')).Prepend("enabled").Distinct();

    /// <summary>
    /// Runs in the second pass, so it also reaches children and components that this file added to
    /// the nested template. A faulty key is reported and the others still apply.
    /// </summary>
    private void ApplyOverrides(GameObject nestedRoot, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(path, "overrides", $"expected an object of \"node path#Type.field\": value, got {JsonValues.Describe(overrides)}");
            return;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            var field = "overrides[\"" + p.Name + "\"]";
            // The last "#" splits off the node path, so node names may contain one; the first "."
            // after it ends the type name, which therefore cannot contain a dot. In
            // "Panel#Image.color" hash is 5 and dot is 11, giving "Panel", "Image" and "color".
            var hash = p.Name.LastIndexOf('#');
            var dot = hash < 0 ? -1 : p.Name.IndexOf('.', hash);
            if (hash < 0 || dot < 0 || p.Name[(dot + 1)..].Split('.').Any(part => part.Length == 0))
            {
                Error(path, field, "an override key is \"node path#Type.field\" or \"node path#Type.field.inner field\" (an empty node path is the nested template's root)");
                continue;
            }
            var node = FindNode(nestedRoot, p.Name[..hash], out var problem);
            var typeName = p.Name[(hash + 1)..dot];
            if (node is null)
            {
                Error(path, field, problem!);
                continue;
            }
            if (!TemplateTypes.TryFind(typeName, out var type))
            {
                Error(path, field, $"unknown component type \"{typeName}\"");
                continue;
            }
            if (node.GetComponent(type) is not { } component)
            {
                Error(path, field, $"the node \"{p.Name[..hash]}\" has no {typeName}");
                continue;
            }
            SetFieldPath(component, p.Name[(dot + 1)..].Split('.'), p.Value, path, field);
        }
    }

    /// <summary>
    /// Sets a field, or one field inside a record field ("colors.normalColor"): the value becomes the object
    /// {"normalColor": value}, which edits the record as it is and leaves its other fields alone.
    /// </summary>
    private void SetFieldPath(Component component, string[] names, JsonElement value, string path, string field)
    {
        if (names.Length == 1)
        {
            SetField(component, names[0], value, path, field);
            return;
        }
        var type = names[0] == "enabled" ? typeof(bool) : FindField(component.GetType(), names[0])?.FieldType;
        if (type is null)
        {
            Error(path, field, $"{component.GetType().Name} has no template field \"{names[0]}\" (fields: {string.Join(", ", FieldNames(component.GetType()))})");
            return;
        }
        // Checks the path one step at a time before any JSON is built, so that the message can
        // name the exact part that fails. type is the type of the field reached so far.
        for (int i = 1; i < names.Length; i++)
        {
            if (!TemplateValues.IsRecord(type))
            {
                Error(path, field, $"\"{string.Join('.', names[..i])}\" is {TemplateValues.Expected(type)}, set as a whole: it has no field \"{names[i]}\" to reach into");
                return;
            }
            var inner = TemplateValues.RecordField(type, names[i]);
            if (inner is null)
            {
                Error(path, field, $"\"{string.Join('.', names[..i])}\" is a {type.Name}, which has no field \"{names[i]}\" (fields: {TemplateValues.RecordFieldNames(type)})");
                return;
            }
            type = inner.FieldType;
        }
        var nested = value.GetRawText();
        // Wraps from the innermost name outwards and stops before names[0], which SetField takes
        // as the field. For "colors.tint.r" with 1 it gives {"r": 1}, then {"tint": {"r": 1}}.
        // Serialize quotes and escapes the names.
        for (int i = names.Length - 1; i >= 1; i--) nested = $"{{{JsonSerializer.Serialize(names[i])}: {nested}}}";
        // Lives only until this method returns, so the conversion must not hold on to its
        // elements.
        using var document = JsonDocument.Parse(nested);
        SetField(component, names[0], document.RootElement, path, field);
    }

    /// <summary>
    /// Lets a node name an event without saying which component has it, which works only if exactly
    /// one component has an event field of that name.
    /// </summary>
    private void AddNodeListeners(GameObject go, JsonElement listeners, string path)
    {
        if (listeners.ValueKind != JsonValueKind.Object)
        {
            Error(path, "listeners", $"expected an object of event names and listener lists, got {JsonValues.Describe(listeners)}");
            return;
        }
        foreach (var p in listeners.EnumerateObject())
        {
            var field = "listeners." + p.Name;
            var owners = go.Components
                .Select(c => (Component: c, Field: FindField(c.GetType(), p.Name)))
                .Where(x => x.Field is not null && typeof(EngineEventBase).IsAssignableFrom(x.Field.FieldType))
                .ToList();
            if (owners.Count != 1)
            {
                Error(path, field, owners.Count == 0 ? $"no component of this node has an event \"{p.Name}\"" : $"several components of this node have an event \"{p.Name}\"; set it on the component");
                continue;
            }
            var (component, info) = owners[0];
            var target = (EngineEventBase?)info!.GetValue(component);
            // An event field that is still null gets a new instance of its declared type, stored
            // in the component before listeners are added.
            if (target is null) info.SetValue(component, target = (EngineEventBase)CloneTypeInfo.For(info.FieldType).CreateInstance());
            if (!_values.AddListeners(target, p.Value, out var problem)) Error(path, field, problem!);
        }
    }

    /// <summary>The object a reference names: "@id", or a node path from the root ("" for the root itself).</summary>
    internal Object? FindTarget(string reference, out string? problem)
    {
        problem = null;
        // The "@" decides the kind of lookup, so a path whose first node name starts with "@" is
        // read as an id. An id may give a component; a path gives a GameObject.
        if (reference.StartsWith('@'))
        {
            if (_ids.TryGetValue(reference[1..], out var found)) return found;
            problem = $"no node or component has the id \"{reference[1..]}\"";
            return null;
        }
        return _root is null ? null : FindNode(_root, reference, out problem);
    }

    /// <summary>
    /// Walks down one child name per part, starting below from. Since "/" separates the parts, a
    /// node with "/" in its name cannot be reached by path.
    /// </summary>
    private static GameObject? FindNode(GameObject from, string path, out string? problem)
    {
        problem = null;
        var node = from;
        if (path.Length == 0) return node;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in node.transform.Children)
            {
                if (child.gameObject.name != part) continue;
                // The scan goes on after a match to find a second one. Equal names are an error
                // only where a path passes through them; elsewhere siblings may share a name.
                if (next is not null)
                {
                    problem = $"the path \"{path}\" is ambiguous: \"{node.name}\" has two children named \"{part}\"";
                    return null;
                }
                next = child.gameObject;
            }
            if (next is null)
            {
                problem = $"no node \"{path}\": \"{node.name}\" has no child \"{part}\"";
                return null;
            }
            node = next;
        }
        return node;
    }
}
