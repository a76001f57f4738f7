using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using Tellwyn.Platform.Native;

namespace Tellwyn.Game;

/// <summary>
/// Keeps the latest warnings and errors of the log and writes bug-report mails to the support address: device,
/// account and build facts, then the recent log lines, optionally with the log as a text file. Nothing in the game
/// opens a report.
/// </summary>
public static class BugReporter
{
    /// <summary>What a report carries besides its body.</summary>
    public enum SendType
    {
        /// <summary>The mail alone.</summary>
        INFO = 0,
        /// <summary>The mail with the text log attached.</summary>
        LOGGER = 1,
        /// <summary>The mail with a screenshot attached.</summary>
        SCREENSHOT = 2,
    }

    /// <summary>The most entries kept.</summary>
    public const int kMaxLogs = 30;

    /// <summary>The longest message text put into the HTML log table.</summary>
    public const int kMaxMsgLen = 100;

    /// <summary>The text log attachment, in the data root.</summary>
    public const string PrivateLogsFileName = "PrivateLogs.txt";

    /// <summary>The HTML log table, in the data root; written, never attached.</summary>
    public const string LogsHtmlFileName = "logs.html";

    /// <summary>The screenshot attachment, in the data root.</summary>
    public const string ScreenshotFileName = "Bug.png";

    /// <summary>The enciphered native application log, in the data root.</summary>
    public const string AppLogFileName = "App.log";

    /// <summary>The line separator of the report body.</summary>
    public static readonly string Br = Environment.NewLine;

    /// <summary>The divider line of the report body.</summary>
    public static readonly string Div = new('=', 55);

    /// <summary>The recent Warn and Error entries, oldest first; hold the queue's lock to touch it.</summary>
    public static readonly Queue<LogEntry> RecentLogs = new();

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public static bool IsInitialized { get; private set; }

    // Entries arrive on whichever thread logged them.
    static readonly Lock s_lock = new();

