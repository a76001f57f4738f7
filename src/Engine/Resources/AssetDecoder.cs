/*
 * Decode picks a constructor or helper by resource kind, and bad content comes back as null with a
 * sentence in the problem argument rather than as an exception. The kinds described in JSON share
 * one path: parse, check the shape of the root object, read the values, then build the engine
 * object. Materials and shader variants find shaders through NamedShader, and materials and videos
 * load further assets through Resources, so decoding one file can trigger the loading of others.
 * Sprite stands apart from Decode: it takes a texture that already exists, plus optional settings.
 */
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// Turns the bytes of a resource file into its engine object. Shared by the resources folder and asset bundles;
/// references to other assets (a material's textures, a video's sound) resolve in the built-in resources.
/// </summary>
internal static class AssetDecoder
{
    /// <summary>The decoded object, or null with a sentence saying what is wrong.</summary>
    public static Object? Decode(ResourceKind kind, string name, byte[] bytes, string file, out string? problem)
    {
        // Covers the kinds that never assign it themselves, such as text and a font that loads;
        // the others overwrite it through their out argument.
        problem = null;
        switch (kind)
        {
            case ResourceKind.Image:
                return Texture(name, bytes, out problem);
            case ResourceKind.Audio:
                return AudioClip.TryCreate(name, bytes, out var clip, out problem) ? clip : null;
            case ResourceKind.Font:
                // The constructor reports bad data by throwing, so it is translated here into the
                // null-and-problem form. Only FormatException is; another exception type passes on
                // to the caller.
                try
                {
                    return new Font(name, bytes);
                }
                catch (FormatException e)
                {
                    problem = $"not a TrueType font ({e.Message})";
                    return null;
                }
            case ResourceKind.FontDescription:
                return FontDescription.Read(name, bytes, out problem);
            case ResourceKind.Text:
                return new TextAsset(name, bytes);
            case ResourceKind.Material:
                return Material(name, bytes, out problem);
            case ResourceKind.Shader:
                return Shader(bytes, out problem);
            case ResourceKind.Video:
                return Video(name, bytes, out problem);
            case ResourceKind.Mesh:
                return Mesh(name, bytes, out problem);
            case ResourceKind.ShaderVariants:
                return ShaderVariants(name, bytes, out problem);
            case ResourceKind.Mixer:
                return Mixer(name, bytes, out problem);
            default:
                // A kind without a case is a mistake of the caller, not of the file's content, so
                // it throws instead of setting a problem.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Templates in {file} are read by the template loader.");
        }
    }

    public static Texture2D? Texture(string name, byte[] bytes, out string? problem)
    {
        // The 1 x 1 size is only a start: LoadImage reads the picture into this same instance, and
        // its result decides whether the texture is handed out.
        var texture = new Texture2D(1, 1) { name = name };
        if (texture.LoadImage(bytes))
        {
            problem = null;
            return texture;
        }
        // One sentence serves whatever made LoadImage return false. The limit it names equals 8192
        // x 8192 and is not tested here, so the text has to be kept in step with the loader.
        problem = "not a PNG or JPEG image of at most 67,108,864 pixels";
        return null;
    }

