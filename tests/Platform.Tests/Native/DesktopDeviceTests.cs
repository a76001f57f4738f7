/*
 * Covers the desktop versions of the device natives: region, language, time zone, storage, device
 * id, memory, language files, log and notifications. Many tests register an object on the bridge
 * and call it by native method name; others call the object directly when the rule under test lies
 * below the bridge. Facts that vary by machine are either checked for plausible ranges or replaced
 * through constructor arguments such as a culture, a zone, a byte source or a status text. Files
 * go to a temporary profile that is removed with the test instance.
 */
using System.Globalization;
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Device_facts_of_this_machine_are_sane()
    {
        _temp.Bridge.Register(new DesktopDeviceInfo(_temp.Profile, _temp.Log));
        using var info = _temp.Bridge.FindClass(NativeClassNames.DeviceInfo);

        var country = info.CallStatic<string>("GetCountryCode");
        var zone = info.CallStatic<string>("GetTimeZone");
        var offset = info.CallStatic<int>("GetTimeZoneOffsetMins");
        var language = info.CallStatic<string>("GetDeviceLanguage");
        var free = info.CallStatic<long>("GetDeviceFreeSpace");
        var total = info.CallStatic<long>("GetDeviceTotalSpace");

        Assert.Matches("^[A-Z]{2}$", country);
        // IV is the region code .NET gives the invariant culture. It matches the two-letter
        // pattern above, so it needs a check of its own.
        Assert.NotEqual("IV", country);
        Assert.False(string.IsNullOrWhiteSpace(zone));
        // Real zones lie within 14 hours of UTC, and .NET accepts no wider offset.
        Assert.InRange(offset, -14 * 60, 14 * 60);
        Assert.Matches("^[a-z]{2}$", language);
        // Free space must be positive and can at most equal the total.
        Assert.InRange(free, 1, total);
    }

    /// <summary>
    /// A setting counts only if it is two letters once trimmed, and is then upper-cased: " gb "
    /// gives GB. "USA" is too long and "1x" holds a digit, so both fall through to the culture. The
    /// invariant culture and the neutral "en" carry no country, which leaves US.
    /// </summary>
    [Theory]
    [InlineData("de", "en-US", "DE")]
    [InlineData(" gb ", "fr-FR", "GB")]
    [InlineData(null, "fr-FR", "FR")]
    [InlineData("", "pt-BR", "BR")]
    [InlineData("USA", "fr-FR", "FR")]
    [InlineData("1x", "", "US")]
    [InlineData(null, "", "US")]
    [InlineData(null, "en", "US")]
    public void Country_comes_from_the_settings_else_the_OS_region_else_US(string? configured, string culture, string expected)
    {
        var info = new DesktopDeviceInfo(_temp.Profile, _temp.Log, configured, CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, info.CountryCode());
    }

    [Fact]
    public void A_country_setting_that_is_no_region_code_is_logged()
    {
        // The invariant culture keeps the machine's own region out of the test. The rejected
        // setting is quoted in the log, so a typing mistake can be found.
        new DesktopDeviceInfo(_temp.Profile, _temp.Log, "Narnia", CultureInfo.InvariantCulture).CountryCode();

        Assert.Contains("'Narnia' is not a two-letter region code", _temp.LogText);
    }

    /// <summary>
    /// The empty name stands for the invariant culture, whose own two-letter code is "iv"; the
    /// device reports en in its place.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("", "en")]
    public void Language_is_the_two_letter_code_of_the_culture(string culture, string expected)
    {
        _temp.Bridge.Register(new DesktopDeviceInfo(_temp.Profile, _temp.Log, culture: CultureInfo.GetCultureInfo(culture)));
        using var info = _temp.Bridge.FindClass(NativeClassNames.DeviceInfo);

        Assert.Equal(expected, info.CallStatic<string>("GetDeviceLanguage"));
    }

    [Fact]
    public void Time_zone_and_its_offset_come_from_the_zone_seam()
    {
        // 330 minutes is five and a half hours, so an offset rounded to whole hours would fail
        // here.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Kolkata", TimeSpan.FromMinutes(330), "Test", "Test");
        _temp.Bridge.Register(new DesktopDeviceInfo(_temp.Profile, _temp.Log, timeZone: zone));
        using var info = _temp.Bridge.FindClass(NativeClassNames.DeviceInfo);

        Assert.Equal("Test/Kolkata", info.CallStatic<string>("GetTimeZone"));
        Assert.Equal(330, info.CallStatic<int>("GetTimeZoneOffsetMins"));
    }

    [Fact]
    public void The_storage_root_is_the_profile_folder()
    {
        _temp.Bridge.Register(new DesktopDeviceStorage(_temp.Profile));
        using var storage = _temp.Bridge.FindClass(NativeClassNames.DeviceStorage);

        Assert.Equal(_temp.Profile.Folder, storage.CallStatic<string>("GetPath"));
    }

    [Fact]
    public void The_device_id_is_stable_across_starts_of_a_profile_and_differs_between_profiles()
    {
        var other = new PlatformProfile(Path.Combine(_temp.Root, "other"));

        var first = new DesktopDeviceId(_temp.Profile, _temp.Log).GetId();
        // A new profile object on the same folder acts as a second start: the id must come from
        // disk, not from memory held by the first object.
        var secondStart = new DesktopDeviceId(new PlatformProfile(_temp.Profile.Folder), _temp.Log).GetId();
        var otherProfile = new DesktopDeviceId(other, _temp.Log).GetId();

        // 32 hex digits are 16 bytes in lower case, without dashes.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, secondStart);
        Assert.NotEqual(first, otherProfile);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_device_id_file_is_readable_by_the_user_only()
    {
        new DesktopDeviceId(_temp.Profile, _temp.Log).GetId();

        var mode = File.GetUnixFileMode(Path.Combine(_temp.Profile.Folder, DesktopDeviceId.FileName));

        // Compared for equality, so an extra bit for group, others or execution fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_and_logged()
    {
        File.WriteAllText(Path.Combine(_temp.Profile.Folder, DesktopDeviceId.FileName), "not an id");
        // Sixteen known bytes, 0 to 15, replace the generated ones, so the new id is predictable:
        // each byte becomes two hex digits, from 00 to 0f.
        var bytes = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();

        var id = new DesktopDeviceId(_temp.Profile, _temp.Log, () => bytes).GetId();

        Assert.Equal("000102030405060708090a0b0c0d0e0f", id);
        Assert.Contains("does not hold a device id", _temp.LogText);
    }

    /// <summary>
    /// Sizes are given in kB and returned in bytes, so 2048 kB becomes 2048 * 1024. Line order,
    /// tabs or spaces, and a missing final newline make no difference. In the last case the
    /// recorded peak of 1024 kB is below the current 3072 kB, and the peak is raised to the current
    /// value so that it is never the smaller one.
    /// </summary>
    [Theory]
    [InlineData("Name:\tx\nVmHWM:\t  2048 kB\nVmRSS:\t  1024 kB\n", 1024UL * 1024, 2048UL * 1024)]
    [InlineData("VmRSS: 1 kB\nVmHWM: 1 kB", 1024UL, 1024UL)]
    [InlineData("VmHWM:\t  1024 kB\nVmRSS:\t  3072 kB\n", 3072UL * 1024, 3072UL * 1024)]
    public void Resident_and_peak_memory_are_read_from_the_process_status(string status, ulong current, ulong peak)
    {
        var memory = new ProcessMemory(() => status);

        Assert.Equal(current, memory.CurrentBytes());
        Assert.Equal(peak, memory.PeakBytes());
    }

    [Fact]
    public void A_status_line_that_is_no_size_is_an_error()
    {
        var memory = new ProcessMemory(() => "VmRSS: lots\n");

        // Unreadable figures throw instead of being reported as zero.
        Assert.Throws<FormatException>(() => memory.CurrentBytes());
    }

    [Fact]
    public void Memory_of_this_process_is_reported_through_the_native_library()
    {
        // Without a status source the object measures the running process itself.
        _temp.Bridge.Register(new ProcessMemory());
        using var memory = _temp.Bridge.FindClass(NativeClassNames.Memory);

        var current = memory.CallStatic<ulong>("getCurrentRSS");
        var peak = memory.CallStatic<ulong>("getPeakRSS");

        // The process may grow or shrink between the two reads, so each figure is checked on its own.
        Assert.InRange(current, 1UL << 20, ulong.MaxValue);
        // The lower bound is 1 MiB, which a running .NET process easily exceeds; a figure left in
        // kB would most likely fall below it.
        Assert.InRange(peak, 1UL << 20, ulong.MaxValue);
    }

    [Fact]
    public void Language_files_are_copied_from_the_shipped_folder_into_the_profile()
    {
        var shipped = _temp.Folder("languages");
        File.WriteAllText(Path.Combine(shipped, "supportedLanguages.json"), "[\"en\"]");
        File.WriteAllText(Path.Combine(shipped, "en.json"), "{}");
        _temp.Bridge.Register(new DesktopBaseActivity(_temp.Profile, shipped, _temp.Log));
        using var activity = _temp.Bridge.FindClass(NativeClassNames.BaseActivity);

        var unpacked = activity.CallStatic<bool>("UnpackAndroidLocalization");

        Assert.True(unpacked);
        // Directory.GetFiles promises no order, so the names are sorted before the comparison.
        Assert.Equal(["en.json", "supportedLanguages.json"],
            Directory.GetFiles(_temp.Profile.LocalizationFolder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Language_unpack_without_a_language_list_fails_and_copies_nothing()
    {
        var shipped = _temp.Folder("languages");
        // Only the list is missing here. The copy must be refused before the target folder is
        // created, so no half-filled folder is left behind.
        File.WriteAllText(Path.Combine(shipped, "en.json"), "{}");
        var activity = new DesktopBaseActivity(_temp.Profile, shipped, _temp.Log);

        Assert.False(activity.UnpackLanguages());
        Assert.False(Directory.Exists(_temp.Profile.LocalizationFolder));
        Assert.Contains("No supportedLanguages.json", _temp.LogText);
    }

    [Fact]
    public void The_application_log_is_the_native_side_own_log()
    {
        _temp.Bridge.Register(new DesktopBaseActivity(_temp.Profile, _temp.Folder("languages"), _temp.Log));
        using var activity = _temp.Bridge.FindClass(NativeClassNames.BaseActivity);

        // Before the first line is written the log reads as null, not as an empty text.
        var before = activity.CallStatic<string?>("GetAppLog");
        _temp.Log.Info("Test", "first line");
        var after = activity.CallStatic<string?>("GetAppLog");

        Assert.Null(before);
        Assert.Contains("[Test] first line", after);
    }

    [Fact]
    public void Splash_hide_and_strict_mode_calls_are_accepted_and_do_nothing()
    {
        // The fake shell keeps the test from starting programs; the picker is needed only to build
        // the activity.
        _temp.Bridge.Register(new DesktopGameActivity(_temp.Profile, new DesktopImagePicker(new FakeShell(), null), _temp.Log));
        using var activity = _temp.Bridge.FindClass(NativeClassNames.GameActivity);

        activity.CallStatic("HideSplashImage");
        activity.CallStatic("RemoveStrictModePolicies");

        Assert.Equal(0, _temp.Bridge.PendingMessageCount);
    }

    [Fact]
    public void Local_notifications_are_recorded_and_listed_in_the_log()
    {
        var recorder = new NotificationRecorder(_temp.Log);
        _temp.Bridge.Register(new DesktopUtilityPlugin(_temp.Profile, _temp.Log, recorder,
            new DesktopImagePicker(new FakeShell(), null), new ShareSheet(new ClipboardStandIn(), _temp.Log), new MailComposer(_temp.Profile, _temp.Log)));
        using var plugin = _temp.Bridge.FindClass(NativeClassNames.Utility);

        // The delay is a long in seconds, as the log line below shows. 0xFFFF0000 does not fit a
        // positive int, so unchecked keeps its bits as -65536. The request code, 101, is what a
        // later cancel refers to.
        plugin.CallStatic("ScheduleLocalNotification", 60L, "Your turn", "Answer now", "Your turn", null, "small_icon", "app_icon", 101, unchecked((int)0xFFFF0000));
        plugin.CallStatic("ScheduleLocalNotification", 120L, "Vote", "Vote now", "Vote", null, "small_icon", "app_icon", 102, 0);
        plugin.CallStatic("CancelLocalNotification", 101);

        // Cancelling removes just the notification with that request code, so 102 stays scheduled.
        Assert.Equal([102], recorder.Scheduled.Select(n => n.RequestCode));
        plugin.CallStatic("CancelAllLocalNotifications");
        Assert.Empty(recorder.Scheduled);
        Assert.Contains("Scheduled #101 in 60 s: \"Your turn\" Answer now", _temp.LogText);
        Assert.Contains("Cancelled all", _temp.LogText);
    }
}
