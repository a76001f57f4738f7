/*
 * Drives the shipped application root through pauses, resumes and failed requests, and checks when
 * the login screen is opened again. The constructor swaps the static clock for one moved by hand,
 * so a stay in the background lasts exactly as long as the test says. Pause and resume enter
 * through EngineLoop as notifications, failed requests through App.OnErrorOccured, and the results
 * are read from the set manager. Dispose undoes the static changes.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Screens;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Game;

/// <summary>The application root's pause and resume with the re-login threshold, and its sink of failed server requests, on the shipped screens.</summary>
[Collection(EngineCollection.Name)]
public sealed class AppTests : GameScreenTest
{
    readonly TimeProvider _previousClock = DateTimeExtensions.Clock;
    readonly WallClock _wall = new();

    public AppTests()
    {
        DateTimeExtensions.Clock = _wall;
        Settle();
    }

    /// <summary>
    /// The clock, the login flag and the completion callback are static and would leak into later
    /// tests. ZbApp.Inst is cleared last, so the base teardown still finds the root.
    /// </summary>
    public override void Dispose()
    {
        DateTimeExtensions.Clock = _previousClock;
        LoginScreenSet.FirstLoad = false;
        LoginScreenSet.OnLoginScreenComplete = null;
        base.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>
    /// Counts a queued login as opened, so a test can ask right after a resume without settling the
    /// screens.
    /// </summary>
    bool LoginOpened => Manager.IsSetOnStackOrQueued<LoginScreenSet>();

    void InBackground(double seconds)
    {
        EngineLoop.NotifyApplicationPause(true);
        _wall.Advance(seconds);
        EngineLoop.NotifyApplicationPause(false);
    }

    /// <summary>
    /// A custom value of 0 leaves the default of 1800 seconds in place. The 300 rows show that a
    /// custom value cannot lower it, the 7200 row that it can raise it, and the 1800 rows that the
    /// exact limit does not yet count as exceeded.
    /// </summary>
    [Theory]
    [InlineData(0, 1800, false)]
    [InlineData(0, 1800.001, true)]
    [InlineData(7200, 3600, false)]
    [InlineData(300, 1800, false)]
    [InlineData(300, 1800.001, true)]
    public void A_resume_restarts_the_login_only_after_more_than_the_threshold_and_then_resets_it(int custom, double background, bool relogin)
    {
        App.AppInitialized = true;
        if (custom > 0) App.SetCustomReloginOnMinimizeDuration(custom);

        InBackground(background);

        Assert.Equal(relogin, LoginOpened);
        Assert.Equal(App.kDefaultReloginOnMinimizeDuration, App.ReloginOnMinimizeDuration);
    }

    [Fact]
    public void A_raised_threshold_holds_for_one_resume_only()
    {
        App.AppInitialized = true;
        App.SetCustomReloginOnMinimizeDuration(7200);
        InBackground(3600);
        Assert.False(LoginOpened);

        // The first resume put the threshold back to 1800, so the same 3600 seconds now exceed it.
        InBackground(3600);

        Assert.True(LoginOpened);
    }

    [Fact]
    public void Pause_and_resume_before_the_first_login_record_nothing_and_a_later_resume_finds_no_pause_time()
    {
        _wall.Advance(5000);
        InBackground(4000);
        Assert.Equal(0, App.LastAppMinimizeTime);
        Assert.False(LoginOpened);

        // No pause was recorded, so the minimize time is still 0 and the gap is counted from
        // ZbApp.Epoch, far beyond the threshold.
        App.AppInitialized = true;
        EngineLoop.NotifyApplicationPause(false);

        Assert.True(LoginOpened);
    }

    [Fact]
    public void A_pause_records_the_time_of_the_wall_clock()
    {
        App.AppInitialized = true;

        EngineLoop.NotifyApplicationPause(true);

        Assert.Equal((_wall.GetUtcNow().UtcDateTime - ZbApp.Epoch).TotalSeconds, App.LastAppMinimizeTime, 3);
    }

    [Fact]
    public void Failed_requests_in_one_frame_show_one_server_error_popup_whose_close_restarts_the_login()
    {
        App.OnErrorOccured(new ZbException("first") { PlayerMessage = "The group is full." });
        // Sent before the screens settle, so both failures compete for one popup; the first one's
        // message wins.
        App.OnErrorOccured(new ZbException("second"));
        Settle();

        var popup = Assert.IsType<ServerErrorPopup>(Manager.CurrentSet);
        Assert.Single(Object.FindObjectsOfType<ServerErrorPopup>());
        // Visible text contains the line wraps of the layout, which are turned back into spaces.
        Assert.Equal("The group is full.", UiDriver.VisibleText(popup.BodyText!).Replace(" \n", " "));
        App.OnErrorOccured(new ZbException("while it is shown"));
        Settle();
        Assert.Single(Object.FindObjectsOfType<ServerErrorPopup>());
        Assert.False(LoginOpened);

        Ui.PressKey(KeyCode.Escape);
        Settle();

        Assert.True(LoginOpened);
        // The login it opened runs for real and, with no backend here, may report its own failure in a new popup.
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void Out_of_space_is_false_until_it_was_reported()
    {
        Assert.Equal(0, App.DiskAdditonalSpaceRequired);
        Assert.False(App.IsOutOfSpace);
    }

    /// <summary>A wall clock that moves only when the test moves it.</summary>
    sealed class WallClock : TimeProvider
    {
        DateTimeOffset _now = new(2026, 12, 31, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        /// <summary>
        /// Rounds to whole ticks, because a plain cast would drop a tick if the product fell just
        /// below a whole number. 1800.001 seconds become 18,000,010,000 ticks.
        /// </summary>
        public void Advance(double seconds) => _now = _now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}
