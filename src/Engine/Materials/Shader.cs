namespace Tellwyn.Engine;

/// <summary>A named shader. The renderer knows each shader by its name; materials carry its parameters.</summary>
public sealed class Shader : Object
{
    static readonly Dictionary<string, Shader> s_known = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);

    /// <summary>The highest shader level of detail drawn; graphics quality sets it per level.</summary>
    public static int globalMaximumLOD { get; set; } = int.MaxValue;

    /// <summary>Declares a shader the renderer can draw with; a name already declared gives the existing shader.</summary>
    public static Shader Declare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!s_known.TryGetValue(name, out var shader)) s_known[name] = shader = new Shader { name = name };
        return shader;
    }

    /// <summary>The declared shader of a name, or null; "UI/Default" and "UI/DefaultAlpha" (colour texture times the alpha of "_AlphaTex") are built in.</summary>
    public static Shader? Find(string name)
    {
        if (name is "UI/Default" or "UI/DefaultAlpha") return Declare(name);
        return name != null && s_known.TryGetValue(name, out var shader) ? shader : null;
    }

    /// <summary>A number that stands for a parameter name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_ids)
        {
            if (!s_ids.TryGetValue(name, out int id)) s_ids[name] = id = s_ids.Count + 1;
            return id;
        }
    }
}
