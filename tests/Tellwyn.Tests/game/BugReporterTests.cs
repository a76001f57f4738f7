/*
 * Checks what the bug reporter collects, writes to disk and passes to the mail composer. The
 * constructor registers recording native classes with fixed device answers, adds an App component
 * and empties the static log queue. A test then feeds entries through OnLogAdded, calls
 * ShowEmailClient and reads the composer's recorded arguments and the files under
 * PersistentData.RootPath. The screenshot report needs a frame to run before its mail exists; the
 * other reports are complete when the call returns.
 */
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>The bug reporter's log queue, report body and log files, handed to a recording mail composer.</summary>
[Collection(EngineCollection.Name)]
public sealed class BugReporterTests : EngineTest
{
    readonly StorageRoot _storage = new();
    /// <summary>
    /// The four recorded arguments are, in order, address, subject, body and attachment path; the
    /// tests read them by index.
    /// </summary>
    readonly RecordingNativeClass _composer = new RecordingNativeClass(NativeClassNames.Utility)
        .Accepts("ComposeMail", typeof(string), typeof(string), typeof(string), typeof(string));
    readonly RecordingNativeClass _activity = new RecordingNativeClass(NativeClassNames.GameActivity).Accepts("RemoveStrictModePolicies");

    public BugReporterTests()
    {
        _storage.Bridge.Register(_composer);
        _storage.Bridge.Register(_activity);
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Returns<string?>("GetUDID", "device-7"));
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", "se")
            .Returns<string?>("GetTimeZone", "Europe/Stockholm").Returns("GetDeviceFreeSpace", 123L));
        new GameObject("App").AddComponent<App>();
        // The queue is static and may hold entries of earlier tests. Clearing it after the App
        // component is added also drops whatever its creation logged. The queue is its own lock.
        lock (BugReporter.RecentLogs) BugReporter.RecentLogs.Clear();
    }

    /// <summary>
    /// The capturer is static too; left set, it would give a later test a screen where it expects
    /// none.
    /// </summary>
    public override void Dispose()
    {
        ZbApp.Inst = null;
        ScreenCapture.capturer = null;
        _storage.Dispose();
        base.Dispose();
    }

    static LogEntry Entry(eLL level, string msg) => new(1, new DateTime(2026, 12, 31, 12, 0, 0), level, LC.Trace, msg, null, null, null);

    [Fact]
    public void The_queue_keeps_the_last_30_warnings_and_errors_and_a_debug_entry_trims_it()
    {
        // 31 entries are one too many, so "error 0" drops out and "error 1" becomes the head.
        for (var i = 0; i < 31; i++) BugReporter.OnLogAdded(Entry(eLL.Error, "error " + i));
        Assert.Equal(30, BugReporter.RecentLogs.Count);
        Assert.Equal("error 1", BugReporter.RecentLogs.Peek().Msg);

        // Room for a new entry is made before its level is looked at: the full queue shrinks from
        // 30 to 29, and the debug entry is then not stored.
        BugReporter.OnLogAdded(Entry(eLL.Debug, "debug"));
        Assert.Equal(29, BugReporter.RecentLogs.Count);
        Assert.DoesNotContain(BugReporter.RecentLogs, e => e.Msg == "debug");
    }

    /// <summary>
    /// 7 is no named send type and must end up on the same path as INFO.
    /// </summary>
    [Theory]
    [InlineData(BugReporter.SendType.INFO)]
    [InlineData((BugReporter.SendType)7)]
    public void A_mail_without_attachment_goes_to_the_support_address(BugReporter.SendType type)
    {
        BugReporter.OnLogAdded(Entry(eLL.Warn, "disk is slow"));

        // The null subject makes the reporter fill in its own default; a given subject is passed
        // on unchanged, as the other reports show.
        BugReporter.ShowEmailClient(type, null, ["typed by the player"], true);

        var mail = Assert.Single(_composer.Calls);
        Assert.Equal("support@tellwyn.example", mail.Arguments[0]);
        Assert.Equal("[Android] Bug: example of Subject", mail.Arguments[1]);
        Assert.Null(mail.Arguments[3]);
        var body = ((string)mail.Arguments[2]!).Split(Environment.NewLine);
        Assert.Equal(["", new string('=', 55)], body[..2]);
        // The mail carries the MD5 sum of the device ID, not the ID itself.
        Assert.Contains("Device ID: " + Md5.Md5Sum("device-7"), body);
        Assert.Contains("Player ID: ", body); // no profile: nothing after the label
        Assert.Contains("Player Name: ---", body);
        Assert.Contains("Country: se", body);
        Assert.Contains("Free Disk Space: 123", body);
        Assert.Contains("internetReachability: ReachableViaLocalAreaNetwork", body);
        // The place of the typed text is part of the contract: an empty line before it, the
        // collected log directly after it.
        var typed = Array.IndexOf(body, "typed by the player");
        Assert.Equal("", body[typed - 1]);
        Assert.Contains("disk is slow", body[typed + 1]);
        // The closing rule is the very last element, so the body has no line break at its end; one
        // would leave an empty string here.
        Assert.Equal(new string('=', 55), body[^1]);
    }

    [Fact]
    public void The_log_report_writes_both_files_and_attaches_the_text_log()
    {
        var whole = new string('a', 40);
        // 3 + 247 = 250 characters, with markup at the front. The HTML log cuts to 100 first,
        // leaving the tag and 97 letters, and encodes afterwards, so the cut cannot split an
        // entity such as &lt;.
        var cut = "<b>" + new string('b', 247);
        BugReporter.OnLogAdded(Entry(eLL.Error, whole));
        BugReporter.OnLogAdded(Entry(eLL.Warn, cut));

        BugReporter.ShowEmailClient(BugReporter.SendType.LOGGER, "Crash", null, false);

        var mail = Assert.Single(_composer.Calls);
        Assert.Equal("Crash", mail.Arguments[1]);
        var attachment = (string)mail.Arguments[3]!;
        // The text log is the attachment; the HTML log is written beside it but not mailed.
        Assert.Equal(Path.Combine(PersistentData.RootPath!, "PrivateLogs.txt"), attachment);
        var text = File.ReadAllText(attachment);
        Assert.StartsWith(LogEntry.HeaderString(), text);
        Assert.Contains(whole, text);
        var html = File.ReadAllText(Path.Combine(PersistentData.RootPath!, "logs.html"));
        Assert.Contains("<td >" + whole + "</td>", html);
        Assert.Contains("<td >&lt;b&gt;" + new string('b', 97) + "</td>", html); // 100 characters, then encoded
        Assert.DoesNotContain("<b>", html);
        Assert.StartsWith("<html><Body>", html);
        Assert.EndsWith("</table></Body></html>" + Environment.NewLine, html);
    }

    // Three columns, two rows from the top: red, green, blue over white, black, half-transparent grey.
    static readonly byte[] s_screen =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 64,
    ];

    [Fact]
    public void The_screenshot_report_mails_the_screen_read_at_the_end_of_the_frame_as_bug_png()
    {
        var reads = 0;
        // Returns width, height and four bytes per pixel, 3 x 2 x 4 = 24 in total, and counts how
        // often the screen is read.
        ScreenCapture.capturer = () => { reads++; return (3, 2, s_screen); };

        BugReporter.ShowEmailClient(BugReporter.SendType.SCREENSHOT, "Looks wrong", ["typed by the player"], false);
        Assert.Empty(_composer.Calls); // nothing is read before the frame has been drawn
        Frames(1);

        Assert.Equal(1, reads);
        Assert.Single(_activity.Calls);
        var mail = Assert.Single(_composer.Calls);
        Assert.Equal("Looks wrong", mail.Arguments[1]);
        Assert.Contains("typed by the player", (string)mail.Arguments[2]!);
        var attachment = (string)mail.Arguments[3]!;
        Assert.Equal(Path.Combine(PersistentData.RootPath!, "Bug.png"), attachment);
        // The starting size does not matter, as LoadImage resizes the texture to the picture.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(attachment)));
        Assert.Equal((3, 2), (picture.width, picture.height));
        // Rows from the bottom; the picture is opaque RGB, so the grey loses its transparency.
        Assert.Equal(
            [new(255, 255, 255, 255), new(0, 0, 0, 255), new(128, 128, 128, 255), new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)],
            picture.GetPixels32());
    }

    [Fact]
    public void Without_a_screen_the_screenshot_report_is_logged_and_writes_no_mail()
    {
        using var log = new LogCapture();

        // No capturer is set, so the report has nothing to read. The failure shows up as an error
        // entry in the log and not as an exception in the caller.
        BugReporter.ShowEmailClient(BugReporter.SendType.SCREENSHOT, null, null, false);
        Frames(2);

        Assert.Empty(_composer.Calls);
        Assert.False(File.Exists(Path.Combine(PersistentData.RootPath!, "Bug.png")));
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("There is no screen to capture", StringComparison.Ordinal));
    }

    [Fact]
    public void The_native_log_export_keeps_the_last_500_lines_enciphered_with_the_device_id()
    {
        var log = string.Join('\n', Enumerable.Range(0, 600).Select(i => "line " + i));
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.BaseActivity).Returns<string?>("GetAppLog", log));

        var path = BugReporter.GenerateAndroidLogcat();

        Assert.Equal(Path.Combine(PersistentData.RootPath!, "App.log"), path);
        // Decrypting with the MD5 sum of the device ID pins down the key; the salt is the ASCII
        // bytes of the shared constant.
        var clear = StringCipher.Decrypt(File.ReadAllText(path!), Md5.Md5Sum("device-7"), System.Text.Encoding.ASCII.GetBytes(Credentials.CipherSalt));
        // The last 500 of 600 lines are 100 to 599, and the export ends each of them with a line
        // break, the final one included.
        Assert.Equal(string.Concat(Enumerable.Range(100, 500).Select(i => "line " + i + "\n")), clear);
    }

    /// <summary>
    /// A space becomes %20 rather than the plus sign of form encoding, while &amp; and = are
    /// escaped so that they cannot split the value into further fields.
    /// </summary>
    [Fact]
    public void Form_encoding_writes_spaces_as_percent_20() =>
        Assert.Equal("a%20b%26c%3D", BugReporter.GetURLText("a b&c="));
}
