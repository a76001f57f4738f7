/*
 * Checks the chat panel end to end: which messages get a row, where rows sit, how they are
 * recycled while scrolling, and how opening, closing and dragging affect input. A test seeds a
 * game through SeedChatAsync, opens the panel on the canvas built by the constructor, runs frames
 * and then reads the pool of rows. The messages must have reached the live game before the panel
 * is given its round, and the fixed measurer must be set before rows are laid out. Ann is the
 * local player, so the read marker and the right-hand bubbles are hers.
 */
using Tellwyn.Backend;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>
/// The shipped chat panel on an overlay canvas of the reference size, over a seeded game of the real local backend.
/// Texts are measured by a fixed rule: 20 pixels a character wide and 60 a line high, so every one-line message
/// makes a row of the template's smallest height, 120, and the 1401-high viewport holds 13 rows (plus one pooled).
/// </summary>
[Collection(WebCollection.Name)]
public sealed class ChatLogTests : GameModelTest
{
    /// <summary>
    /// 1401 / 120 = 11.675, rounded up to 12, plus one. The 24 gap between rows is not part of this
    /// sum, and the pool holds one row more than this number.
    /// </summary>
    const int Capacity = 13;
    /// <summary>
    /// Distance between the lower edges of two neighbouring one-line rows: the smallest height plus
    /// the gap, 144.
    /// </summary>
    const float RowStep = 120 + 24;
    static long Now => DateTimeExtensions.SecondsSinceEpoch();

    /// <summary>
    /// The longest line sets the width and the number of lines the height, so "two\nlines" gives 5
    /// * 20 = 100 by 120 at scale 1. Long lines are not wrapped. An empty text still splits into
    /// one line, so Max has something to work on and the result is 0 by 60.
    /// </summary>
    static Vector2 FixedMeasure(string text, TextGenerationSettings settings)
    {
        var lines = text.Split('\n');
        return new Vector2(lines.Max(l => l.Length) * 20, lines.Length * 60) * settings.scaleFactor;
    }

    readonly RectTransform _canvas;

    /// <summary>
    /// xunit builds a new instance per test case, so each case gets its own canvas. Matching fully
    /// on height makes the scale depend on the screen height alone, and the raycaster is what lets
    /// the simulated pointer hit the panel.
    /// </summary>
    public ChatLogTests()
    {
        var root = new GameObject("ChatHost", typeof(RectTransform)) { layer = LayerMask.NameToLayer("UI") };
        root.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 1;
        root.AddComponent<GraphicRaycaster>();
        _canvas = (RectTransform)root.transform;
    }

    /// <summary>A game whose round holds <paramref name="texts"/> in that order, by Ann and Ben in turn (Ann first).</summary>
    async Task<TellwynGame> SeedChatAsync(params string[] texts)
    {
        var data = RoundFixture.Game(RoundFixture.Round(3, 1, Now), (Ann.Id, PlayerState.Active), (Ben.Id, PlayerState.Active), (Cal.Id, PlayerState.Active));
        // Keys (m00, m01, ...) and time stamps both rise with the index, so the order is the same
        // whichever of them the chat is sorted by. Two digits keep the keys in text order for up
        // to 100 messages.
        data.GameRound!.ChatMsgs = texts.Select((text, i) => (i, text))
            .ToDictionary(m => $"m{m.i:D2}", m => new ChatMsgFO { PlayerId = m.i % 2 == 0 ? Ann.Id : Ben.Id, TimeStamp = 1000 + m.i, Message = m.text });
        var game = await SeedGameAsync("g-chat", data);
        // The seeded messages reach the live game by its own updates, so wait for the full count
        // before a panel reads them. With no texts the condition holds at once.
        RunUntil(() => game.GameRound.ChatMsgsFO.Count == texts.Length);
        Player.Game = game;
        return game;
    }

    static string[] Numbered(int count) => Enumerable.Range(0, count).Select(i => $"message {i}").ToArray();

    /// <summary>
    /// Makes the panel from the shipped prefab and runs 30 frames, enough for the opening animation
    /// to end and input to be unblocked. Tests that must act during the opening build the panel
    /// themselves.
    /// </summary>
    ChatLogScroll OpenPanel(TellwynGame game, bool withMeasurer = true)
    {
        var panel = ResourceCache.Inst!.Create("TellwynPrefabs/ChatLogPanel")!;
        panel.transform.SetParent(_canvas, false);
        var scroll = panel.GetComponent<ChatLogScroll>()!;
        // Set before SetChatRoom and Show, since row sizes come from the measurer.
        if (withMeasurer) scroll.TextMeasurer = FixedMeasure;
        scroll.SetChatRoom(game.GameRound, null, null);
        scroll.Show();
        Ui.Frames(30);
        return scroll;
    }

