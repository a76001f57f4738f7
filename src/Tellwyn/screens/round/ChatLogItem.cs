using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// One chat row: the author's picture in a bottom corner and the message in a speech bubble sized around its text,
/// on the right for the local player's own messages and on the left, mirrored, for other players'.
/// </summary>
[TemplateComponent]
public class ChatLogItem : MonoBehaviour
{
    /// <summary>How far the bubble's near edge stands from the row's edge, past the picture.</summary>
    public const float kBubbleInset = 150;

    /// <summary>Measures <paramref name="text"/> laid out with <paramref name="settings"/>: preferred width and height in pixels.</summary>
    public delegate Vector2 TextMeasure(string text, TextGenerationSettings settings);

    /// <summary>The smallest bubble width and height.</summary>
    public Vector2 MinSize = new(160, 120);

    /// <summary>The largest bubble width.</summary>
    public float MaxWidth = 700;

    public ZbText? MessageText;
    public BubbleImage? Bubble;
    public ZbImage? ProfileImage;

    /// <summary>The text colour of other players' messages (the names run opposite to the bubble sprites).</summary>
    public Color MyColor = Color.black;

    /// <summary>The text colour of the local player's own messages.</summary>
    public Color OtherColor = Color.black;

    /// <summary>Whether the message is another player's.</summary>
    public bool IsReversed;

    /// <summary>The bubble size of the last message set.</summary>
    public Vector2 Size;

    /// <summary>Measures instead of <see cref="TextCache"/> when set (the chat view passes its own).</summary>
    [NonSerialized] public TextMeasure? Measurer;

    RectTransform? _anchor;
    TextGenerator? _textCache;

    /// <summary>The row's own rectangle.</summary>
    public RectTransform Anchor => _anchor ??= transform as RectTransform ?? throw new InvalidOperationException($"Chat row '{name}' needs a RectTransform.");

    /// <summary>The generator that measures the row's text, made on first use and kept.</summary>
    public TextGenerator TextCache => _textCache ??= new TextGenerator();

    /// <summary>Shows <paramref name="text"/> by <paramref name="profile"/> and sizes the bubble and the row around it.</summary>
    public void SetMessage(string text, PublicProfile profile)
    {
        PanelHeader.ShowPicture(ProfileImage, profile);

        IsReversed = profile.PlayerId != Player.PlayerID;
        if (Object.IsAlive(Bubble))
        {
            Bubble.IsReversed = IsReversed;
            Bubble.SetAllDirty();
        }

        var padding = Bubble?.Layout?.padding ?? new RectOffset();
        Vector2 measured = default;
        if (MessageText is not null)
        {
            // Other players' words are shown as typed: never read as markup.
            MessageText.supportRichText = false;
            MessageText.color = IsReversed ? MyColor : OtherColor;
            MessageText.text = text;
            // Wrapped at the width the text really gets inside the widest bubble, so its height covers every line.
            var settings = MessageText.GetGenerationSettings(new Vector2(MaxWidth - padding.horizontal, MinSize.y));
            measured = Measurer is { } measure
                ? measure(text, settings)
                : new Vector2(TextCache.GetPreferredWidth(text, settings), TextCache.GetPreferredHeight(text, settings));
            measured /= MessageText.pixelsPerUnit;
        }
        Size.x = Math.Min(MaxWidth, Math.Max(MinSize.x, measured.x + padding.horizontal));
        Size.y = Math.Max(MinSize.y, measured.y + padding.vertical);

        var side = IsReversed ? 0 : 1;
        var direction = IsReversed ? 1 : -1;
        if (Bubble?.rectTransform is { } bubble)
        {
            bubble.anchorMin = bubble.anchorMax = new Vector2(side, 1);
            bubble.anchoredPosition = new Vector2(direction * (kBubbleInset + Size.x / 2), -Size.y / 2);
            bubble.sizeDelta = Size;
        }
        if (ProfileImage?.rectTransform is { } picture)
        {
            var pictureSize = picture.rect.size;
            picture.anchorMin = picture.anchorMax = new Vector2(side, 0);
            picture.anchoredPosition = new Vector2(direction * pictureSize.x / 2, pictureSize.y / 2);
        }
        Anchor.sizeDelta = new Vector2(Anchor.sizeDelta.x, Size.y);
    }
}
