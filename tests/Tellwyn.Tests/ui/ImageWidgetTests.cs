/*
 * Covers how sprites reach images: set directly, through async tokens, or as sprite pairs that
 * bring an alpha sprite and a material. Tests call Build to spawn one canvas with four images, cut
 * sprites from a shared atlas, and call Redraw before reading materials or vertices. Material
 * tests follow ownership, either counted and shared per texture pair or private to one image.
 * Loading tests drive tokens by hand, so success, failure and abort happen at a chosen moment.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ImageWidgetTests : UiTemplateTest
{
    /// <summary>
    /// The colours are picked to be recognisable later: Icon is red with alpha 0x80, which is 128,
    /// and Left is opaque green. Plain carries the engine's ordinary Image, for the cases where the
    /// extension methods treat it differently from the two framework types.
    /// </summary>
    const string Template = """
        {
          "format": 1,
          "root": {
            "name": "Canvas", "rect": "stretch",
            "components": [ { "type": "Canvas" } ],
            "children": [
              { "name": "Panel", "rect": "stretch", "children": [
                { "name": "Icon", "rect": { "anchor": "center", "size": [100, 100] }, "components": [ { "type": "ZbImage", "color": "#FF000080" } ] },
                { "name": "Left", "rect": { "anchor": "center", "size": [100, 100] }, "components": [ { "type": "SplitAlphaImage", "color": "#00FF00FF" } ] },
                { "name": "Right", "rect": { "anchor": "center", "size": [100, 100] }, "components": [ { "type": "SplitAlphaImage" } ] },
                { "name": "Plain", "rect": { "anchor": "center", "size": [100, 100] }, "components": [ { "type": "Image" } ] },
              ] },
            ],
          },
        }
        """;

    /// <summary>
    /// The texture names matter, since the name of a shared material is built from the alpha
    /// texture's name.
    /// </summary>
    readonly Texture2D _atlas = new(8, 8) { name = "atlas" };
    readonly Texture2D _alpha = new(8, 8) { name = "atlas_alpha" };
    GameObject _canvas = null!;

    /// <summary>
    /// The path is relative to the canvas, so a name must be that of a direct child of Panel. Build
    /// has to run first, as _canvas is null until then.
    /// </summary>
    T Image<T>(string name) where T : Image => Find<T>(_canvas, "Panel/" + name);

    void Build()
    {
        _canvas = Spawn("ui/Images", Template);
        // Sets the root's name explicitly because FullName starts its path with it.
        _canvas.name = "Canvas";
        Frames(1);
    }

    /// <summary>
    /// Cuts a 4 by 4 sprite from the 8 by 8 atlas, so x may run from 0 to 4. Cut(0) and Cut(4) are
    /// different sprites with the same texture and alpha texture, and therefore lead to the same
    /// shared material key.
    /// </summary>
    Sprite Cut(int x)
    {
        var sprite = Sprite.Create(_atlas, new Rect(x, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sprite.associatedAlphaSplitTexture = _alpha;
        return sprite;
    }

    /// <summary>
    /// Rebuilds dirty graphics at once, so a test can look at materials and vertices without
    /// advancing a frame.
    /// </summary>
    static void Redraw() => Canvas.ForceUpdateCanvases();

    [Fact]
    public void Images_of_one_texture_pair_share_one_counted_material_until_the_last_is_destroyed()
    {
        Build();
        var left = Image<SplitAlphaImage>("Left");
        var right = Image<SplitAlphaImage>("Right");

        left.SetSprite(Cut(0), null);
        right.SetSprite(Cut(4), null);
        Redraw();

        // The key is the pair of colour and alpha textures, not the sprite. Two different cuts of
        // the atlas therefore end in one entry with a count of 2.
        var shared = SplitAlphaImage.SharedMaterials[(_atlas, _alpha)];
        Assert.Equal(2, shared.RefCount);
        Assert.Same(shared.Material, left.materialForRendering);
        Assert.Same(shared.Material, right.materialForRendering);
        Assert.Equal("UI/DefaultAlpha", shared.Material.shader.name);
        Assert.Equal("UI/DefaultAlpha_atlas_alpha", shared.Material.name);
        Assert.Same(_alpha, shared.Material.GetTexture("_AlphaTex"));

        Object.Destroy(left.gameObject);
        // The count follows the images: 2 falls to 1 and the material lives on, then the last
        // image takes both the material and its table entry with it.
        Assert.Equal(1, shared.RefCount);
        Assert.True(Object.IsAlive(shared.Material));
        Object.Destroy(right.gameObject);
        Assert.False(Object.IsAlive(shared.Material));
        Assert.False(SplitAlphaImage.SharedMaterials.ContainsKey((_atlas, _alpha)));
    }

    [Fact]
    public void An_image_with_its_own_material_gets_a_private_copy_destroyed_when_the_sprite_changes()
    {
        Build();
        var left = Image<SplitAlphaImage>("Left");
        var own = new Material(Shader.Find("UI/Default")!);
        // A property set on the image's own material serves as a marker: finding 3 on the rendered
        // material proves that it was copied from this one.
        own.SetFloat("_Glow", 3);
        left.material = own;

        left.SetSprite(Cut(0), null);
        Redraw();
        var copy = left.materialForRendering;
        Assert.NotSame(own, copy);
        Assert.Equal(3, copy.GetFloat("_Glow"));
        Assert.Same(_alpha, copy.GetTexture("_AlphaTex"));
        // A private copy must stay out of the shared table, or other images of the same textures
        // would pick up this image's material settings.
        Assert.False(SplitAlphaImage.SharedMaterials.ContainsKey((_atlas, _alpha)));

        var other = new Texture2D(4, 4) { name = "other" };
        // This sprite is created without an associated alpha texture, so the alpha has to come
        // from the second argument. The changed texture pair makes the earlier copy useless, and
        // the image must destroy it because nothing else owns it.
        left.SetSprite(Sprite.Create(_atlas, new Rect(0, 0, 4, 4), Vector2.zero), Sprite.Create(other, new Rect(0, 0, 4, 4), Vector2.zero));
        Redraw();
        Assert.False(Object.IsAlive(copy));
        Assert.Same(other, left.materialForRendering.GetTexture("_AlphaTex"));

        var second = left.materialForRendering;
        Object.Destroy(left.gameObject);
        Assert.False(Object.IsAlive(second));
        // The image destroys the copies it made but not the material it was handed, which still
        // belongs to the caller.
        Assert.True(Object.IsAlive(own));
    }

    [Fact]
    public void An_image_without_a_sprite_is_invisible_until_one_is_assigned_then_shows_its_colour()
    {
        Build();
        var icon = Image<ZbImage>("Icon");
        var left = Image<SplitAlphaImage>("Left");
        // While there is no sprite the colour property reads clear, yet the template's colour is
        // kept aside and comes back with the first sprite.
        Assert.Equal(Color.clear, icon.color);
        Assert.Equal(Color.clear, left.color);

        icon.SetSprite(Cut(0), null);
        left.SetSprite(Cut(0), null);

        // The template's alpha of 0x80 becomes 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), icon.color);
        Assert.Equal(Color.green, left.color);
    }

    [Fact]
    public void A_pending_load_draws_nothing_and_its_sprite_arrives_with_the_colour()
    {
        Build();
        var icon = Image<ZbImage>("Icon");
        var left = Image<SplitAlphaImage>("Left");
        var iconToken = new AsyncToken<Sprite?>();
        var leftToken = new AsyncToken<Sprite?>();
        var arrived = new List<Sprite?>();

        icon.SetSprite(iconToken, arrived.Add, null);
        left.SetSprite(leftToken, arrived.Add, null);
        Redraw();
        Assert.True(icon.AsyncLoadingHelper.InLoadingState());
        // The vertices may exist during a load, but their alpha must be 0 so that no untextured
        // rectangle flashes up.
        Assert.All(icon.MeshVertices.Concat(left.MeshVertices), v => Assert.Equal(0, v.color.a));

        var sprite = Cut(0);
        // Each token runs its callback inside Succeed, which is why the arrivals are in the order
        // of these two calls.
        iconToken.Succeed(sprite);
        leftToken.Succeed(sprite);
        Redraw();

        Assert.Equal([sprite, sprite], arrived);
        Assert.Same(sprite, icon.sprite);
        Assert.Same(sprite, left.sprite);
        // The alphas are those of the template, 0x80 for Icon and 0xFF for Left, which shows that
        // loading hid the colour without overwriting it.
        Assert.All(icon.MeshVertices, v => Assert.Equal(128, v.color.a));
        Assert.All(left.MeshVertices, v => Assert.Equal(255, v.color.a));
    }

    [Fact]
    public void Assigning_a_sprite_at_once_aborts_the_pending_load_so_its_late_result_is_dropped()
    {
        Build();
        var icon = Image<ZbImage>("Icon");
        var left = Image<SplitAlphaImage>("Left");
        var late = new AsyncToken<Sprite?>();
        var latePair = new AsyncToken<Sprite?>();
        icon.SetSprite(late, null, null);
        left.SetSprite(latePair, null, null);

        var now = Cut(0);
        // A direct assignment takes over from the load in progress. Without the abort, the slower
        // result would later replace the newer sprite.
        icon.SetSprite(now, null);
        left.SetSprite(now, null);
        // Completing an aborted token must have no effect, so the sprites stay the ones assigned
        // above.
        late.Succeed(Cut(4));
        latePair.Succeed(Cut(4));

        Assert.True(late.WasAborted && latePair.WasAborted);
        Assert.Same(now, icon.sprite);
        Assert.Same(now, left.sprite);
        Assert.False(icon.AsyncLoadingHelper.InLoadingState());
    }

    [Fact]
    public void A_failed_load_goes_to_the_error_callback_of_a_framework_image_but_not_of_a_plain_one()
    {
        Build();
        var errors = new List<Exception>();
        var failing = new AsyncToken<Sprite?>();
        var plainFailing = new AsyncToken<Sprite?>();
        using var log = new LogCapture();

        Image<SplitAlphaImage>("Left").SetSprite(failing, null, errors.Add);
        Image<Image>("Plain").SetSprite(plainFailing, null, errors.Add);
        // Both loads fail with different messages, so the single recorded error can be traced to
        // the framework image.
        failing.Fail(new IOException("gone"));
        plainFailing.Fail(new IOException("also gone"));

        Assert.Equal("gone", Assert.Single(errors).Message);
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("Always use SplitAlphaImage or ZbImage. Async loading is not handled properly in normal Image"));
    }

    [Fact]
    public void A_plain_image_is_reported_yet_gets_its_sprite_and_a_null_token_is_reported_and_ignored()
    {
        Build();
        var plain = Image<Image>("Plain");
        var sprite = Cut(0);
        Sprite? set = null;
        using var log = new LogCapture();

        // This token is complete from the start, so its callback has run by the time the call
        // returns and no frame is needed.
        plain.SetSprite(new AsyncToken<Sprite?>(sprite), s => set = s, null);
        // The pair token assigns a second sprite, which is why the plain image no longer shows the
        // first one at the end.
        plain.SetSprite(new AsyncToken<ZbSpritePair?>(new ZbSpritePair(Cut(4), null, null)), null);
        // The cast picks the overload for sprite tokens, as a bare null would not say which token
        // type is meant.
        Image<ZbImage>("Icon").SetSprite((IAsyncToken<Sprite?>?)null, null, null);

        Assert.Same(sprite, set);
        Assert.NotSame(sprite, plain.sprite);
        // This wording names SplitAlphaImage alone, so it belongs to the pair overload. The sprite
        // overload's message adds "or ZbImage" and would not match.
        Assert.Contains(log.Entries, e => e.Msg.Contains("Always use SplitAlphaImage. Async loading is not handled properly in normal Image"));
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("Passes in a null spriteToken for image:Icon"));
    }

    [Fact]
    public void A_sprite_pair_brings_its_material_unless_the_image_keeps_its_preset()
    {
        Build();
        var left = Image<SplitAlphaImage>("Left");
        var right = Image<SplitAlphaImage>("Right");
        var preset = new Material(Shader.Find("UI/Default")!);
        preset.SetFloat("_X", 2);
        right.material = preset;
        // With this flag set the image keeps its own material when a pair brings another, so _X
        // stays 2 on the right while the left image takes 7.
        right.usePresetMaterial = true;
        var brought = new Material(Shader.Find("UI/Default")!);
        brought.SetFloat("_X", 7);
        var pair = new AsyncToken<ZbSpritePair?>();

        left.SetSprite(pair, null);
        right.SetSprite(new ZbSpritePair(Cut(0), null, brought));
        pair.Succeed(new ZbSpritePair(Cut(4), Cut(0), brought));
        Redraw();

        Assert.Equal(7, left.materialForRendering.GetFloat("_X"));
        // The pair's alpha sprite is Cut(0), whose texture is the atlas itself. Finding the atlas
        // here shows that the explicit alpha sprite wins over the _alpha texture attached to the
        // main sprite.
        Assert.Same(_atlas, left.materialForRendering.GetTexture("_AlphaTex"));
        Assert.NotNull(left.overrideAlphaSprite);
        Assert.Equal(2, right.materialForRendering.GetFloat("_X"));
        Assert.Null(ImageExtensions.GetSpriteOrDefault(null));
    }

    [Fact]
    public void The_blank_pair_is_a_reported_black_pixel_and_a_pair_token_follows_its_sprite_token()
    {
        // The capture must be open before Blank is read, because the fallback message is logged by
        // that read.
        using var log = new LogCapture();
        var blank = ZbSpritePair.Blank;
        Assert.Contains(log.Entries, e => e.Msg.Contains("Loaded Blank Sprite as Fallback!"));
        Assert.True(blank.Success);
        Assert.Equal(new Rect(0, 0, 1, 1), blank.Value!.Sprite!.rect);
        Assert.Same(blank.Value.Sprite, blank.Value.AlphaSprite);
        Assert.Same(Texture2D.blackTexture, blank.Value.Sprite.texture);

        var source = new AsyncToken<Sprite?>();
        var pair = ZbSpritePair.CreateAsyncToken(source);
        // Aborting travels backwards from the pair token to its source, so the underlying load is
        // given up too.
        pair.Abort();
        Assert.True(source.WasAborted);

        var failing = new AsyncToken<Sprite?>();
        var failed = ZbSpritePair.CreateAsyncToken(failing);
        // Failure travels forwards: the pair token ends with the message of its source's
        // exception.
        failing.Fail(new IOException("no"));
        Assert.Equal("no", failed.Error!.Message);
    }

    [Fact]
    public void Full_names_join_the_path_from_the_root_and_fill_amounts_are_set_only_when_they_change()
    {
        Build();
        var icon = Image<ZbImage>("Icon");

        Assert.Equal("Canvas:Panel:Icon", icon.FullName());
        Assert.Equal("Canvas:Panel", icon.transform.parent!.gameObject.FullName());
        // An extension method can be called on null, and the cast tells the compiler which
        // overload to take.
        Assert.Equal("<DESTROYED>", ((Component?)null).FullName());

        icon.fillAmount = 0.5f;
        // Clears the dirty flag left by the assignment, so the next check sees just what
        // SetFillAmount does.
        Redraw();
        // Setting the same amount returns it but leaves the mesh alone, whereas 0.25 differs from
        // 0.5 and marks the vertices dirty.
        Assert.Equal(0.5f, icon.SetFillAmount(0.5f));
        Assert.False(icon.IsVerticesDirty);
        icon.SetFillAmount(0.25f);
        Assert.True(icon.IsVerticesDirty);

        Object.DestroyImmediate(icon.gameObject);
        Assert.Equal("<DESTROYED>", icon.FullName());
    }
}