    /// <summary>The full-rectangle sprite of a texture, with the sidecar's border, pivot and pixels per unit when there is one.</summary>
    public static Sprite? Sprite(Texture2D texture, byte[]? sidecar, out string? problem)
    {
        problem = null;
        var border = Vector4.zero;
        var pivot = new Vector2(0.5f, 0.5f);
        var pixelsPerUnit = 100f;
        // Without a sidecar the defaults above stand: no border, a centred pivot and 100 pixels
        // per unit. A sidecar may give any subset of the three, and those it leaves out keep their
        // default.
        if (sidecar is not null)
        {
            using var doc = JsonValues.Parse(sidecar, out problem);
            if (doc is null) return null;
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the sprite settings must be an object";
                return null;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Each setting has a guarded case that matches only a well-formed value; a known
                // name with a bad value falls to the shared case below. For example, a
                // pixelsPerUnit of 0 parses as a float but fails ppu > 0, so it gets the "wrong
                // value" message and not the "unknown" one. A new setting needs adding to both
                // places and to the messages.
                switch (p.Name)
                {
                    case "border" when JsonValues.Floats(p.Value, 4) is { } b:
                        border = new Vector4(b[0], b[1], b[2], b[3]);
                        break;
                    case "pivot" when JsonValues.Floats(p.Value, 2) is { } v:
                        pivot = new Vector2(v[0], v[1]);
                        break;
                    case "pixelsPerUnit" when JsonValues.TryFloat(p.Value, out var ppu) && ppu > 0:
                        pixelsPerUnit = ppu;
                        break;
                    case "border" or "pivot" or "pixelsPerUnit":
                        problem = $"\"{p.Name}\" has a wrong value: border is [left, bottom, right, top], pivot [x, y], pixelsPerUnit a positive number";
                        return null;
                    default:
                        problem = $"unknown sprite setting \"{p.Name}\" (known: border, pivot, pixelsPerUnit)";
                        return null;
                }
            }
        }
        // The ranges of border and pivot are not checked above; if Create refuses them with an
        // ArgumentException, its message becomes the problem.
        try
        {
            // The Engine prefix is needed because the method Sprite of this class hides the type
            // of that name in an expression. Engine.Shader below is written so for the same
            // reason.
            return Engine.Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), pivot, pixelsPerUnit, 0, SpriteMeshType.FullRect, border);
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Material? Material(string name, byte[] bytes, out string? problem)
    {
        // Elements of the document are readable only until it is disposed on leaving the method,
        // so everything the result keeps must be copied out as strings, numbers or engine objects
        // before then. The other JSON helpers follow the same rule.
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        // The shader is looked up ahead of the loop because the material is constructed from it,
        // wherever it stands among the properties.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shader", out var shaderName) || shaderName.ValueKind != JsonValueKind.String)
        {
            problem = "a material description is an object with a \"shader\" name";
            return null;
        }
        var shader = NamedShader(shaderName.GetString()!, out problem);
        if (shader is null) return null;
        var material = new Material(shader) { name = name };
        // Every property but "shader" is a group, such as "floats": { "_Glow": 0.5 }, which leads
        // to SetParameter with group "floats", name "_Glow" and the value 0.5. The first failure
        // returns null, so a half-filled material never reaches the caller.
        foreach (var group in root.EnumerateObject())
        {
            if (group.Name == "shader") continue;
            if (group.Value.ValueKind != JsonValueKind.Object)
            {
                problem = $"\"{group.Name}\" must be an object of parameter names and values";
                return null;
            }
            foreach (var p in group.Value.EnumerateObject())
            {
                problem = SetParameter(material, group.Name, p.Name, p.Value);
                if (problem is not null) return null;
            }
        }
        return material;
    }

    /// <summary>
    /// Tries the declared shaders first and the resources second, so a declared name wins over a
    /// resource path spelled the same. Sets the problem on both outcomes, to null on success, which
    /// lets callers pass their own out argument straight through.
    /// </summary>
    private static Shader? NamedShader(string nameOrPath, out string? problem)
    {
        var shader = Engine.Shader.Find(nameOrPath) ?? Resources.Load<Shader>(nameOrPath);
        problem = shader is null ? $"the shader \"{nameOrPath}\" is neither declared nor a shader description in the resources" : null;
        return shader;
    }

    /// <summary>
    /// Returns the problem, so null means the parameter was set, the reverse of the decoding
    /// methods around it.
    /// </summary>
    private static string? SetParameter(Material material, string group, string name, JsonElement value)
    {
        // As with the sprite settings, a guarded case takes a good value, the shared case below
        // reports a known group with a bad one, and the default reports an unknown group.
        switch (group)
        {
            case "floats" when JsonValues.TryFloat(value, out var f):
                material.SetFloat(name, f);
                return null;
            // Colours are accepted only as strings. The kind is tested first because GetString
            // throws on a number, an array or an object.
            case "colors" when JsonValues.TryColor(value.ValueKind == JsonValueKind.String ? value.GetString() : null, out var c):
                material.SetColor(name, c);
                return null;
            case "vectors" when JsonValues.Floats(value, 4) is { } v:
                material.SetVector(name, new Vector4(v[0], v[1], v[2], v[3]));
                return null;
            case "textures" when value.ValueKind == JsonValueKind.String:
                // A missing texture fails the whole material with a message naming both the path
                // and the parameter, instead of leaving the parameter unset.
                var texture = Resources.Load<Texture2D>(value.GetString()!);
                if (texture is null) return $"the texture \"{value.GetString()}\" of {name} is not in the resources";
                material.SetTexture(name, texture);
                return null;
            case "floats" or "colors" or "vectors" or "textures":
                return $"{group}.{name} has a wrong value ({JsonValues.Describe(value)})";
            default:
                return $"unknown group \"{group}\" (known: shader, floats, colors, vectors, textures)";
        }
    }

    /// <summary>
    /// Takes no resource name: the shader is declared under the "name" inside the description,
    /// which may differ from the file's. An empty name is refused like a missing one.
    /// </summary>
    private static Shader? Shader(byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) &&
            n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } shaderName)
            return Engine.Shader.Declare(shaderName);
        problem = "a shader description is an object with a non-empty \"name\"";
        return null;
    }

    private static Mesh? Mesh(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        const string form = "a mesh is an object with \"vertices\" ([x, y, z] each), \"triangles\" (vertex indices, three a triangle) and optionally \"uv\" ([u, v] per vertex)";
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("vertices", out var vertices) || !root.TryGetProperty("triangles", out var triangles))
        {
            problem = form;
            return null;
        }
        // Unknown fields are refused before any data is read, so a slip such as "uvs" is reported
        // instead of quietly giving a mesh without texture coordinates.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("vertices" or "triangles" or "uv"))
            {
                problem = $"unknown mesh field \"{p.Name}\" (known: vertices, triangles, uv)";
                return null;
            }
        }
        var points = Points(vertices, 3, "vertices", out problem);
        if (points is null) return null;
        // Stays empty when the file has no "uv", which is allowed. The assignment inside the next
        // condition makes it null only when Points failed, and Points has then set the problem.
        float[][]? uvs = [];
        if (root.TryGetProperty("uv", out var uv) && (uvs = Points(uv, 2, "uv", out problem)) is null) return null;
        if (triangles.ValueKind != JsonValueKind.Array)
        {
            problem = form;
            return null;
        }
        var indices = new List<int>();
        // Checks only that each entry is a whole number. Whether it points at an existing vertex
        // is not tested here; an ArgumentException from the mesh setters below is what gets
        // reported.
        foreach (var i in triangles.EnumerateArray())
        {
            if (!JsonValues.TryInt(i, out var index))
            {
                problem = $"triangles hold whole vertex indices, not {JsonValues.Describe(i)}";
                return null;
            }
            indices.Add(index);
        }
        var mesh = new Mesh { name = name };
        try
        {
            // The vertices go in before the texture coordinates and indices that refer to them.
            mesh.vertices = [.. points.Select(v => new Vector3(v[0], v[1], v[2]))];
            mesh.uv = [.. uvs.Select(v => new Vector2(v[0], v[1]))];
            mesh.triangles = [.. indices];
        }
        catch (ArgumentException e)
        {
            // An ArgumentException with a parameter name ends its message in " (Parameter
            // 'value')"; cutting there keeps just the sentence meant for the reader.
            problem = e.Message.Split(" (Parameter")[0];
            return null;
        }
        return mesh;

        // Reads a list of fixed-size number groups. Null means failure, while an empty list gives
        // an empty array, so callers must test for null and not for length.
        static float[][]? Points(JsonElement list, int size, string field, out string? problem)
        {
            problem = null;
            if (list.ValueKind != JsonValueKind.Array)
            {
                problem = $"\"{field}\" must be a list of [{size} numbers]";
                return null;
            }
            var points = new List<float[]>();
            foreach (var item in list.EnumerateArray())
            {
                if (JsonValues.Floats(item, size) is not { } point)
                {
                    // The count of points read so far is also the index of the bad item: if the
                    // third vertex is wrong, two are stored and the message says vertices[2].
                    problem = $"{field}[{points.Count}] must be {size} finite numbers, not {JsonValues.Describe(item)}";
                    return null;
                }
                points.Add(point);
            }
            return [.. points];
        }
    }

    private static ShaderVariantCollection? ShaderVariants(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("variants", out var variants) || variants.ValueKind != JsonValueKind.Array)
        {
            problem = "a shader variant collection is an object with \"variants\": a list of {\"shader\": name or shader path, \"keywords\": [names]}";
            return null;
        }
        var collection = new ShaderVariantCollection { name = name };
        foreach (var variant in variants.EnumerateArray())
        {
            if (variant.ValueKind != JsonValueKind.Object || !variant.TryGetProperty("shader", out var shaderName) || shaderName.ValueKind != JsonValueKind.String)
            {
                problem = $"variants[{collection.variantCount}] must be an object with a \"shader\" name";
                return null;
            }
            var shader = NamedShader(shaderName.GetString()!, out problem);
            if (shader is null) return null;
            // Keywords are optional; a variant without them is added with an empty set.
            var keywords = new List<string>();
            if (variant.TryGetProperty("keywords", out var list))
            {
                // The kind test comes first because EnumerateArray throws on anything but an
                // array. Checking all entries here is what lets the line that copies them treat
                // GetString as never null.
                if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String || k.GetString()!.Length == 0))
                {
                    problem = $"the keywords of \"{shaderName.GetString()}\" must be a list of non-empty names";
                    return null;
                }
                keywords.AddRange(list.EnumerateArray().Select(k => k.GetString()!));
            }
            collection.Add(new ShaderVariantCollection.ShaderVariant(shader, [.. keywords]));
        }
        return collection;
    }

    private static SoundMixer? Mixer(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        // The order of the tests matters: the length and the entries may be read only once
        // "groups" is known to be an array.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("groups", out var groups) || groups.ValueKind != JsonValueKind.Array ||
            groups.GetArrayLength() == 0 || groups.EnumerateArray().Any(g => g.ValueKind != JsonValueKind.String || g.GetString()!.Length == 0))
        {
            problem = "a mixer is an object with \"groups\": a list of at least one non-empty group name";
            return null;
        }
        // ToList copies the names out now, as they are both searched for duplicates and handed to
        // the mixer, in the order of the file.
        var names = groups.EnumerateArray().Select(g => g.GetString()!).ToList();
        // Names that differ only in case count as the same group: "Music" and "music" are refused,
        // and the message shows the spelling listed first.
        if (names.GroupBy(n => n, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            problem = $"the group \"{twice.Key}\" is listed twice";
            return null;
        }
        return new SoundMixer(name, names);
    }

    private static VideoClip? Video(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        // The frame rate only has to be a number here; its range is left to VideoClip.TryCreate at
        // the end.
        if (root.ValueKind != JsonValueKind.Object ||
            !root.TryGetProperty("frames", out var framesFolder) || framesFolder.ValueKind != JsonValueKind.String ||
            !root.TryGetProperty("frameRate", out var rate) || !JsonValues.TryFloat(rate, out var fps))
        {
            problem = "a video description is an object with \"frames\" (a resource folder of images) and \"frameRate\"";
            return null;
        }
        var frames = Resources.ReadImageFiles(framesFolder.GetString()!, out problem);
        if (frames is null) return null;
        AudioClip? sound = null;
        // Leaving "sound" out gives a video without sound, but once present it must resolve: a
        // wrong path, a number or a JSON null fails the whole video. The message uses the raw JSON
        // text, which exists for any kind of value.
        if (root.TryGetProperty("sound", out var soundPath))
        {
            sound = soundPath.ValueKind == JsonValueKind.String ? Resources.Load<AudioClip>(soundPath.GetString()!) : null;
            if (sound is null)
            {
                problem = $"the sound {soundPath.GetRawText()} is not an audio clip in the resources";
                return null;
            }
        }
        return VideoClip.TryCreate(name, frames, fps, sound, out var clip, out problem) ? clip : null;
    }
}
