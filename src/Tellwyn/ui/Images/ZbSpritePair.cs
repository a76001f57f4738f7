namespace Tellwyn.UI;

/// <summary>A sprite, the sprite holding its alpha, and an optional material, delivered as one asynchronous result.</summary>
[Serializable]
public class ZbSpritePair
{
    static IAsyncToken<ZbSpritePair?>? s_blank;

    public Sprite? Sprite;
    public Sprite? AlphaSprite;
    public Material? Material;

    public ZbSpritePair(Sprite? sprite, Sprite? alphaSprite, Material? material)
    {
        Sprite = sprite;
        AlphaSprite = alphaSprite;
        Material = material;
    }

    /// <summary>A completed pair of a 1×1 black sprite, for a picture that could not be had; every read is reported.</summary>
    public static IAsyncToken<ZbSpritePair?> Blank
    {
        get
        {
            Assert.Never(LC.Trace, "Loaded Blank Sprite as Fallback!");
            return s_blank ??= new AsyncToken<ZbSpritePair?>(BlankPair());

            static ZbSpritePair BlankPair()
            {
                var pixel = Sprite.Create(Texture2D.blackTexture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
                return new ZbSpritePair(pixel, pixel, null);
            }
        }
    }

    /// <summary>A token of a pair that succeeds with the sprite alone, or fails with its error; aborting it aborts <paramref name="spriteToken"/>.</summary>
    public static IAsyncToken<ZbSpritePair?> CreateAsyncToken(IAsyncToken<Sprite?> spriteToken)
    {
        ArgumentNullException.ThrowIfNull(spriteToken);
        var pair = new AsyncToken<ZbSpritePair?>();
        pair.OnAbort += spriteToken.Abort;
        spriteToken.Ready(t =>
        {
            if (t.Success) pair.Succeed(new ZbSpritePair(t.Value, null, null));
            else pair.Fail(t.Error!);
        });
        return pair;
    }
}
