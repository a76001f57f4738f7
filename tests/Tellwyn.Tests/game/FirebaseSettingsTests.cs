/*
 * Checks the remote settings that the session binds from the backend's settings record, and the
 * privacy answers kept in the preferences. The settings tests seed values on the server, bind, and
 * run the main thread until the change arrives. The preference tests need only a storage root and
 * no server.
 */
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.UI;
using Tellwyn.Backend;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Game;

/// <summary>The remote settings bound by the session, fed by the real backend's settings record.</summary>
[Collection(WebCollection.Name)]
public sealed class FirebaseSettingsTests : SessionTest
{
    [Fact]
    public void Settings_bind_once_and_read_the_record_the_server_seeded()
    {
        var settings = BindSettings();
        Player.SetupSettings(null, null);
        var second = false;
        Player.SetupSettings(() => second = true, null);

        // Once settings are bound, the callback runs before SetupSettings returns, so no wait is
        // needed.
        Assert.True(second);
        Assert.Same(settings, Player.Settings);
        Assert.False(string.IsNullOrEmpty(settings.Token));
        Assert.Equal([1L, 2L, 3L], settings.Multipliers);
        // Two reads give two separate lists, so changing one does not change the next.
        Assert.NotSame(settings.Multipliers, settings.Multipliers);
        Assert.Equal("", settings.GetTimeTilNextQuestionsString());
    }

    [Fact]
    public async Task An_absent_multiplier_list_reads_as_empty_and_unload_unbinds()
    {
        // The null must be seeded before binding, so that the first read already finds no list.
        await Server.SeedAsync("Settings/Multipliers", "null");
        var settings = BindSettings();
        Assert.Empty(settings.Multipliers);

        Player.Unload();
        Assert.Null(Player.Settings);
        // Unloading must also remove the database listeners, or they would go on updating settings
        // nobody holds.
        Assert.Empty(ZbFirebaseDB.Inst.ListenerMap);
        BindSettings();
        Assert.NotSame(settings, Player.Settings);
    }

    [Fact]
    public async Task A_changed_minimum_version_restarts_the_login_on_every_later_update()
    {
        await Server.SeedAsync("Settings/MinClientVersion", "\"1.0.0\"");
        var settings = BindSettings();
        MainThread.RunFor(300);
        // This first version must have arrived before it changes, because later versions are
        // compared with it.
        Assert.Equal("1.0.0", settings.PrevMinClientVersion);

        await Server.SeedAsync("Settings/AllowAds", "true");
        await Server.SeedAsync("Settings/BrantleColor", "2");
        MainThread.RunUntil(() => settings.BrantleColor == 2);
        Assert.Equal((1, 2), (PlayerPrefsUtil.GetInt(FirebaseSettings.BrantleAdKey, 0), PlayerPrefsUtil.GetInt(FirebaseSettings.BrantleAdNum, 0)));
        // Other settings have changed by now but the minimum version has not, so no screen may
        // open.
        Assert.Empty(Opened);

        await Server.SeedAsync("Settings/MinClientVersion", "\"2.0.0\"");
        MainThread.RunUntil(() => Opened.Count > 0);
        Assert.Equal([nameof(LoginScreenSet)], Opened);
        // The login screen is closed and given a few frames to go, so that the next one counts as
        // a second opening.
        Manager.CloseSet(Manager.GetSetByTypeTopmost<LoginScreenSet>(false)!);
        Frames(3);

        await Server.SeedAsync("Settings/BrantleColor", "1");
        MainThread.RunUntil(() => Opened.Count > 1);
        Assert.Equal([nameof(LoginScreenSet), nameof(LoginScreenSet)], Opened);
        // The remembered version stays at 1.0.0 after the change to 2.0.0. The two therefore
        // differ on later updates too, which is why a mere colour change opened the login again.
        Assert.Equal("1.0.0", settings.PrevMinClientVersion);
        Assert.Equal(1, PlayerPrefsUtil.GetInt(FirebaseSettings.BrantleAdNum, 0));
    }
}

/// <summary>The privacy answers the session keeps in the preferences.</summary>
[Collection(WebCollection.Name)]
public sealed class PrivacyPrefsTests : IDisposable
{
    readonly Tellwyn.Tests.Content.StorageRoot _storage = new();

    [Fact]
    public void The_do_not_sell_answer_is_absent_until_written_and_then_kept()
    {
        Assert.Null(Player.GetCPPANotSellMyDataFromPrefs());
        Assert.False(Player.GetPrivacyDNSAnalyticsCollected());
        Player.SetCPPANotSellMyDataInPrefs(false);
        Player.SetPrivacyDNSAnalyticsCollected(true);
        Assert.Equal(false, Player.GetCPPANotSellMyDataFromPrefs());
        Assert.True(Player.GetPrivacyDNSAnalyticsCollected());
        // The fallback of -1 tells a stored 0, meaning false, from a key that was never written.
        Assert.Equal(0, PlayerPrefsUtil.GetInt("cppa_consent", -1));
    }

    public void Dispose() => _storage.Dispose();
}
