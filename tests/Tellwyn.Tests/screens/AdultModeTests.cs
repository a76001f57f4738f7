/*
 * Checks how AdultMode recolours and swaps sprites in the objects below it, and how far switching
 * back restores them. IsAdult picks the look and TurnAdultMode applies it, using maps from regular
 * to adult values and reverse maps derived when the component starts. The tests cover a real
 * popup, a hand-made row and the colour comparison that the lookups rely on.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.Screens;

[Collection(EngineCollection.Name)]
public sealed class AdultModeTests : GameScreenTest
{
    /// <summary>
    /// Teal and orange both turn into purple, so purple alone does not say which of them to return
    /// to.
    /// </summary>
    static readonly Color s_teal = new(45 / 255f, 169 / 255f, 179 / 255f, 1);
    static readonly Color s_orange = new(1, 167 / 255f, 0, 1);
    static readonly Color s_purple = new(180 / 255f, 122 / 255f, 181 / 255f, 1);

    [Fact]
    public void The_message_popup_turns_to_the_adult_look_and_back_by_its_colour_and_sprite_maps()
    {
        var popup = OpenWarning(p => p.Confirm("Leave the game?", null, null, null, null));
        var look = popup.GetComponent<AdultMode>()!;
        var card = popup.transform.Find("Card")!.GetComponent<ZbImage>()!;
        var star = popup.transform.Find("Card/Star")!.GetComponent<ZbImage>()!;
        var frame = popup.transform.Find("Card/Buttons/Ok/Frame")!.GetComponent<ZbImage>()!;
        var ok = popup.transform.Find("Card/Buttons/Ok")!.GetComponent<ZbButton>()!;
        // Taken before the switch, to show later that the blur panel keeps its colour.
        var blur = popup.BlurPanel!.GetComponent<Image>()!.color;
        Assert.Equal(("Paper_Bgshort", "detail_star1", "buttonframe_long"), (card.sprite!.name, star.sprite!.name, frame.sprite!.name));

        look.IsAdult = true;
        look.TurnAdultMode();
        Assert.Equal(("Paper_black_2", "detail_star1_purple", "buttonframe_marker_long"), (card.sprite!.name, star.sprite!.name, frame.sprite!.name));
        Assert.True(AdultMode.ColorEqual(Color.white, popup.MessageText!.color));
        Assert.True(AdultMode.ColorEqual(s_purple, ok.colors.normalColor));
        Assert.True(AdultMode.ColorEqual(s_purple, ok.colors.pressedColor));
        Assert.Equal(0, ok.colors.fadeDuration);
        Assert.Equal(blur, popup.BlurPanel.GetComponent<Image>()!.color);

        // Applying the same look twice must change nothing: the black paper has to stay.
        look.TurnAdultMode();
        Assert.Equal("Paper_black_2", card.sprite!.name);

        look.IsAdult = false;
        look.TurnAdultMode();
        Assert.Equal(("Paper_Bgshort", "detail_star1", "buttonframe_long"), (card.sprite!.name, star.sprite!.name, frame.sprite!.name));
        Assert.True(AdultMode.ColorEqual(Color.black, popup.MessageText!.color));
        Assert.True(AdultMode.ColorEqual(s_teal, ok.colors.normalColor));
    }

    [Fact]
    public void The_regular_maps_are_derived_at_start_with_the_first_regular_colour_winning()
    {
        // The reverse map is empty until the first frame runs the component's start, so a switch
        // back needs that frame first.
        var look = new GameObject("Row").AddComponent<AdultMode>();
        Assert.Empty(look.NormalColorMap);
        Ui.Frames(1);
        Assert.Equal(3, look.NormalColorMap.Count);
        // Text and images resolve the shared purple differently: the text map goes back to teal
        // and the image map to orange.
        Assert.True(AdultMode.ColorEqual(s_teal, look.NormalColorMap.Single(e => AdultMode.ColorEqual(e.Key, s_purple)).Value));
        Assert.True(AdultMode.ColorEqual(s_orange, look.NormalImageColorMap.Single(e => AdultMode.ColorEqual(e.Key, s_purple)).Value));
        Assert.Equal(2, look.NormalButtonColorMap.Count);
        // Sprites map one to one, so their reverse map is the adult map with each pair swapped, in
        // the same order.
        Assert.Equal(look.AdultImageMap.Select(e => (e.Value, e.Key)), look.NormalImageMap.Select(e => (e.Key, e.Value)));
    }

    /// <summary>
    /// Each child stands for one rule: ZbText and a ZbImage with a sprite are switched, while a
    /// plain Text, an image without a sprite and anything under an ignored transform are left
    /// alone.
    /// </summary>
    [Fact]
    public void Orange_text_turns_purple_and_comes_back_teal_while_a_tinted_orange_image_comes_back_orange()
    {
        var row = new GameObject("Row", typeof(RectTransform));
        var look = row.AddComponent<AdultMode>();
        var text = Child<ZbText>(row, "Name");
        text.color = s_orange;
        var plain = Child<Text>(row, "Plain");
        plain.color = s_orange;
        var tinted = Child<ZbImage>(row, "image_bg");
        tinted.sprite = Tellwyn.Content.ResourceCache.Inst!.LoadSprite("test", "Art/Tellwyn/Dot_teal", null);
        tinted.color = s_orange;
        var bare = Child<ZbImage>(row, "image_selectedoverlay");
        var ignored = Child<ZbText>(Child<RectTransform>(row, "Keep").gameObject, "Label");
        ignored.color = s_orange;
        look.Ignore = [row.transform.Find("Keep")!];

        // Turning to the regular look while already in it leaves the orange text as it is; the
        // frame after it lets the maps be built.
        look.TurnAdultMode();
        Assert.Equal(s_orange, text.color);
        Ui.Frames(1);
        var bareColour = bare.color;

        look.IsAdult = true;
        look.TurnAdultMode();
        Assert.True(AdultMode.ColorEqual(s_purple, text.color));
        Assert.True(AdultMode.ColorEqual(s_purple, tinted.color));
        Assert.Equal(s_orange, plain.color);
        Assert.Equal(s_orange, ignored.color);
        Assert.Equal(bareColour, bare.color);

        look.IsAdult = false;
        look.TurnAdultMode();
        // The round trip loses information for text: it began orange, but purple leads back to
        // teal.
        Assert.True(AdultMode.ColorEqual(s_teal, text.color));
        Assert.True(AdultMode.ColorEqual(s_orange, tinted.color));
    }

    /// <summary>
    /// The limit applies to each component separately, so one that is 0.0101 off is enough to make
    /// the colours differ.
    /// </summary>
    [Theory]
    [InlineData(0.005f, true)]
    [InlineData(-0.0099f, true)]
    [InlineData(0.0101f, false)]
    public void Colours_are_equal_within_a_hundredth_in_each_component(float offset, bool equal)
    {
        Assert.Equal(equal, AdultMode.ColorEqual(s_teal, new Color(s_teal.r, s_teal.g + offset, s_teal.b, 1)));
        // Alpha counts too; the offset is subtracted as an absolute value to keep alpha from going
        // above 1.
        Assert.Equal(equal, AdultMode.ColorEqual(s_teal, new Color(s_teal.r, s_teal.g, s_teal.b, 1 - Math.Abs(offset))));
    }

    [Fact]
    public void A_switched_button_fades_in_no_time_whatever_it_had()
    {
        var row = new GameObject("Row", typeof(RectTransform));
        var look = row.AddComponent<AdultMode>();
        var button = Child<Button>(row, "Go");
        var block = button.colors;
        // Red is in no map, so it must survive the switch, as must the multiplier; only the fade
        // time is forced to zero.
        block.normalColor = Color.red;
        block.fadeDuration = 0.4f;
        block.colorMultiplier = 2;
        button.colors = block;
        look.IsAdult = true;
        look.TurnAdultMode();
        Assert.Equal(0, button.colors.fadeDuration);
        Assert.Equal(2, button.colors.colorMultiplier);
        Assert.Equal(Color.red, button.colors.normalColor);
    }

    /// <summary>
    /// Looks for the component before adding it, because a request for RectTransform finds the one
    /// the object was created with.
    /// </summary>
    static T Child<T>(GameObject parent, string name) where T : Component
    {
        var child = new GameObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child.GetComponent<T>() ?? child.AddComponent<T>();
    }
}
