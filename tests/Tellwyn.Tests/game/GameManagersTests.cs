/*
 * Checks the crash-report, audio and notification managers by what they leave behind: records in
 * the reporter's file, volumes and clips on the audio objects, and values in the preferences. The
 * constructor puts a reporter with a temporary folder into its static slot and empties the
 * SoundManager slot; Dispose restores the sound state and detaches the reporter. Timed audio is
 * driven by advancing Clock and then calling ManagerUpdate by hand, so no test waits in real time.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.CrashReports;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Glue;
using Tellwyn.Tests.Screens;
using JsonObject = System.Text.Json.Nodes.JsonObject;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The game's crash-report, audio and notification managers on the game's own application root and screen stack,
/// with fresh preferences, the shipped sounds and the real crash-report client read back from its file.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameManagersTests : GameScreenTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the storage exists before the screen
    /// fixture is built.
    /// </summary>
    readonly StorageRoot _storage = new();
    readonly string _reports = Directory.CreateTempSubdirectory("crash").FullName;
    readonly CrashReporter _reporter;
    /// <summary>
    /// Read before the base constructor runs, like the listener volume below, so Dispose restores
    /// the values from before this fixture touched anything.
    /// </summary>
    readonly SoundManager? _previousSounds = SoundManager.Inst;
    readonly float _listenerVolume = AudioListener.volume;

    public GameManagersTests()
    {
        _reporter = new CrashReporter(new PlatformProfile(_reports), PlatformLog.Detached());
        ZbCrashlyticsGlue.Reporter = _reporter;
        // Starts with logging off, so that finding it on later can only be the manager's doing.
        ZbCrashlyticsGlue.ToggleLogging(false);
        SoundManager.Inst = null;
    }

    public override void Dispose()
    {
        ZbCrashlyticsGlue.ToggleLogging(false);
        // The reporter is detached before its folder is deleted, and the base is torn down while
        // the storage still exists.
        ZbCrashlyticsGlue.Reporter = null;
        SoundManager.Inst = _previousSounds;
        AudioListener.volume = _listenerVolume;
        base.Dispose();
        _storage.Dispose();
        Directory.Delete(_reports, true);
        ZbApp.Inst = null;
    }

    List<JsonObject> Recorded(string kind) => _reporter.Recorded(kind);

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Crash_logging_starts_unless_the_player_chose_that_their_data_must_not_be_sold(bool? notSell, bool logging)
    {
        // Null leaves the preference unwritten, as for a player who was never asked; that case
        // must behave like an explicit false.
        if (notSell is { } choice) Player.SetCPPANotSellMyDataInPrefs(choice);
        var manager = new OrvoCrashlyticsManager();

        manager.InitalizeEvents();
        manager.SetRevision("4c02deb");
        // Opened after InitalizeEvents, because the breadcrumbs come from screen events the
        // manager has to be listening to by then.
        OpenWarning(p => p.Ok("Hi", null, null));

        Assert.Equal(logging, ZbCrashlyticsGlue.loggingEnabled);
        var breadcrumbs = Recorded("breadcrumb").Select(o => (string)o["message"]!).ToList();
        var keys = Recorded("key").Select(o => ((string?)o["key"], (string?)o["value"])).ToList();
        if (!logging)
        {
            // The revision was set and a screen opened in this case too, so empty lists show that
            // both kinds of record are held back.
            Assert.Empty(breadcrumbs);
            Assert.Empty(keys);
            return;
        }
        Assert.Equal([("Revision", "4c02deb")], keys);
        Assert.Equal("OnWillOpenSet WarningPopup", breadcrumbs[0]);
        Assert.StartsWith("OpenSetEvent: SetName WarningPopup, PrevScene ", Assert.Single(breadcrumbs, b => b.StartsWith("OpenSetEvent")));
    }

    [Fact]
    public void A_fresh_install_reads_both_volumes_as_full_and_set_volumes_are_kept_in_the_preferences()
    {
        var audio = OrvoAudio.Inst!;
        audio.Initialize();
        Assert.Same(audio, SoundManager.Inst);
        Assert.Equal((1f, 1f), (audio.BackGroundVolume, audio.SFXVolume));

        audio.BackGroundVolume = 0.25f;
        audio.SFXVolume = 0.5f;

        // The two volumes act in different places: the music volume on its own source, the effects
        // volume on the global AudioListener, which is why Dispose has to restore the latter.
        Assert.Equal(0.25f, audio.BGAudioSrc!.volume);
        Assert.Equal(0.5f, AudioListener.volume);
        Assert.Equal((0.25f, 0.5f), (PlayerPrefs.GetFloat(OrvoAudio.kPlayerPrefBackgroundMusicName), PlayerPrefs.GetFloat(OrvoAudio.kPlayerPrefSFXName)));
        // A new instance shares no fields with the first, so it can only have read the values from
        // the preferences.
        var next = new OrvoAudio();
        Assert.Equal((0.25f, 0.5f), (next.BackGroundVolume, next.SFXVolume));
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_stored_volume_out_of_range_is_clamped_with_a_warning(float stored, float used)
    {
        PlayerPrefs.SetFloat(OrvoAudio.kPlayerPrefSFXName, stored);
        using var log = new LogCapture();

        // 7 is cut to 1 and -2 is raised to 0. NaN compares false with both bounds, so a plain
        // range check would miss it; it is read as full volume.
        Assert.Equal(used, new OrvoAudio().SFXVolume);
        Assert.Contains(log.Entries, e => e.Level == eLL.Warn && e.Msg.Contains("SFXVolume"));
    }

    [Fact]
    public void Every_shipped_sound_answers_for_a_folder_of_its_lower_cased_name()
    {
        var audio = OrvoAudio.Inst!;
        audio.Initialize();

        string[] shipped = [OrvoAudio.kWinnerPopup, OrvoAudio.kPaperHide, OrvoAudio.kQuestionUnfold, "BackButton", "GenericButton"];
        // Both sides are sorted, so only the set of names counts, not the order in which the
        // folders were filled.
        Assert.Equal(shipped.Select(n => n.ToLowerInvariant()).Order(), audio.ClipNamesInEachFolder.Keys.Order());
        Assert.All(audio.ClipNamesInEachFolder, folder => Assert.Equal([folder.Key], folder.Value));
        Assert.Empty(audio.GetAudioBundleNames());
        Assert.True(audio.PlayOnce(OrvoAudio.kPaperHide, 1, 0, AudioRolloffMode.Linear, 1e9f));
    }

    [Fact]
    public void The_background_clip_alternates_with_twenty_seconds_of_silence_on_the_frame_clock()
    {
        var audio = OrvoAudio.Inst!;
        audio.Initialize();
        var background = audio.BGAudioSrc!;
        audio.PlayBackgroundInIntervals(OrvoAudio.kWinnerPopup);
        var clip = background.clip!;
        Assert.True(background.isPlaying);

        // "the clip plays to its end"
        Clock.Advance(clip.length + 0.01);
        // Advancing the clock changes nothing until the manager is updated. The extra 0.01 s puts
        // the time just past the end of the clip.
        audio.ManagerUpdate();
        Assert.Equal(BackgroundState.PAUSED, audio.CurrentBackgroundState);

        // "twenty seconds of silence"
        Clock.Advance(19.9);
        // 19.9 s into the pause is still short of 20, so the silence must go on.
        audio.ManagerUpdate();
        Assert.Equal(BackgroundState.PAUSED, audio.CurrentBackgroundState);

        // "then the clip again"
        Clock.Advance(0.2);
        // 19.9 + 0.2 = 20.1 s, just past the limit, so this update starts the clip again.
        audio.ManagerUpdate();
        Assert.Equal(BackgroundState.PLAYING, audio.CurrentBackgroundState);
        Assert.True(background.isPlaying);
    }

    [Fact]
    public void The_notification_manager_names_the_product_and_cancels_what_an_earlier_run_scheduled()
    {
        var notifications = new OrvoNotificationManager();
        // Stands for three notifications left by an earlier run; the set-up has to bring the count
        // back to 0.
        PlayerPrefs.SetInt("TellwynNotificationCount", 3);

        notifications.SetupLocalNotifications();

        Assert.Equal("TellwynNotificationCount", notifications.NotifCountPlayerPrefString);
        Assert.Equal(0, PlayerPrefs.GetInt("TellwynNotificationCount"));
    }
}
