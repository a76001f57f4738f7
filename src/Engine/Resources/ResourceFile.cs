namespace Tellwyn.Engine;

/// <summary>How file names map to resource kinds and keys.</summary>
internal static class ResourceFile
{
    /// <summary>The sidecar beside an image that gives its sprite's border, pivot and pixels per unit.</summary>
    public const string SpriteSidecarSuffix = ".sprite.json";

    // Longest suffixes first, so "x.tpl.json" is a template and not a text asset.
    private static readonly (string Suffix, ResourceKind Kind)[] s_suffixes =
    [
        (".tpl.json", ResourceKind.Template),
        (".mat.json", ResourceKind.Material),
        (".shader.json", ResourceKind.Shader),
        (".video.json", ResourceKind.Video),
        (".mesh.json", ResourceKind.Mesh),
        (".shadervariants.json", ResourceKind.ShaderVariants),
        (".mixer", ResourceKind.Mixer),
        (".font.json", ResourceKind.FontDescription),
        (".json", ResourceKind.Text),
        (".txt", ResourceKind.Text),
        (".bytes", ResourceKind.Text),
        (".png", ResourceKind.Image),
        (".jpg", ResourceKind.Image),
        (".jpeg", ResourceKind.Image),
        (".wav", ResourceKind.Audio),
        (".ogg", ResourceKind.Audio),
        (".ttf", ResourceKind.Font),
    ];

    /// <summary>The kind of a file by its name and the length of its kind's extension; false for files that are no resource.</summary>
    public static bool TryClassify(string fileName, out ResourceKind kind, out int extensionLength)
    {
        foreach (var (suffix, k) in s_suffixes)
        {
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                kind = k;
                extensionLength = suffix.Length;
                return true;
            }
        }
        kind = default;
        extensionLength = 0;
        return false;
    }

    /// <summary>The engine type a kind gives first (an image also gives a sprite).</summary>
    public static Type PrimaryType(ResourceKind kind) => kind switch
    {
        ResourceKind.Template => typeof(GameObject),
        ResourceKind.Image => typeof(Texture2D),
        ResourceKind.Audio => typeof(AudioClip),
        ResourceKind.Font or ResourceKind.FontDescription => typeof(Font),
        ResourceKind.Material => typeof(Material),
        ResourceKind.Shader => typeof(Shader),
        ResourceKind.Video => typeof(VideoClip),
        ResourceKind.Mesh => typeof(Mesh),
        ResourceKind.ShaderVariants => typeof(ShaderVariantCollection),
        ResourceKind.Mixer => typeof(SoundMixer),
        _ => typeof(TextAsset),
    };

    /// <summary>Whether a file of the kind can give an object of the type (an image also gives a sprite; a template its components).</summary>
    public static bool Offers(ResourceKind kind, Type type) =>
        type.IsAssignableFrom(PrimaryType(kind)) ||
        (kind == ResourceKind.Image && type.IsAssignableFrom(typeof(Sprite))) ||
        (kind == ResourceKind.Template && typeof(Component).IsAssignableFrom(type));
}