    // The native log export's salt: the cipher salt setting, never logged.
    static byte[] Salt => Encoding.ASCII.GetBytes(Credentials.CipherSalt);

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Subscribes to the log once per process.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        ZbLog.Subscribe(OnLogAdded);
        IsInitialized = true;
    }

    /// <summary>Keeps <paramref name="log"/> unless it is a Debug entry, dropping the oldest beyond the last 30.</summary>
    public static void OnLogAdded(LogEntry log)
    {
        lock (s_lock)
        {
            while (RecentLogs.Count >= kMaxLogs) RecentLogs.Dequeue();
            if (log.Level != eLL.Debug) RecentLogs.Enqueue(log);
        }
    }

    /// <summary>
    /// Writes a report mail to the support address: the body of device, account and build facts with
    /// <paramref name="appendMsgs"/> and the recent log lines, and the attachment <paramref name="sendType"/> asks for.
    /// A failure of the file or mail steps reaches the caller; files already written stay.
    /// </summary>
    public static void ShowEmailClient(SendType sendType, string? subject, List<string>? appendMsgs, bool attachLogs)
    {
        var body = GetBodyInfo(appendMsgs, false);
        subject ??= "[Android]" + " Bug: example of Subject";
        switch (sendType)
        {
            case SendType.LOGGER:
                SendLogFile(subject, body);
                break;
            case SendType.SCREENSHOT:
                TakeScreenShot(subject, body);
                break;
            default:
                SendEmail(subject, body, null);
                break;
        }
    }

    /// <summary>Hands the mail to the device's mail composer, addressed to the support address.</summary>
    public static void SendEmail(string subject, string body, string? path)
    {
        var to = App.Inst?.SupportEmail ?? throw new InvalidOperationException("A bug report needs the application root for the support address.");
        using var composer = NativeBridge.Current.FindClass(NativeClassNames.Utility);
        composer.CallStatic("ComposeMail", to, subject, body, path);
    }

    /// <summary>The text form-encoded for an address, with spaces as "%20".</summary>
    public static string GetURLText(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>
    /// Writes the last 500 lines of the native application log, enciphered with the device id, to "App.log" in the
    /// data root and returns its path; null when there is no log or a step fails.
    /// </summary>
    public static string? GenerateAndroidLogcat()
    {
        try
        {
            string? appLog;
            using (var activity = NativeBridge.Current.FindClass(NativeClassNames.BaseActivity))
                appLog = activity.CallStatic<string?>("GetAppLog");
            if (string.IsNullOrEmpty(appLog)) return null;
            var lines = appLog.Split('\n');
            var text = new StringBuilder();
            foreach (var line in lines.Skip(Math.Max(0, lines.Length - 500))) text.Append(line).Append('\n');
            var passPhrase = DeviceBridge.GetSavedUdid() ?? throw new InvalidOperationException("The native log is enciphered with the device id, and there is none.");
            var path = Path.Combine(DataRoot(), AppLogFileName);
            File.WriteAllText(path, StringCipher.Encrypt(text.ToString(), passPhrase, Salt), s_utf8);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>The report body: the facts, <paramref name="appendMsgs"/>, then the recent entries in their short form.</summary>
    public static string GetBodyInfo(List<string>? appendMsgs, bool attachRecentLogs)
    {
        var profile = Player.Profile;
        var quality = QualitySettings.GetQualityLevel();
        var qualityNames = QualitySettings.names;
        var lines = new List<string>
        {
            "",
            Div,
            "Client: " + AppSettings.BundleIdentifier + "_Android",
            "Device ID: " + DeviceBridge.GetSavedUdid(),
            "Auth ID: " + ZbFirebaseAuth.Inst.AuthID,
            "Player ID: " + Player.PlayerID,
            "Player Name: " + (profile is null ? "---" : profile.Profile?.Name),
            "Hardware: " + SystemInfo.deviceModel,
            "Device: " + SystemInfo.deviceName,
            "OS: " + SystemInfo.operatingSystem,
            "OS Version: " + SystemInfo.operatingSystem,
            "Client Version: " + AppSettings.BundleVersion,
            "Client Revision: " + AppSettings.GitRevision,
            "Server: " + ZbFirebaseManager.FirebaseUrl,
            "Country: " + DeviceInfo.CountryCode,
            "Timezone: " + DeviceInfo.TimeZone,
            "Free Disk Space: " + DeviceInfo.DeviceFreeSpace.ToString(CultureInfo.InvariantCulture),
            "internetReachability: " + Application.internetReachability,
            "Graphics Device Name: " + SystemInfo.graphicsDeviceName,
            "Graphics Device Version: " + SystemInfo.graphicsDeviceVersion,
            "Graphics Memory Size: " + SystemInfo.graphicsMemorySize.ToString(CultureInfo.InvariantCulture),
            "System Memory Size: " + SystemInfo.systemMemorySize.ToString(CultureInfo.InvariantCulture),
            "Quality Settings: " + (quality >= 0 && quality < qualityNames.Length ? qualityNames[quality] : ""),
            "",
        };
        if (appendMsgs is not null) lines.AddRange(appendMsgs);
        lines.AddRange(Snapshot().Select(entry => entry.NewToString()));
        lines.Add(Div);
        return string.Join(Br, lines);
    }

    /// <summary>Writes "PrivateLogs.txt" and "logs.html" from the recent entries and mails the text log.</summary>
    public static void SendLogFile(string subject, string body)
    {
        var root = DataRoot();
        var entries = Snapshot();

        var text = new StringBuilder(LogEntry.HeaderString());
        foreach (var entry in entries) text.Append(entry.ToString()).Append('\n');
        var privateLogs = Path.Combine(root, PrivateLogsFileName);
        File.WriteAllText(privateLogs, text.ToString(), s_utf8);

        var html = new StringBuilder();
        html.AppendLine("<html><Body>");
        html.AppendLine("<table><tr><th width = \"90\">ThreadID</th><th width = \"90\">Timestamp</th><th width = \"90\">Level</th><th width = \"90\">Channel</th><th>Message</th>");
        foreach (var entry in entries)
        {
            html.AppendLine("<tr>");
            foreach (var cell in new[] { entry.ThreadId.ToString(), entry.Timestamp.ToString(CultureInfo.CurrentCulture), entry.Level.ToString(), entry.Channel.ToString() })
                html.AppendLine("<td align = \"center\" width = \"90\">" + cell + "</td>");
            // Messages carry text from the network and other players: cut, then encoded, so none becomes markup.
            var message = entry.Msg.Length > kMaxMsgLen ? entry.Msg[..kMaxMsgLen] : entry.Msg;
            html.AppendLine("<td >" + WebUtility.HtmlEncode(message) + "</td>");
            html.AppendLine("</tr>").AppendLine("<tr>").AppendLine("</tr>");
        }
        html.AppendLine("</table></Body></html>");
        File.WriteAllText(Path.Combine(root, LogsHtmlFileName), html.ToString(), s_utf8);

        SendEmail(subject, body, privateLogs);
    }

    /// <summary>
    /// At the end of the current frame, writes the screen to "Bug.png" in the data root and mails it. Runs as a routine
    /// whose failures (no screen to read headless, a file or mail step) are logged and end it without a mail.
    /// </summary>
    public static Coroutine TakeScreenShot(string subject, string body) => RoutineRunner.StartRoutine("Android_Screenshot", ScreenShot(subject, body));

    static IEnumerator ScreenShot(string subject, string body)
    {
        yield return new WaitForEndOfFrame();
        // The screen as composed holds every camera's drawing in depth order, so it is read whole.
        var picture = ScreenCapture.CaptureScreenshotAsTexture(TextureFormat.RGB24);
        var path = Path.Combine(DataRoot(), ScreenshotFileName);
        File.WriteAllBytes(path, picture.EncodeToPNG());
        using (var activity = NativeBridge.Current.FindClass(NativeClassNames.GameActivity))
            activity.CallStatic("RemoveStrictModePolicies");
        SendEmail(subject, body, path);
    }

    static List<LogEntry> Snapshot()
    {
        lock (s_lock) return [.. RecentLogs];
    }

    static string DataRoot() =>
        PersistentData.RootPath ?? throw new InvalidOperationException("The device has not reported its storage folder yet; a bug report cannot be written.");
}
