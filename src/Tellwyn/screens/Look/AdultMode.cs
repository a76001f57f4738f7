using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// Switches the screen, popup or row beneath its object between the regular and the adult look: recolours the
/// framework's texts, buttons and the tinted background images through fixed colour maps, and swaps paper and
/// decoration sprites for their counterparts under "Art/Tellwyn/". Templates are authored in the regular look.
/// </summary>
[TemplateComponent]
public class AdultMode : MonoBehaviour
{
    /// <summary>The folder of the mapped sprites.</summary>
    public const string kSpriteFolder = "Art/Tellwyn/";

    static readonly Color s_black = new(0, 0, 0, 1);
    static readonly Color s_white = new(1, 1, 1, 1);
    static readonly Color s_teal = Rgb(45, 169, 179);
    static readonly Color s_orange = Rgb(255, 167, 0);
    static readonly Color s_lightOrange = Rgb(255, 210, 125);
    static readonly Color s_purple = Rgb(180, 122, 181);
    static readonly Color s_lightPurple = Rgb(212, 166, 221);

    /// <summary>Subtrees left untouched.</summary>
    public Transform[] Ignore = EmptyArray<Transform>.Inst;

    /// <summary>The look <see cref="TurnAdultMode"/> applies.</summary>
    public bool IsAdult;

    public readonly HashSet<ZbText> TextComps = new();
    public readonly HashSet<ZbImage> ImageComps = new();
    public readonly HashSet<Button> ButtonComps = new();

    /// <summary>Regular to adult text colours, in order.</summary>
    public readonly List<KeyValuePair<Color, Color>> AdultColorMap = [new(s_black, s_white), new(s_teal, s_purple), new(s_orange, s_purple), new(s_lightOrange, s_lightPurple)];
    /// <summary>Regular to adult button state colours, in order.</summary>
    public readonly List<KeyValuePair<Color, Color>> AdultButtonColorMap = [new(s_teal, s_purple), new(s_orange, s_purple), new(s_lightOrange, s_lightPurple)];
    /// <summary>Regular to adult tints of the images named in <see cref="ColorImages"/>, in order.</summary>
    public readonly List<KeyValuePair<Color, Color>> AdultImageColorMap = [new(s_lightOrange, s_lightPurple), new(s_orange, s_purple)];

    /// <summary>Adult back to regular; derived when the component starts.</summary>
    public readonly List<KeyValuePair<Color, Color>> NormalColorMap = new();
    public readonly List<KeyValuePair<Color, Color>> NormalButtonColorMap = new();
    public readonly List<KeyValuePair<Color, Color>> NormalImageColorMap = new();

    /// <summary>Object names of the images whose colour is switched.</summary>
    public readonly HashSet<string> ColorImages = ["image_selectedoverlay", "image_bg"];

    /// <summary>Regular to adult sprite names, in order.</summary>
    public readonly List<KeyValuePair<string, string>> AdultImageMap =
    [
        new("Paper_Bg", "Paper_black"), new("Paper_Bottom", "Paper_Bottom_black"), new("Paper_Middle", "Paper_Middle_black"),
        new("Paper_Top", "Paper_Top_black"), new("detail_star1", "detail_star1_purple"), new("SlipPaper", "SlipPaper_black"),
        new("scribble_long", "Marker"), new("Paper_Bgshort", "Paper_black_2"), new("buttonframe_long", "buttonframe_marker_long"),
        new("icon_back", "icon_back_purple"), new("icon_search", "icon_search_purple"), new("icon_social", "icon_social_purple"),
        new("icon_people", "icon_people_purple"),
    ];

    /// <summary>Adult back to regular sprite names; derived when the component starts.</summary>
    public readonly List<KeyValuePair<string, string>> NormalImageMap = new();

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>Derives the regular maps: the first regular value mapped to an adult value wins.</summary>
    protected override void Start()
    {
        Reverse(AdultColorMap, NormalColorMap, ColorEqual);
        Reverse(AdultImageMap, NormalImageMap, string.Equals);
        Reverse(AdultButtonColorMap, NormalButtonColorMap, ColorEqual);
        Reverse(AdultImageColorMap, NormalImageColorMap, ColorEqual);
    }

    static void Reverse<T>(List<KeyValuePair<T, T>> adult, List<KeyValuePair<T, T>> normal, Func<T, T, bool> equal)
    {
        foreach (var (regular, adultValue) in adult)
            if (!normal.Exists(e => equal(e.Key, adultValue))) normal.Add(new(adultValue, regular));
    }

    /// <summary>Colours equal within 0.01 in each component.</summary>
    public static bool ColorEqual(Color color1, Color color2) =>
        Math.Abs((double)color1.a - color2.a) < 0.01 && Math.Abs((double)color1.r - color2.r) < 0.01 &&
        Math.Abs((double)color1.b - color2.b) < 0.01 && Math.Abs((double)color1.g - color2.g) < 0.01;

    /// <summary>Collects the components beneath this object and applies the look of <see cref="IsAdult"/>.</summary>
    public void TurnAdultMode()
    {
        GetComponents(transform);
        var textMap = IsAdult ? AdultColorMap : NormalColorMap;
        var buttonMap = IsAdult ? AdultButtonColorMap : NormalButtonColorMap;
        var imageColorMap = IsAdult ? AdultImageColorMap : NormalImageColorMap;
        var spriteMap = IsAdult ? AdultImageMap : NormalImageMap;

        foreach (var text in TextComps)
        {
            if (!Object.IsAlive(text)) continue;
            foreach (var (from, to) in textMap)
                if (ColorEqual(text.color, from)) text.color = to;
        }
        foreach (var button in ButtonComps)
        {
            if (!Object.IsAlive(button)) continue;
            var block = button.colors;
            var normal = block.normalColor;
            var disabled = block.disabledColor;
            var highlighted = block.highlightedColor;
            var pressed = block.pressedColor;
            foreach (var (from, to) in buttonMap)
            {
                if (ColorEqual(normal, from)) normal = to;
                if (ColorEqual(disabled, from)) disabled = to;
                if (ColorEqual(highlighted, from)) highlighted = to;
                if (ColorEqual(pressed, from)) pressed = to;
            }
            block.normalColor = normal;
            block.disabledColor = disabled;
            block.highlightedColor = highlighted;
            block.pressedColor = pressed;
            block.fadeDuration = 0;
            button.colors = block;
        }
        foreach (var image in ImageComps)
        {
            if (!Object.IsAlive(image) || image.sprite is not { } sprite) continue;
            var index = spriteMap.FindIndex(e => e.Key == sprite.name);
            if (index >= 0 && ResourceCache.Inst?.LoadSprite("adult image", kSpriteFolder + spriteMap[index].Value, null) is { } mapped)
                image.SetSprite(mapped, null);
            if (!ColorImages.Contains(image.name)) continue;
            foreach (var (from, to) in imageColorMap)
                if (ColorEqual(image.color, from)) image.color = to;
        }
    }

    /// <summary>Adds the framework texts, images and buttons of <paramref name="parent"/> and everything below it, skipping the ignored subtrees.</summary>
    public void GetComponents(Transform parent)
    {
        if (Array.IndexOf(Ignore, parent) >= 0) return;
        if (parent.GetComponent<ZbText>() is { } text) TextComps.Add(text);
        if (parent.GetComponent<ZbImage>() is { } image) ImageComps.Add(image);
        if (parent.GetComponent<Button>() is { } button) ButtonComps.Add(button);
        for (var i = 0; i < parent.childCount; i++) GetComponents(parent.GetChild(i));
    }
}