    /// <summary>
    /// Rows from the top down, oldest message first. The list is a copy, so one taken before
    /// scrolling can be compared with one taken after.
    /// </summary>
    static List<ChatLogItem> Pool(ChatLogScroll scroll) => scroll.ContentLayout!.LinkedItems.ToList();

    static List<string> Shown(ChatLogScroll scroll) => Pool(scroll).Select(row => row.MessageText!.text).ToList();

    /// <summary>
    /// Key of the newest message Ann has read, or null when no marker has been written for her.
    /// </summary>
    string? ReadMarker(TellwynGame game) => game.GameRound.LastMessageRead.TryGetValue(Ann.Id, out var id) ? id : null;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(Capacity)]
    [InlineData(Capacity + 1)]
    [InlineData(40)]
    public async Task The_pool_holds_the_newest_messages_up_to_capacity_plus_one_stacked_from_the_bottom(int n)
    {
        var game = await SeedChatAsync(Numbered(n));
        var scroll = OpenPanel(game);

        var rows = Math.Min(n, Capacity + 1);
        // The two indices stay Capacity apart even when there are fewer messages, so MinIndex can
        // be negative: 5 messages give 4 and -9, none give -1 and -14. A MinIndex of 0 or more
        // goes with unrestricted movement here, a negative one with elastic.
        Assert.Equal((n - 1, n - 1 - Capacity), (scroll.MaxIndex, scroll.MinIndex));
        Assert.Equal(n <= Capacity ? ScrollRect.MovementType.Elastic : ScrollRect.MovementType.Unrestricted, scroll.movementType);
        Assert.Equal(Numbered(n).Skip(n - rows), Shown(scroll));
        // Lower edges are counted from the bottom of the content, with 24 of padding under the
        // newest row. Five messages give 600, 456, 312, 168 and 24.
        Assert.Equal(Enumerable.Range(0, rows).Select(k => 24 + (rows - 1 - k) * RowStep), Pool(scroll).Select(ChatLogItemAnchor.Bottom));
        // Padding, rows and the gaps between them: five rows make 24 + 600 + 96 = 720. An empty
        // chat keeps just the padding.
        Assert.Equal(rows == 0 ? 24 : 24 + rows * 120 + (rows - 1) * 24, scroll.ContentLayout!.ContentHeight);
        Assert.Equal(Vector2.zero, scroll.content!.anchorMin);
        // Opening the panel marks the newest message read, so 40 messages give m39. Without
        // messages there is no key to write.
        if (n == 0) Assert.Null(ReadMarker(game));
        else RunUntil(() => ReadMarker(game) == $"m{n - 1:D2}");
    }

    /// <summary>
    /// Empty texts get no row, yet the read marker follows the messages and not the rows, so it
    /// still moves to the last one.
    /// </summary>
    [Fact]
    public async Task A_chat_of_empty_messages_shows_no_row_but_marks_the_newest_read()
    {
        var game = await SeedChatAsync("", "");
        var scroll = OpenPanel(game);

        Assert.Empty(Pool(scroll));
        RunUntil(() => ReadMarker(game) == "m01");
    }

    [Fact]
    public async Task Scrolling_to_the_top_recycles_rows_one_by_one_and_back_down_returns_them()
    {
        var game = await SeedChatAsync(Numbered(40));
        var scroll = OpenPanel(game);
        // A moved game rebuilds the chat, so the echo of the read marker's write is let in before scrolling.
        RunUntil(() => ReadMarker(game) == "m39");
        RunFor(1000);
        var content = scroll.content!;
        // Kept as a set of row objects, to prove later that scrolling reuses these same rows and
        // creates none.
        var made = Pool(scroll).ToHashSet();

        // Each step pulls the content one row further down; once the top row's lower edge is in view, one older
        // message comes in at the top per step.
        var y = 0f;
        var previous = scroll.MinIndex;
        // Starts at MinIndex 39 - 13 = 26 and ends at 0. The limit of 60 steps stops the loop if
        // recycling stalls, and the check after it then fails.
        for (var step = 0; step < 60 && scroll.MinIndex > 0; step++)
        {
            y -= RowStep;
            content.anchoredPosition = new Vector2(0, y);
            Ui.Frames(1);
            // The first steps may bring in nothing, because the top row's lower edge is not yet in
            // view; later ones may bring in one message but not two.
            Assert.InRange(previous - scroll.MinIndex, 0, 1);
            previous = scroll.MinIndex;
            Assert.Equal(Capacity, scroll.MaxIndex - scroll.MinIndex);
            Assert.Equal($"message {Math.Max(0, scroll.MinIndex)}", Shown(scroll)[0]);
            // Movement turns elastic at the oldest message, where there is nothing more to bring
            // in.
            Assert.Equal(scroll.MinIndex > 0 ? ScrollRect.MovementType.Unrestricted : ScrollRect.MovementType.Elastic, scroll.movementType);
        }
        Assert.Equal(0, scroll.MinIndex);
        Assert.Equal(Numbered(Capacity + 1), Shown(scroll));
        Assert.Equal(made, Pool(scroll).ToHashSet());

        // Back down: the rows return the other way, and a step past the newest message puts the content back at 0.
        while (scroll.MaxIndex < 39)
        {
            y += RowStep;
            content.anchoredPosition = new Vector2(0, y);
            Ui.Frames(1);
        }
        Assert.Equal(Numbered(40).Skip(40 - Capacity - 1), Shown(scroll));
        // A positive y lies past the newest message, where the resting position is 0, so the panel
        // must put the content back.
        content.anchoredPosition = new Vector2(0, 50);
        Ui.Frames(1);
        Assert.Equal(Vector2.zero, content.anchoredPosition);
        Assert.Equal(made, Pool(scroll).ToHashSet());
    }

    /// <summary>
    /// With 14 messages the 14 pooled rows already show everything and MinIndex starts at 0. The
    /// step up therefore has no older message to fetch: only the movement type changes, and the
    /// rows keep their order.
    /// </summary>
    [Fact]
    public async Task With_one_message_more_than_capacity_the_first_step_to_older_messages_turns_elastic_without_recycling()
    {
        var game = await SeedChatAsync(Numbered(Capacity + 1));
        var scroll = OpenPanel(game);
        var rows = Pool(scroll);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, scroll.movementType);

        scroll.content!.anchoredPosition = new Vector2(0, -RowStep);
        Ui.Frames(1);

        Assert.Equal(ScrollRect.MovementType.Elastic, scroll.movementType);
        Assert.Equal((0, Capacity), (scroll.MinIndex, scroll.MaxIndex));
        Assert.Equal(rows, Pool(scroll));
        Assert.Equal(Numbered(Capacity + 1), Shown(scroll));
    }

    /// <summary>
    /// 1401 / 100 = 14.01 becomes 15, plus one is 16. 240 / 120 is exactly 2, so nothing is rounded
    /// up and the result is 3. The smallest height is set on a copy of the row, which leaves the
    /// prefab as it was.
    /// </summary>
    [Theory]
    [InlineData(1401, 100, 16)]
    [InlineData(1401, 120, 13)]
    [InlineData(240, 120, 3)]
    public async Task The_capacity_is_the_viewport_in_smallest_rows_rounded_up_plus_one(float viewport, float minHeight, int capacity)
    {
        var game = await SeedChatAsync();
        var scroll = OpenPanel(game);
        var row = Object.Instantiate(scroll.ItemPrefab!);
        row.MinSize = new Vector2(160, minHeight);
        Assert.Equal(capacity, scroll.ContentLayout!.GetMaxNeededItem(viewport, row));
    }

    [Fact]
    public async Task My_messages_sit_on_the_right_and_others_mirrored_on_the_left_sized_around_their_text()
    {
        var game = await SeedChatAsync("hi", "a longer reply", new string('x', 60), "two\nlines");
        var scroll = OpenPanel(game);
        var rows = Pool(scroll);

        var mine = rows[0];
        Assert.False(mine.IsReversed);
        Assert.False(mine.Bubble!.IsReversed);
        // "hi" would need 2 * 20 + 80 = 120 by 60 + 56 = 116, so both sides are raised to the
        // smallest size, 160 by 120.
        Assert.Equal(new Vector2(160, 120), mine.Size);
        Assert.Equal(new Vector2(1, 1), mine.Bubble.rectTransform.anchorMin);
        // The bubble is placed by its centre: 150 in from the right edge plus half its width of
        // 160, and half its height down from the top.
        Assert.Equal(new Vector2(-150 - 80, -60), mine.Bubble.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(1, 0), mine.ProfileImage!.rectTransform.anchorMin);
        Assert.Equal(new Vector2(-56, 56), mine.ProfileImage.rectTransform.anchoredPosition);
        // The colour names run opposite to the sides: my own message takes OtherColor, and the
        // others' messages take MyColor.
        Assert.Equal(mine.OtherColor, mine.MessageText!.color);

        var theirs = rows[1];
        Assert.True(theirs.IsReversed);
        Assert.True(theirs.Bubble!.IsReversed);
        Assert.Equal(new Vector2(14 * 20 + 80, 120), theirs.Size);
        Assert.Equal(new Vector2(0, 1), theirs.Bubble.rectTransform.anchorMin);
        // The mirrored case: the same 150 from the left edge plus half the width of 360.
        Assert.Equal(new Vector2(150 + 180, -60), theirs.Bubble.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(56, 56), theirs.ProfileImage!.rectTransform.anchoredPosition);
        Assert.Equal(theirs.MyColor, theirs.MessageText!.color);

        // 60 characters would need 60 * 20 + 80 = 1280, so the width stops at the limit of 700.
        Assert.Equal(700, rows[2].Size.x);
        Assert.Equal(new Vector2(5 * 20 + 80, 2 * 60 + 56), rows[3].Size);
        // The row's anchor must take the bubble's height, since the rows above are stacked on it.
        Assert.Equal(rows[3].Size.y, rows[3].Anchor.sizeDelta.y);
        // The row above starts over the real height of the two-line row, 24 + 176 + 24 = 224, not
        // over the smallest height.
        Assert.Equal(24 + 176 + 24, ChatLogItemAnchor.Bottom(rows[2]));
    }

    [Fact]
    public async Task Chat_is_drawn_as_typed_without_markup_and_other_scripts_through_the_font_fallback()
    {
        // Uses the real text measuring, because the fixed rule would hide a glyph the fonts cannot
        // draw.
        var game = await SeedChatAsync("<b>bold?</b> <color=red>x</color>", "Привет 🙂 Γειά");
        var scroll = OpenPanel(game, withMeasurer: false);
        var rows = Pool(scroll);

        var markup = rows[0].MessageText!;
        Assert.False(markup.supportRichText);
        markup.cachedTextGenerator.Populate(markup.text, markup.GetGenerationSettings(new Vector2(2000, 200)));
        // All 33 characters must be generated, tags included; parsed markup would leave fewer. The
        // 2000 by 200 area is wide enough for the whole text.
        Assert.Equal("<b>bold?</b> <color=red>x</color>".Length, markup.cachedTextGenerator.characterCount);

        var script = rows[1].MessageText!;
        script.cachedTextGenerator.Populate(script.text, script.GetGenerationSettings(new Vector2(2000, 200)));
        // Blank glyphs such as spaces draw nothing, so they are left out of the check.
        Assert.All(script.cachedTextGenerator.Glyphs.Where(g => !g.Blank), g => Assert.False(g.Missing));
        Assert.True(rows[1].Size.x > 160, "the measured width of the fallback glyphs sizes the bubble");
    }

    [Fact]
    public async Task Opening_and_closing_twice_count_once_and_opening_during_the_hide_finishes_it_first()
    {
        var game = await SeedChatAsync(Numbered(3));
        var scroll = OpenPanel(game);
        var shows = 0;
        var hides = 0;
        // The callbacks are attached after the panel has opened, so the first opening is not in
        // the counters, though it does show up in the analytics events below.
        scroll.SetChatRoom(game.GameRound, () => shows++, () => hides++);
        Assert.True(scroll.IsShown);
        Assert.False(scroll.IsInputBlocked);

        scroll.Show();
        Assert.Equal(0, shows);

        scroll.Hide();
        scroll.Hide();
        Assert.Equal(1, hides);
        Assert.True(scroll.HideAnim!.IsPlaying);
        Assert.True(scroll.IsInputBlocked);

        // Showing again while the hide still plays must end that animation before the opening one
        // starts; otherwise both would drive the panel's size.
        scroll.Show();
        Assert.False(scroll.HideAnim.IsPlaying);
        Assert.True(scroll.ShowAnim!.IsPlaying);
        Assert.Equal(1, shows);
        Ui.Frames(30);
        Assert.False(scroll.IsInputBlocked);
        // Full height again, so the interrupted hide has left no trace in the size.
        Assert.Equal(1401, ((RectTransform)scroll.transform).sizeDelta.y, 0.5f);

        // Show, Hide and Show took effect once each. The repeated calls in between must not have
        // added events.
        var chatEvents = AnalyticsEvents().Select(e => (string?)e["name"]).Where(n => n is nameof(AnalyticEvents.EnterChatNew) or nameof(AnalyticEvents.ExitChatNew));
        Assert.Equal([nameof(AnalyticEvents.EnterChatNew), nameof(AnalyticEvents.ExitChatNew), nameof(AnalyticEvents.EnterChatNew)], chatEvents);
    }

    [Fact]
    public async Task A_drag_begun_while_the_panel_opens_keeps_input_blocked_until_it_ends_and_moves_nothing()
    {
        var game = await SeedChatAsync(Numbered(30));
        var panel = ResourceCache.Inst!.Create("TellwynPrefabs/ChatLogPanel")!;
        panel.transform.SetParent(_canvas, false);
        var scroll = panel.GetComponent<ChatLogScroll>()!;
        scroll.TextMeasurer = FixedMeasure;
        // A long opening at the open height, so the press lands on the panel while it plays.
        scroll.ShowAnim!.AnimDuration = 10;
        scroll.ShowAnim.Item[0].AnimStartSizeDelta = new Vector2(0, 1401);
        scroll.SetChatRoom(game.GameRound, null, null);
        scroll.Show();
        Ui.Frames(3);

        var start = UiDriver.ScreenPoint(scroll.gameObject) + new Vector2(0, -300);
        Ui.PressPointer(start);
        // The pointer moves 300 down in five steps, one frame each, so that the press is
        // recognised as a drag while the opening still plays.
        for (var i = 1; i <= 5; i++)
        {
            Ui.MovePointer(start + new Vector2(0, -60 * i));
            Ui.Frames(1);
        }
        Assert.True(scroll.IsDragging);
        // Ends the opening by hand in the middle of the drag. Two things block input here, the
        // animation and the drag, and the block goes when both are over.
        scroll.ShowAnim.OnAnimateEnd(true, true);
        Assert.True(scroll.IsInputBlocked, "the drag still holds the block after the animation");
        Ui.MovePointer(start + new Vector2(0, -500));
        Ui.Frames(1);
        // The drag began while input was blocked, so it must not scroll even after the animation
        // has ended.
        Assert.Equal(0, scroll.content!.anchoredPosition.y);

        Ui.ReleasePointer(start + new Vector2(0, -500));
        Ui.Frames(1);
        Assert.False(scroll.IsDragging);
        Assert.False(scroll.IsInputBlocked);
    }

    [Fact]
    public async Task Without_animations_the_panel_unblocks_at_once_and_a_drag_moves_the_content_once_open()
    {
        var game = await SeedChatAsync(Numbered(30));
        var panel = ResourceCache.Inst!.Create("TellwynPrefabs/ChatLogPanel")!;
        panel.transform.SetParent(_canvas, false);
        var scroll = panel.GetComponent<ChatLogScroll>()!;
        scroll.TextMeasurer = FixedMeasure;
        // With no animation to bring the panel to its open height, the height is set by hand
        // before the round is given and the panel shown.
        scroll.ShowAnim = null;
        scroll.HideAnim = null;
        ((RectTransform)panel.transform).sizeDelta = new Vector2(0, 1401);
        scroll.SetChatRoom(game.GameRound, null, null);

        scroll.Show();
        Assert.False(scroll.IsInputBlocked);
        Assert.Equal(ChatLogScroll.kDefaultViewportHeight, scroll.viewportHeight);
        Ui.Frames(2);

        Ui.Drag(scroll.gameObject, new Vector2(0, -800), steps: 10);
        Ui.Frames(2);
        Assert.True(scroll.content!.anchoredPosition.y < -100, $"the content moved down, at {scroll.content.anchoredPosition.y}");
        // With 30 messages MinIndex starts at 29 - 13 = 16, so a lower value shows that at least
        // one older message came in.
        Assert.True(scroll.MinIndex < 30 - 1 - Capacity, "older messages came in at the top");

        // Without a hide animation, closing is complete when Hide returns, so no frames are run
        // before the checks.
        scroll.Hide();
        Assert.False(scroll.IsInputBlocked);
        Assert.False(scroll.IsShown);
    }

    /// <summary>
    /// The second panel is never given a round, so UpdateUI must log an error and return instead of
    /// throwing. The two rows counted at the end belong to the first panel, which must not be
    /// affected.
    /// </summary>
    [Fact]
    public async Task Without_a_round_the_panel_logs_and_keeps_its_rows()
    {
        var game = await SeedChatAsync(Numbered(2));
        var scroll = OpenPanel(game);
        var panel = ResourceCache.Inst!.Create("TellwynPrefabs/ChatLogPanel")!;
        var empty = panel.GetComponent<ChatLogScroll>()!;
        using var log = new LogCapture();
        empty.UpdateUI();
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg == "TargetGameRound is null");
        Assert.Equal(2, Shown(scroll).Count);
    }
}
