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
        problem = null;
        switch (kind)
        {
            case ResourceKind.Image:
                return Texture(name, bytes, out problem);
            case ResourceKind.Audio:
                return AudioClip.TryCreate(name, bytes, out var clip, out problem) ? clip : null;
            case ResourceKind.Font:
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
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Templates in {file} are read by the template loader.");
        }
    }

    public static Texture2D? Texture(string name, byte[] bytes, out string? problem)
    {
        var texture = new Texture2D(1, 1) { name = name };
        if (texture.LoadImage(bytes))
        {
            problem = null;
            return texture;
        }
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
        try
        {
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
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shader", out var shaderName) || shaderName.ValueKind != JsonValueKind.String)
        {
            problem = "a material description is an object with a \"shader\" name";
            return null;
        }
        var shader = Engine.Shader.Find(shaderName.GetString()!) ?? Resources.Load<Shader>(shaderName.GetString()!);
        if (shader is null)
        {
            problem = $"the shader \"{shaderName.GetString()}\" is neither declared nor a shader description in the resources";
            return null;
        }
        var material = new Material(shader) { name = name };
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

    private static string? SetParameter(Material material, string group, string name, JsonElement value)
    {
        switch (group)
        {
            case "floats" when JsonValues.TryFloat(value, out var f):
                material.SetFloat(name, f);
                return null;
            case "colors" when JsonValues.TryColor(value.ValueKind == JsonValueKind.String ? value.GetString() : null, out var c):
                material.SetColor(name, c);
                return null;
            case "vectors" when JsonValues.Floats(value, 4) is { } v:
                material.SetVector(name, new Vector4(v[0], v[1], v[2], v[3]));
                return null;
            case "textures" when value.ValueKind == JsonValueKind.String:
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

    private static VideoClip? Video(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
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
