using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>An image that stays invisible until it has a sprite, and draws nothing while its sprite is loading.</summary>
[TemplateComponent]
public class ZbImage : Image
{
    /// <summary>The colour as configured, remembered at start.</summary>
    public Color m_LastColor = Color.white;
    AsyncLoadingHelper<Sprite?>? _AsyncLoadingHelper;

    /// <summary>The image's loading helper, made on first use; its dial covers the image.</summary>
    public AsyncLoadingHelper<Sprite?> AsyncLoadingHelper =>
        _AsyncLoadingHelper ??= new AsyncLoadingHelper<Sprite?>(rectTransform, () => { if (Object.IsAlive(this)) SetVerticesDirty(); });

    internal void AbortPendingLoad() => _AsyncLoadingHelper?.ClearAsyncToken();

    protected override void Start()
    {
        m_LastColor = color;
        if (sprite is null) color = Color.clear;
    }

    /// <summary>Shows the token's sprite once it arrives (the loading dial until then); a failure goes to <paramref name="onError"/>.</summary>
    public void SetSpriteAsync(IAsyncToken<Sprite?>? spriteToken, Action<Sprite?>? onSpriteSet, Action<Exception>? onError)
    {
        if (spriteToken is null)
        {
            Assert.Never(LC.UI, "Passes in a null spriteToken for image:{0}", name);
            return;
        }
        AsyncLoadingHelper.SetAsyncToken(spriteToken, loaded =>
        {
            if (!Object.IsAlive(this)) return;
            this.SetSprite(loaded, null);
            onSpriteSet.SafeInvoke(loaded);
        }, onError);
    }

    /// <summary>Restores the configured colour when the image was made invisible for want of a sprite.</summary>
    public void ResetColor()
    {
        if (color == new Color(0, 0, 0, 0)) color = m_LastColor;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        if (_AsyncLoadingHelper?.InLoadingState() == true) ImageMeshes.MakeTransparent(vh);
    }
}
