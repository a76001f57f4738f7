/*
 * Covers the sponsor video in three steps: the pure size calculation, the popup with its real
 * clip, and the view recorded in a live game. SetUp hands the popup a done callback, which either
 * the clip's end or the close button may trigger. IsDoneCalled keeps that to one report per SetUp,
 * whichever comes first or if both come together. The popup itself records no view; the opener's
 * callback does that through ViewAd.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Round;

public sealed class SponsorVideoFitTests
{
    /// <summary>
    /// The smaller of the two side ratios scales both sides. A 1920 by 1080 clip in a 1080 by 1920
    /// area gets min(0.5625, 1.78), giving 1080 by 607.5. The last case has ratio 4 on both sides,
    /// so small clips are enlarged too.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920, 1080, 1080, 607.5f)]
    [InlineData(1920, 1080, 1080, 1920, 607.5f, 1080)]
    [InlineData(1080, 1920, 270, 480, 1080, 1920)]
    public void A_clip_is_fitted_into_the_popup_keeping_its_aspect(float areaW, float areaH, float clipW, float clipH, float w, float h) =>
        Assert.Equal(new Vector2(w, h), TellwynInterstitialAds.FitVideo(new Vector2(areaW, areaH), clipW, clipH));

    /// <summary>
    /// One zero side is enough for a null result, since no ratio can be formed from it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1080)]
    [InlineData(1920, 0)]
    public void The_fit_is_skipped_while_the_clip_has_no_size(float clipW, float clipH) =>
        Assert.Null(TellwynInterstitialAds.FitVideo(new Vector2(1080, 1920), clipW, clipH));
}

/// <summary>The shipped sponsor popup and its three-second clip on the game's screen stack.</summary>
[Collection(EngineCollection.Name)]
public sealed class SponsorVideoPopupTests : GameScreenTest
{
    readonly List<string> _done = [];

    TellwynInterstitialAds Open(string name = "first")
    {
        TellwynInterstitialAds? popup = null;
        Manager.OpenSet<TellwynInterstitialAds>(p =>
        {
            popup = p;
            p.SetUp(() => _done.Add(name));
        });
        Settle();
        return popup!;
    }

    [Fact]
    public void The_clip_plays_fitted_and_its_end_reports_done_once_and_closes_the_popup()
    {
        var popup = Open();
        Ui.Frames(2);

        Assert.True(popup.videoPlayer!.isPlaying);
        Assert.Equal("SponsorClip", popup.videoPlayer.clip!.name);
        Assert.Same(popup.videoPlayer.texture, popup.image!.texture);
        Assert.Equal(new Vector2(1080, 1920), popup.image.rectTransform.sizeDelta);
        Assert.False(popup.CloseButton!.activeSelf);

        Ui.FramesUntil(() => !Object.IsAlive(popup));
        Assert.Equal(["first"], _done);
        Assert.True(popup.IsDoneCalled);
    }

    [Fact]
    public void The_close_button_shows_after_the_delay_and_close_with_the_clip_end_in_one_frame_reports_done_once()
    {
        var popup = Open();
        // This guards the shipped template: the clip must outlast the delay, or the wait for the
        // button below could never succeed.
        Assert.True(popup.seconds < popup.videoPlayer!.clip!.length, "the close button would never show before the clip ends");
        // Half the delay, counted at 60 frames a second, is still too early for the button.
        Ui.Frames((int)(popup.seconds * 60) / 2);
        Assert.False(popup.CloseButton!.activeSelf);
        Ui.FramesUntil(() => popup.CloseButton.activeSelf);
        Assert.True(popup.videoPlayer.isPlaying);

        // Both endings are called with no frame between them, so the popup still exists when the
        // second arrives and must ignore it.
        popup.OnCloseClicked();
        popup.OnVideoEnded(popup.videoPlayer);
        Ui.Frames(2);

        Assert.Equal(["first"], _done);
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void Set_up_again_while_open_takes_the_new_callback_and_reports_done_to_it_alone()
    {
        var popup = Open();
        Ui.Frames(2);
        // The player is held separately because it is checked after the popup has been destroyed.
        var player = popup.videoPlayer!;
        // A second SetUp replaces the callback and clears the done flag, so the first callback is
        // never run.
        popup.SetUp(() => _done.Add("second"));

        Assert.False(popup.IsDoneCalled);
        Ui.FramesUntil(() => !Object.IsAlive(popup));
        Assert.Equal(["second"], _done);
        Assert.False(player.isPlaying);
    }
}

/// <summary>The view of the sponsor video recorded by the opener's done callback in a real game of the local backend.</summary>
[Collection(WebCollection.Name)]
public sealed class SponsorVideoViewTests : GameModelTest
{
    [Fact]
    public void A_closed_video_counts_as_viewed_once_for_me_alone()
    {
        var game = CreateGame();
        Player.Game = game;
        var reports = 0;
        TellwynInterstitialAds? popup = null;
        Manager.OpenSet<TellwynInterstitialAds>(p =>
        {
            popup = p;
            p.SetUp(() =>
            {
                reports++;
                game.GameRound.ViewAd(1);
            });
        });
        Settle();
        Ui.FramesUntil(() => popup!.CloseButton!.activeSelf);
        popup!.OnCloseClicked();
        // The second tap finds the report already made, which keeps the count at one.
        popup.OnCloseClicked();

        RunUntil(() => game.GameRound.HasViewedAds(1, Ann.Id));
        Assert.Equal(1, reports);
        Assert.False(game.GameRound.HasViewedAds(1, Ben.Id));
        Assert.Contains(AnalyticsEvents(), e => (string?)e["name"] == "ViewBrantleAdNew");
    }
}
