using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// An image whose colour and transparency come from two textures: the sprite's texture and an alpha texture (the sprite's own
/// or <see cref="overrideAlphaSprite"/>'s). Images showing the same pair share one "UI/DefaultAlpha" material, counted by reference.
/// </summary>
[TemplateComponent]
public class SplitAlphaImage : Image
{
    /// <summary>A shared alpha material and how many images draw with it.</summary>
    public sealed class MaterialReference
    {
        public int RefCount;
        public Material Material = null!;
    }

    static int _ShaderPropertyAlphaTex = -1;
    static Shader? m_AlphaShader;
    static readonly Dictionary<(Texture? colour, Texture alpha), MaterialReference> s_UIMaterials = new();

    Texture? m_LastTexture;
    Material? m_LastMaterial;
    Texture? m_LastAlphaTexture;
    /// <summary>The colour as configured, remembered at start.</summary>
    public Color m_LastColor = Color.white;
    AsyncLoadingHelper<ZbSpritePair?>? _AsyncLoadingHelper;
    Material? m_AlphaMaterial;
    [SerializeField] Sprite? m_overrideAlphaSprite;
    /// <summary>Keep the image's own material when a sprite pair brings one.</summary>
    public bool usePresetMaterial;

    /// <summary>The id of the alpha texture parameter "_AlphaTex".</summary>
    public static int ShaderPropertyAlphaTex => _ShaderPropertyAlphaTex >= 0 ? _ShaderPropertyAlphaTex : _ShaderPropertyAlphaTex = Shader.PropertyToID("_AlphaTex");

    /// <summary>The shared alpha materials by (colour texture, alpha texture); for diagnostics and tests.</summary>
    internal static IReadOnlyDictionary<(Texture? colour, Texture alpha), MaterialReference> SharedMaterials => s_UIMaterials;

    /// <summary>When set, its texture is the alpha texture.</summary>
    public Sprite? overrideAlphaSprite
    {
        get => m_overrideAlphaSprite;
        set
        {
            if (m_overrideAlphaSprite == value) return;
            m_overrideAlphaSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The alpha material when there is one, else the image's own material, else the default.</summary>
    public override Material material
    {
        get => m_AlphaMaterial ?? base.material;
        set => base.material = value;
    }

    /// <summary>The image's loading helper, made on first use; its dial covers the image.</summary>
    public AsyncLoadingHelper<ZbSpritePair?> AsyncLoadingHelper =>
        _AsyncLoadingHelper ??= new AsyncLoadingHelper<ZbSpritePair?>(rectTransform, () => { if (Object.IsAlive(this)) SetVerticesDirty(); });

    internal void AbortPendingLoad() => _AsyncLoadingHelper?.ClearAsyncToken();

    protected override void Start()
    {
        AssignAlphaMaterial(sprite);
        m_LastColor = color;
        if (sprite is null) color = Color.clear;
    }

    protected override void OnDestroy() => ClearLastTexture();

    /// <summary>Shows the token's sprite once it arrives (the loading dial until then); a failure goes to <paramref name="onError"/>.</summary>
    public void SetSpriteAsync(IAsyncToken<Sprite?>? spriteToken, Action<Sprite?>? onSpriteSet, Action<Exception>? onError)
    {
        if (spriteToken is null)
        {
            Assert.Never(LC.UI, "Passes in a null spriteToken for image:{0}", name);
            return;
        }
        SetZbSpritePairAsync(ZbSpritePair.CreateAsyncToken(spriteToken), onSpriteSet, onError);
    }

    /// <summary>Shows the token's sprite pair once it arrives (the loading dial until then); a failure goes to <paramref name="OnError"/>.</summary>
    public void SetZbSpritePairAsync(IAsyncToken<ZbSpritePair?>? asyncToken, Action<Sprite?>? onSpriteSet, Action<Exception>? OnError)
    {
        if (asyncToken is null)
        {
            Assert.Never(LC.UI, "Passes in a null spriteToken for image:{0}", name);
            return;
        }
        AsyncLoadingHelper.SetAsyncToken(asyncToken, pair =>
        {
            if (!Object.IsAlive(this)) return;
            onSpriteSet.SafeInvoke(this.SetSprite(pair));
        }, OnError);
    }

    /// <summary>Restores the configured colour.</summary>
    public void ResetColor() => color = m_LastColor;

    protected override void UpdateMaterial()
    {
        AssignAlphaMaterial(sprite);
        base.UpdateMaterial();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        if (_AsyncLoadingHelper?.InLoadingState() == true) ImageMeshes.MakeTransparent(vh);
    }

    /// <summary>Makes or takes the alpha material for the sprite's textures: a private copy of the image's own material, else the shared one of the pair.</summary>
    public void AssignAlphaMaterial(Sprite? forSprite)
    {
        var alphaTexture = m_overrideAlphaSprite is { } over ? over.texture : forSprite?.associatedAlphaSplitTexture;
        var colourTexture = forSprite?.texture;
        var custom = customMaterial;
        if (colourTexture == m_LastTexture && alphaTexture == m_LastAlphaTexture && custom == m_LastMaterial)
        {
            if (custom is not null && m_AlphaMaterial is not null)
            {
                m_AlphaMaterial.CopyPropertiesFromMaterial(custom);
                m_AlphaMaterial.SetTexture(ShaderPropertyAlphaTex, alphaTexture);
            }
            return;
        }
        ClearLastTexture();
        // Without a colour texture there is nothing to pair the alpha with, and no shared entry could be released later.
        if (alphaTexture is null || colourTexture is null) return;
        m_LastTexture = colourTexture;
        m_LastMaterial = custom;
        m_LastAlphaTexture = alphaTexture;
        if (custom is not null)
        {
            m_AlphaMaterial = new Material(custom);
            m_AlphaMaterial.SetTexture(ShaderPropertyAlphaTex, alphaTexture);
            return;
        }
        if (s_UIMaterials.TryGetValue((colourTexture, alphaTexture), out var shared))
        {
            shared.RefCount++;
            m_AlphaMaterial = shared.Material;
            return;
        }
        m_AlphaShader ??= Shader.Find("UI/DefaultAlpha");
        if (m_AlphaShader is null)
        {
            ZbLog.Error(LC.UI, "Missing Shader UI/DefaultAlpha");
            return;
        }
        var made = new Material(m_AlphaShader);
        made.name = made.name + "_" + alphaTexture.name;
        made.SetTexture(ShaderPropertyAlphaTex, alphaTexture);
        s_UIMaterials[(colourTexture, alphaTexture)] = new MaterialReference { RefCount = 1, Material = made };
        m_AlphaMaterial = made;
    }

    /// <summary>Lets go of the alpha material: one reference fewer on a shared one (destroyed at none), a private copy destroyed.</summary>
    public void ClearLastTexture()
    {
        if (m_LastTexture is not null && m_LastMaterial is null)
        {
            if (m_LastAlphaTexture is not null && s_UIMaterials.TryGetValue((m_LastTexture, m_LastAlphaTexture), out var shared) && shared.Material == m_AlphaMaterial)
            {
                if (--shared.RefCount <= 0)
                {
                    s_UIMaterials.Remove((m_LastTexture, m_LastAlphaTexture));
                    Destroy(shared.Material);
                }
                m_AlphaMaterial = null;
            }
        }
        m_LastTexture = null;
        if (m_AlphaMaterial is not null)
        {
            Destroy(m_AlphaMaterial);
            m_AlphaMaterial = null;
        }
    }
}
