namespace Tellwyn.Engine;

/// <summary>A shader with parameter values by name or id: textures, numbers, colours and vectors.</summary>
public sealed class Material : Object
{
    static readonly int s_mainTex = Shader.PropertyToID("_MainTex");
    static readonly int s_colorId = Shader.PropertyToID("_Color");

    readonly Dictionary<int, Texture?> _textures = new();
    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<int, Color> _colors = new();
    readonly Dictionary<int, Vector4> _vectors = new();

    /// <summary>A material of a shader with no parameters set.</summary>
    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader), "A material needs a shader; Shader.Find returned none?");
        name = shader.name;
    }

    /// <summary>A copy of another material: same shader and parameter values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>The shader.</summary>
    public Shader shader { get; set; }

    /// <summary>The "_MainTex" texture.</summary>
    public Texture? mainTexture { get => GetTexture(s_mainTex); set => SetTexture(s_mainTex, value); }

    /// <summary>The "_Color" colour (white when unset).</summary>
    public Color color { get => HasColor(s_colorId) ? GetColor(s_colorId) : Color.white; set => SetColor(s_colorId, value); }

    /// <summary>Goes up with every change, so the renderer knows to re-read the parameters.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces every parameter value by those of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source._textures, _textures);
        Copy(source._floats, _floats);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Version++;

        static void Copy<T>(Dictionary<int, T> from, Dictionary<int, T> to)
        {
            to.Clear();
            foreach (var pair in from) to[pair.Key] = pair.Value;
        }
    }

    /// <summary>Whether any value is set for the parameter.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    /// <summary>Whether any value is set for the parameter.</summary>
    public bool HasProperty(int nameID) =>
        _textures.ContainsKey(nameID) || _floats.ContainsKey(nameID) || _colors.ContainsKey(nameID) || _vectors.ContainsKey(nameID);

    /// <summary>Sets a texture parameter.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>Sets a texture parameter.</summary>
    public void SetTexture(int nameID, Texture? value) { _textures[nameID] = value; Version++; }

    /// <summary>A texture parameter, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>A texture parameter, or null.</summary>
    public Texture? GetTexture(int nameID) => _textures.TryGetValue(nameID, out var t) ? t : null;

    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(int nameID, float value) { _floats[nameID] = value; Version++; }

    /// <summary>A number parameter, or 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A number parameter, or 0.</summary>
    public float GetFloat(int nameID) => _floats.TryGetValue(nameID, out var f) ? f : 0;

    /// <summary>Sets a colour parameter.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>Sets a colour parameter.</summary>
    public void SetColor(int nameID, Color value) { _colors[nameID] = value; Version++; }

    /// <summary>A colour parameter, or transparent black.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>A colour parameter, or transparent black.</summary>
    public Color GetColor(int nameID) => _colors.TryGetValue(nameID, out var c) ? c : Color.clear;

    /// <summary>Sets a vector parameter.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    /// <summary>Sets a vector parameter.</summary>
    public void SetVector(int nameID, Vector4 value) { _vectors[nameID] = value; Version++; }

    /// <summary>A vector parameter, or zero.</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    /// <summary>A vector parameter, or zero.</summary>
    public Vector4 GetVector(int nameID) => _vectors.TryGetValue(nameID, out var v) ? v : Vector4.zero;

    bool HasColor(int id) => _colors.ContainsKey(id);
}
