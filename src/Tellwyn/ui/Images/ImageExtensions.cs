using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>How screens put pictures into images, at once or from an asynchronous load, and small image helpers.</summary>
public static class ImageExtensions
{
    /// <summary>
    /// Shows the token's sprite once it arrives. <see cref="SplitAlphaImage"/> and <see cref="ZbImage"/> show the loading dial
    /// meanwhile; a plain image is reported, gets the sprite on success and never calls <paramref name="onError"/>.
    /// </summary>
    public static void SetSprite(this Image image, IAsyncToken<Sprite?>? spriteToken, Action<Sprite?>? onSpriteSet, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (spriteToken is null)
        {
            Assert.Never(LC.UI, "Passes in a null spriteToken for image:{0}", image.name);
            return;
        }
        switch (image)
        {
            case SplitAlphaImage split:
                split.SetSpriteAsync(spriteToken, onSpriteSet, onError);
                split.ResetColor();
                break;
            case ZbImage zb:
                zb.SetSpriteAsync(spriteToken, onSpriteSet, onError);
                zb.ResetColor();
                break;
            default:
                Assert.Never(LC.UI, "Always use SplitAlphaImage or ZbImage. Async loading is not handled properly in normal Image");
                spriteToken.Ready(t =>
                {
                    if (t.Success && Object.IsAlive(image)) onSpriteSet.SafeInvoke(image.SetSprite(t.Value, null));
                });
                break;
        }
    }

    /// <summary>Shows a sprite at once (with its alpha sprite on a <see cref="SplitAlphaImage"/>), aborting a pending load; returns the sprite.</summary>
    public static Sprite? SetSprite(this Image image, Sprite? sprite, Sprite? alphaSprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        switch (image)
        {
            case SplitAlphaImage split:
                split.AbortPendingLoad();
                split.overrideAlphaSprite = alphaSprite;
                split.ResetColor();
                break;
            case ZbImage zb:
                zb.AbortPendingLoad();
                zb.ResetColor();
                break;
        }
        image.sprite = sprite;
        return sprite;
    }

    /// <summary>Shows a sprite pair at once; a <see cref="SplitAlphaImage"/> without a preset material takes the pair's material.</summary>
    public static Sprite? SetSprite(this Image image, ZbSpritePair? spriteTuple)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image is SplitAlphaImage { usePresetMaterial: false } split) split.material = spriteTuple.GetMaterialOrDefault()!;
        return image.SetSprite(spriteTuple.GetSpriteOrDefault(), spriteTuple.GetAlphaSpriteOrDefault());
    }

    /// <summary>Shows the token's sprite pair once it arrives; only a <see cref="SplitAlphaImage"/> shows the loading dial meanwhile.</summary>
    public static void SetSprite(this Image image, IAsyncToken<ZbSpritePair?>? spritePairToken, Action<Sprite?>? onSpriteSet)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (spritePairToken is null)
        {
            Assert.Never(LC.UI, "Passes in a null spriteToken for image:{0}", image.name);
            return;
        }
        if (image is SplitAlphaImage split)
        {
            split.SetZbSpritePairAsync(spritePairToken, onSpriteSet, null);
            split.ResetColor();
            return;
        }
        Assert.Never(LC.UI, "Always use SplitAlphaImage. Async loading is not handled properly in normal Image");
        spritePairToken.Ready(t =>
        {
            if (t.Success && Object.IsAlive(image)) onSpriteSet.SafeInvoke(image.SetSprite(t.Value));
        });
    }

    public static Sprite? GetSpriteOrDefault(this ZbSpritePair? pair) => pair?.Sprite;

    public static Sprite? GetAlphaSpriteOrDefault(this ZbSpritePair? pair) => pair?.AlphaSprite;

    public static Material? GetMaterialOrDefault(this ZbSpritePair? pair) => pair?.Material;

    /// <summary>Sets the fill amount unless it is already (approximately) that; returns <paramref name="fillAmount"/>.</summary>
    public static float SetFillAmount(this Image image, float fillAmount)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!VectorExtensions.Approximately(image.fillAmount, fillAmount)) image.fillAmount = fillAmount;
        return fillAmount;
    }

    /// <summary>The names from the root down to the object, joined by ":"; "&lt;DESTROYED&gt;" for a missing object.</summary>
    public static string FullName(this Transform? transform)
    {
        if (!Object.IsAlive(transform)) return "<DESTROYED>";
        var names = new Stack<string>();
        for (var t = transform; t is not null; t = t.parent) names.Push(t.name);
        return string.Join(":", names);
    }

    public static string FullName(this Component? component) => Object.IsAlive(component) ? component.transform.FullName() : "<DESTROYED>";

    public static string FullName(this GameObject? gameObject) => Object.IsAlive(gameObject) ? gameObject.transform.FullName() : "<DESTROYED>";
}
