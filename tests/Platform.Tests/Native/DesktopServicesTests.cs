using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task Sharing_puts_the_text_on_the_clipboard_and_logs_it()
    {
        var clipboard = new ClipboardStandIn();

        await new ShareSheet(clipboard, _temp.Log).ShareAsync("Come play with me!", "Come play Tellwyn with me! https://x.test/i/1");

        // Only the text reaches the clipboard; the subject, the first argument, appears in the log
        // alone.
        Assert.Equal("Come play Tellwyn with me! https://x.test/i/1", clipboard.GetText());
        Assert.Contains("Shared \"Come play with me!\": Come play Tellwyn with me! https://x.test/i/1", _temp.LogText);
    }

    [Fact]
    public void The_clipboard_stand_in_of_a_headless_run_gives_back_what_was_put_on_it_last()
    {
        var clipboard = new ClipboardStandIn();
        // An unused clipboard reads as empty text, not null, and null is refused below to keep it
        // so.
        Assert.Equal("", clipboard.GetText());

        clipboard.SetText("Привет 🙂");
        clipboard.SetText("Zoë");

        Assert.Equal("Zoë", clipboard.GetText());
        Assert.Throws<ArgumentNullException>(() => clipboard.SetText(null!));
    }

    [Fact]
    public async Task A_clipboard_that_refuses_the_text_is_logged()
    {
        // ShareAsync must complete normally although SetText throws: a thrown exception would fail
        // the test at this await.
        await new ShareSheet(new RefusingClipboard(), _temp.Log).ShareAsync("s", "t");

        Assert.Contains("Copying to the clipboard failed: the window is closed", _temp.LogText);
    }

    /// <summary>
    /// Fails each write the way a closed window would, with a message the test can find in the log.
    /// </summary>
    private sealed class RefusingClipboard : IClipboard
    {
        public string GetText() => "";
        public void SetText(string text) => throw new InvalidOperationException("the window is closed");
    }

    /// <summary>
    /// The scheme decides, and the address must be absolute. Relative paths, option-like text such
    /// as "--help", empty text and null are refused, so they never reach the opener as an argument.
    /// </summary>
    [Theory]
    [InlineData("https://tellwyn.test/terms", true)]
    [InlineData("http://tellwyn.test/privacy/en-us/affiliates/", true)]
    [InlineData("ftp://tellwyn.test/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/terms", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public async Task The_browser_opens_only_absolute_http_and_https_addresses(string? address, bool opened)
    {
        var shell = new FakeShell("xdg-open");
        var browser = new SystemBrowser(shell, _temp.Log);

        Assert.Equal(opened, browser.Open(address));
        // Open returns before the opener has finished, so the run is awaited before the shell is
        // inspected. This also has to complete when the address was refused and nothing was
        // started.
        await browser.LastOpen;

        // Single also checks that the address is passed as one argument, with nothing added.
        Assert.Equal(opened ? [address!] : [], shell.Runs.Select(r => r.Arguments.Single()));
        if (!opened)
            Assert.Contains("only absolute http and https addresses", _temp.LogText);
    }

    [Fact]
    public void Without_an_opener_the_address_is_logged_for_the_player()
    {
        // No command is named, so the shell offers no opener. Open still returns true, because the
        // address was valid and the player is told about it in the log.
        var shell = new FakeShell();

        Assert.True(new SystemBrowser(shell, _temp.Log).Open("https://tellwyn.test/terms"));

        Assert.Empty(shell.Runs);
        Assert.Contains("open this address yourself: https://tellwyn.test/terms", _temp.LogText);
    }

    [Fact]
    public void A_mail_and_its_attachment_are_written_into_the_profile_outbox()
    {
        var attachment = Path.Combine(_temp.Folder("files"), "PrivateLogs.txt");
        File.WriteAllText(attachment, "log lines");
        var composer = new MailComposer(_temp.Profile, _temp.Log);

        // The subject holds a line break. Headers are separated by newlines, so it is folded into
        // one space; otherwise "Bcc:" would become a header line of its own.
        var folder = composer.Compose("support@tellwyn.test", "Bug:\r\nBcc: evil@x.test", "Body text", attachment);
        var second = composer.Compose("support@tellwyn.test", "Again", "b", null);

        Assert.StartsWith(_temp.Profile.OutboxFolder, folder);
        // Each mail gets its own folder, even when two are composed in quick succession, so
        // attachments do not mix.
        Assert.NotEqual(folder, second);
        Assert.Equal("To: support@tellwyn.test\nSubject: Bug: Bcc: evil@x.test\nAttachment: PrivateLogs.txt\n\nBody text",
            File.ReadAllText(Path.Combine(folder, "mail.txt")));
        Assert.Equal("log lines", File.ReadAllText(Path.Combine(folder, "PrivateLogs.txt")));
        Assert.False(File.Exists(Path.Combine(second, "PrivateLogs.txt")));
    }

    [Fact]
    public void An_attachment_named_like_the_mail_text_is_kept_beside_it()
    {
        // The attachment has the same name as the file for the mail text. It is stored with the
        // prefix "attachment-", and the header names the stored file, so neither overwrites the
        // other.
        var attachment = Path.Combine(_temp.Folder("files"), MailComposer.MailFileName);
        File.WriteAllText(attachment, "attached");
        var composer = new MailComposer(_temp.Profile, _temp.Log);

        var folder = composer.Compose("a@b.c", "s", "body", attachment);

        Assert.Equal("To: a@b.c\nSubject: s\nAttachment: attachment-mail.txt\n\nbody", File.ReadAllText(Path.Combine(folder, MailComposer.MailFileName)));
        Assert.Equal("attached", File.ReadAllText(Path.Combine(folder, "attachment-mail.txt")));
    }

    [Fact]
    public void A_mail_whose_text_was_cut_inside_an_emoji_is_written_with_the_replacement_character()
    {
        var composer = new MailComposer(_temp.Profile, _temp.Log);

        var folder = composer.Compose("a@b.c", "From Mia \ud83d", "Great game \ud83d", null);

        Assert.Equal("To: a@b.c\nSubject: From Mia \ufffd\n\nGreat game \ufffd", File.ReadAllText(Path.Combine(folder, MailComposer.MailFileName)));
    }

    [Fact]
    public void A_mail_with_a_missing_attachment_is_refused_and_nothing_is_written()
    {
        var composer = new MailComposer(_temp.Profile, _temp.Log);

        // The attachment is checked before anything is created, so not even the outbox folder
        // exists after the failure.
        Assert.Throws<FileNotFoundException>(() => composer.Compose("a@b.c", "s", "b", Path.Combine(_temp.Root, "missing.png")));
        Assert.False(Directory.Exists(_temp.Profile.OutboxFolder));
    }

    [Fact]
    public void Every_start_up_native_answers_from_the_first_boot()
    {
        var languages = _temp.Folder("languages");
        File.WriteAllText(Path.Combine(languages, "supportedLanguages.json"), "[]");
        var natives = DesktopNatives.Install(_temp.Bridge, _temp.Profile, languages, new DesktopNativeSettings("se"), new FakeShell(), new ClipboardStandIn());

        // Opens a handle for one call and disposes it on return, which the open handle count near
        // the end relies on.
        T Call<T>(string className, string method, params object?[] args)
        {
            using var handle = _temp.Bridge.FindClass(className);
            return handle.CallStatic<T>(method, args);
        }

        Assert.True(Call<bool>(NativeClassNames.PackedFiles, "IsUnpacked"));
        // Desktop bundles are not inside a package, so -1 is returned where an offset would be.
        Assert.Equal(-1L, Call<long>(NativeClassNames.PackedFiles, "getFileOffsetInsideAPK", "PackedBundlesAndroid/login"));
        Assert.True(Call<bool>(NativeClassNames.BaseActivity, "UnpackAndroidLocalization"));
        Assert.Equal(0f, Call<float>(NativeClassNames.KeyboardActivity, "GetScreenPercentUsedByKeyboard"));
        Assert.Matches("^[0-9a-f]{32}$", Call<string>(NativeClassNames.DeviceId, "GetUDID"));
        Assert.Equal(_temp.Profile.Folder, Call<string>(NativeClassNames.DeviceStorage, "GetPath"));
        // The setting "se" passed to Install comes back upper-cased, which shows that it reached
        // the device info.
        Assert.Equal("SE", Call<string>(NativeClassNames.DeviceInfo, "GetCountryCode"));
        Assert.Contains("language files", Call<string?>(NativeClassNames.BaseActivity, "GetAppLog"));
        using (var activity = _temp.Bridge.FindClass(NativeClassNames.GameActivity))
            activity.CallStatic("HideSplashImage");
        Assert.Equal(0, _temp.Bridge.OpenHandleCount);
        // Install leaves text input unregistered, so a caller has to check or register it
        // separately.
        Assert.False(_temp.Bridge.IsRegistered(NativeClassNames.TextInput));
        Assert.True(natives.CrashReporter.CollectionEnabled);
    }
}
