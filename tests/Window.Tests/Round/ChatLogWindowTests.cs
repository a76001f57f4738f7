/*
 * Draws the chat log panel prefab over a detached game with five messages and checks sides, order,
 * bubble colours and that each text left ink. The test makes the first player the local one, fills
 * the chat, builds a canvas with a plain page and the panel, steps the window and captures one
 * frame. The assertions then take rectangles from the live rows and look them up in that frame
 * through Box, so the scene must still exist after the capture.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using static Tellwyn.Window.Tests.Round.PageShot;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Window.Tests.Round;

/// <summary>The shipped chat panel in the real window: my bubbles on the right, the others' mirrored on the left, other scripts drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class ChatLogWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    /// <summary>
    /// The bubble colours, used both as expected fill and as the ground against which text ink is
    /// searched.
    /// </summary>
    private static readonly Color s_mine = new(0xD6 / 255f, 0xF0 / 255f, 0xEE / 255f, 1);
    private static readonly Color s_other = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    /// <summary>
    /// C# runs field initialisers before the base constructor, so the backend is already up when
    /// the base class sets itself up.
    /// </summary>
    private readonly DetachedGame _game = DetachedGame.Start();

    [SkippableFact]
    public void The_bubbles_sit_on_their_sides_with_the_newest_at_the_bottom()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame frame;
        ChatLogScroll scroll;
        try
        {
            // Makes Ann the local player, which decides whose bubbles count as mine.
            Player.SetupProfile(new PrivateProfileFO { PlayerId = DetachedGame.Ids[0], Profile = new PublicProfileFO { Name = DetachedGame.Names[0] } });
            string[] texts = ["Who wrote the one about the goat?", "Guilty 🐐", "<b>not bold</b>", "Привет! Γειά σου!", "See you tomorrow, same time?"];
            // Senders go round the three ids: messages 0 and 3 are Ann's, 1 and 4 Benedict's, 2
            // Cal's. Timestamps rise from 1000 to 1004, so m4 is the newest. The change is applied
            // before the model takes in the data.
            var game = _game.Create(data => data.GameRound!.ChatMsgs = texts.Select((text, i) => (i, text)).ToDictionary(m => $"m{m.i}",
                m => new ChatMsgFO { PlayerId = DetachedGame.Ids[m.i % 3], TimeStamp = 1000 + m.i, Message = m.text }));

            var root = new GameObject("ChatHost", typeof(RectTransform)) { layer = LayerMask.NameToLayer("UI") };
            root.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(1080, 1920);
            scaler.matchWidthOrHeight = 1;
            // Added before the panel so that it lies behind it. Anchors from zero to one with no
            // size delta stretch it over the whole canvas.
            var page = new GameObject("Page", typeof(RectTransform));
            page.transform.SetParent(root.transform, false);
            var pageRect = (RectTransform)page.transform;
            pageRect.anchorMin = Vector2.zero;
            pageRect.anchorMax = Vector2.one;
            pageRect.sizeDelta = Vector2.zero;
            page.AddComponent<Image>().color = new Color(0xEF / 255f, 0xE4 / 255f, 0xCC / 255f, 1);
            var panel = Object.Instantiate(Resources.Load<GameObject>("TellwynPrefabs/ChatLogPanel")!, root.transform, false);
            ((RectTransform)panel.transform).anchoredPosition = new Vector2(0, 200);
            scroll = panel.GetComponent<ChatLogScroll>()!;
            scroll.SetChatRoom(game.GameRound, null, null);
            scroll.Show();
            ui.Frames(40);
            frame = window.StepAndCapture();
        }
        finally
        {
            // The window outlives this test, so its passes are cleared even when a step above
            // throws.
            window.RenderPasses.Clear();
        }
        // Saved before the assertions, so a failing run still leaves its picture.
        Save(frame, "chat-log");

        var rows = scroll.ContentLayout!.LinkedItems.ToList();
        // Reversed marks another player's row; the two false entries are Ann's messages 0 and 3.
        Assert.Equal([false, true, true, false, true], rows.Select(r => r.IsReversed));
        // The newest (another player's) at the bottom left, the one before (mine) above it on the right.
        var newest = rows[^1];
        var mine = rows[^2];
        AssertColour(frame, InsideTop(frame, newest.Bubble!.rectTransform), s_other, tolerance: 8, what: "newest bubble (another player's)");
        AssertColour(frame, InsideTop(frame, mine.Bubble!.rectTransform), s_mine, tolerance: 8, what: "my bubble");
        Assert.True(Centre(frame, newest.Bubble.rectTransform).x < frame.Width / 2f, "another player's bubble is on the left");
        Assert.True(Centre(frame, mine.Bubble.rectTransform).x > frame.Width / 2f, "my bubble is on the right");
        foreach (var row in rows)
        {
            // A null ink box means no pixel in the text's rectangle stood out from the bubble,
            // that is, the message was not drawn.
            var box = Box(frame, row.MessageText!.rectTransform);
            Assert.NotNull(InkBox(frame, box.Left, box.Top, box.Right, box.Bottom, row.IsReversed ? s_other : s_mine));
        }
    }

    // In the bubble's top padding, clear of its rim and of the text.
    private static Vector2 InsideTop(CapturedFrame frame, RectTransform rect) => new(Centre(frame, rect).x, Box(frame, rect).Top + 8);

    private static Vector2 Centre(CapturedFrame frame, RectTransform rect)
    {
        var (left, top, right, bottom) = Box(frame, rect);
        return new Vector2((left + right) / 2f, (top + bottom) / 2f);
    }

    // The rectangle in window pixels (y down); an overlay canvas's world units are screen pixels.
    private static (int Left, int Top, int Right, int Bottom) Box(CapturedFrame frame, RectTransform rect)
    {
        // Corners run bottom left, top left, top right, bottom right with y up, so y is subtracted
        // from the frame height. In a frame 960 high, a rectangle from y 100 to 160 gives Top 800
        // and Bottom 860.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return ((int)corners[0].x, frame.Height - (int)corners[1].y, (int)corners[2].x, frame.Height - (int)corners[0].y);
    }

    /// <summary>
    /// The game is taken down first, while what the base class set up still stands.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing) _game.Dispose();
        base.Dispose(disposing);
    }
}
