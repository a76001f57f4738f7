using System.Globalization;
using System.Text;
using System.Text.Json;
using Tellwyn.Platform.Native;

namespace Tellwyn.Content;

/// <summary>
/// Texts by key in the chosen language, read from the JSON language files in the private Localization folder, with
/// the language's culture for numbers, dates and case. Main thread only.
/// </summary>
public static class Loc
{
    /// <summary>Keys of the duration texts.</summary>
    public static class TimerStrings
    {
        /// <summary>The keys' category prefix.</summary>
        public const string CategoryPrefix = "timer_strings__";
        /// <summary>Whole days.</summary>
        public const string Days = "timer_strings__days";
        /// <summary>Whole hours.</summary>
        public const string Hours = "timer_strings__hours";
        /// <summary>Whole minutes.</summary>
        public const string Minutes = "timer_strings__minutes";
        /// <summary>Under a minute.</summary>
        public const string Recent = "timer_strings__recent";
        /// <summary>Days and hours.</summary>
        public const string DaysHours = "timer_strings__days_hours";
        /// <summary>Hours and minutes.</summary>
        public const string HoursMinutes = "timer_strings__hours_minutes";
        /// <summary>Minutes and seconds.</summary>
        public const string MinutesSeconds = "timer_strings__minutes_seconds";
        /// <summary>Days, hours, minutes, seconds.</summary>
        public const string MessageDhms = "timer_strings__message_dhms";
        /// <summary>Hours, minutes, seconds.</summary>
        public const string MessageHms = "timer_strings__message_hms";
        /// <summary>Days, hours, minutes.</summary>
        public const string MessageDhm = "timer_strings__message_Dhm";
        /// <summary>Hours, minutes.</summary>
        public const string MessageHm = "timer_strings__message_hm";
        /// <summary>Seconds.</summary>
        public const string Seconds = "timer_strings__seconds";
        /// <summary>Hours heading.</summary>
        public const string HoursHeader = "timer_strings__hours_header";
        /// <summary>Minutes heading.</summary>
        public const string MinutesHeader = "timer_strings__minutes_header";
        /// <summary>Seconds heading.</summary>
        public const string SecondsHeader = "timer_strings__seconds_header";
        /// <summary>Per hour.</summary>
        public const string PerHour = "timer_strings__per_hour";
    }

    /// <summary>Preference: the build version the language files belong to.</summary>
    public const string kPrefLocBuildVersion = "Loc Build Version";
    /// <summary>Preference: the version of downloaded language files, -1 for none.</summary>
    public const string kPrefLocDownloadedVersion = "Loc Downloaded Version";
    /// <summary>The prefix of notification keys.</summary>
    public const string kNotificationPrefix = "notifications__";
    /// <summary>The language list's file.</summary>
    public const string LanguageListFile = "supportedLanguages.json";
    /// <summary>The language used when the device's matches none.</summary>
    public const string DefaultLanguage = "English (United States)";
    const string LanguagePreferenceKey = "Loc Language";
    const string MissingTextMarker = "NT@";

    static readonly Dictionary<string, string> s_cultureOfCode = new(StringComparer.Ordinal)
    {
        ["ru"] = "ru-RU", ["tr"] = "tr-TR", ["es"] = "es-ES", ["fr"] = "fr-FR", ["de"] = "de-DE", ["en"] = "en-US", ["it"] = "it-IT", ["pt"] = "pt-BR",
    };

    static string? _CurrentLanguage;
    static string? _LanguageCode;

    /// <summary>Key (identifier-safe form) to text for the current language.</summary>
    public static Dictionary<string, string> CurrentLanguageDict { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The culture for formatting and case; null until a language is set.</summary>
    public static CultureInfo? LocCulture { get; private set; }

    /// <summary>Raised after every successful language change.</summary>
    public static event Action? OnLocalizeEvent;

    /// <summary>The current language's display name.</summary>
    public static string? CurrentLanguage => _CurrentLanguage;

    /// <summary>The current language's code, e.g. "en".</summary>
    public static string? CurrentLanguageCode => _LanguageCode;

    static string Folder => PersistentData.Localization
        ?? throw new InvalidOperationException("The storage root is not known yet, so the language files cannot be read; start localization after the native side reports it.");

    /// <summary>
    /// Prepares the language files (dropping those of an older build, unpacking the shipped ones into an empty folder) and
    /// sets the stored or device language. False, with the folder emptied for the next start, when that fails.
    /// </summary>
    public static bool Initialize(string gameBundleVersion)
    {
        var stored = PlayerPrefsUtil.GetString(kPrefLocBuildVersion, "");
        ZbLog.Debug(LC.Database, "Loc version: " + stored);
        if (stored.Length > 0 && BundleVersionUtil.CompareBundleVersions(gameBundleVersion, stored) == 1)
            PersistentData.DeleteFilesInDirectory(Folder);
        if (Directory.GetFiles(Folder).Length == 0)
        {
            var unpacked = UnpackAndroidLocalization();
            PlayerPrefsUtil.SetString(kPrefLocBuildVersion, gameBundleVersion);
            PlayerPrefsUtil.SetInt(kPrefLocDownloadedVersion, -1);
            if (unpacked && SetLanguage(null)) return true;
        }
        else if (SetLanguage(null)) return true;
        PersistentData.DeleteFilesInDirectory(Folder);
        return false;
    }

    /// <summary>Asks the native side to fill the Localization folder with the shipped language files.</summary>
    public static bool UnpackAndroidLocalization()
    {
        using var activity = NativeBridge.Current.FindClass(NativeClassNames.BaseActivity);
        return activity.CallStatic<bool>("UnpackAndroidLocalization");
    }

    /// <summary>Chooses and loads a language by display name; null means the stored choice, else the device language.</summary>
    public static bool SetLanguage(string? language)
    {
        var device = Application.systemLanguage.ToString();
        var wanted = language ?? PlayerPrefsUtil.GetString(LanguagePreferenceKey, "");
        try
        {
            var languages = ReadObject(Path.Combine(Folder, LanguageListFile));
            if (wanted.Length == 0)
                wanted = languages.Select(l => l.Value).FirstOrDefault(name => Lower(name).Contains(Lower(device), StringComparison.Ordinal)) ?? DefaultLanguage;
            var match = languages.FirstOrDefault(l => string.Equals(l.Value, wanted, StringComparison.Ordinal));
            if (match.Key is null)
            {
                ZbLog.Error(LC.FatalError, "No language file found for: " + wanted);
                return false;
            }
            _CurrentLanguage = wanted;
            _LanguageCode = match.Key;
            UpdateCulture(match.Key);
            PlayerPrefsUtil.SetString(LanguagePreferenceKey, wanted);
            ProcessNewLocFile(match.Key);
            OnLocalizeEvent?.Invoke();
            return true;
        }
        // A culture the system does not know, and a code the file system refuses as a name (a NUL character, say), are
        // both argument errors: the language cannot be set, and the start must still go on.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException)
        {
            ZbLog.Error(LC.Loc, "Error setting language {0}: {1}", wanted, e.Message);
            return false;
        }
    }

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    static void UpdateCulture(string code)
    {
        if (string.IsNullOrEmpty(code)) return;
        var culture = CultureInfo.GetCultureInfo(s_cultureOfCode.GetValueOrDefault(code, code));
        if (culture.IsNeutralCulture)
        {
            Assert.Never(LC.Loc, "Failed to assign unusable neutral culture for Loc formatting");
            return;
        }
        if (Equals(culture, LocCulture)) return;
        ZbLog.Debug(LC.Loc, "Language code set to {0}", culture.Name);
        LocCulture = culture;
    }

    /// <summary>The members of a JSON object file in order, non-text values as their JSON text and null as "".</summary>
    static List<KeyValuePair<string, string>> ReadObject(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{Path.GetFileName(path)} must hold one JSON object.");
        return document.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.ValueKind switch
        {
            JsonValueKind.String => p.Value.GetString()!,
            JsonValueKind.Null => "",
            _ => p.Value.GetRawText(),
        })).ToList();
    }

    static void ProcessNewLocFile(string code)
    {
        var path = Path.Combine(Folder, code + ".json");
        if (!File.Exists(path)) ZbLog.Error(LC.FileSystem, "Missing language file " + path);
        var dict = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in ReadObject(path)) dict[key] = value;
        CurrentLanguageDict = dict;
        LocalizeAllObjects();
    }

    /// <summary>Records a downloaded language version and reloads the current language file.</summary>
    public static void LoadDownloadedLanguage(string buildVersion, int locVersion)
    {
        ZbLog.Debug(LC.Database, "LoadDownloadedLanguage: {0} / {1}", buildVersion, locVersion);
        Assert.IsTrue(CurrentLanguageDict.Count > 0, LC.Loc, "Trying to update loc before loading device data");
        PlayerPrefsUtil.SetString(kPrefLocBuildVersion, buildVersion);
        PlayerPrefsUtil.SetInt(kPrefLocDownloadedVersion, locVersion);
        if (_LanguageCode is not null) ProcessNewLocFile(_LanguageCode);
    }

    /// <summary>Refreshes every loaded <see cref="ZbLocalize"/>, active or not.</summary>
    public static void LocalizeAllObjects()
    {
        foreach (var component in Object.FindObjectsOfType<ZbLocalize>(true)) component.GetLocalizedText(true);
    }

    static string? Text(string key) =>
        !string.IsNullOrEmpty(key) && CurrentLanguageDict.TryGetValue(LocUtil.GetIdentifierFriendlyKey(key), out var text) && text.Length > 0 ? text : null;

    /// <summary>The key's text formatted with the arguments; "NT@" and the key when it has none.</summary>
    public static Localized Get(string key, params object?[]? args)
    {
        var text = Text(key);
        if (text is null) return new(MissingTextMarker + key, false, false);
        if (args is { Length: > 0 })
        {
            try
            {
                text = text.Fmt(args);
            }
            catch (FormatException)
            {
                Assert.Never(LC.Loc, "key {0}, does not match number of args {1}", key, args.Length);
            }
        }
        return new(text, false, false);
    }

    /// <summary>The key's text upper-cased.</summary>
    public static Localized GetUpper(string key) => Get(key).ToUpper();

    /// <summary>The key's formatted text upper-cased.</summary>
    public static Localized GetUpper(string key, params object?[]? args) => Get(key, args).ToUpper();

    /// <summary>The text of the first key that has one, else empty.</summary>
    public static Localized TryGetAny(string[] keys)
    {
        foreach (var key in keys)
            if (TryGetLocalized(key, out var found)) return found;
        return Localized.Empty;
    }

    /// <summary>Whether the key has a text, with it.</summary>
    public static bool TryGetLocalized(string key, out Localized translation)
    {
        var text = Text(key);
        translation = text is null ? Localized.Empty : new(text, false, false);
        return text is not null;
    }

    /// <summary>The key's text, else the key itself; null for an empty key.</summary>
    public static Localized GetIfLocalized(string key)
    {
        if (string.IsNullOrEmpty(key)) return new(null, false, false);
        return new(Text(key) ?? key, false, false);
    }

    /// <summary>Whether the identifier-safe key is in the dictionary.</summary>
    public static bool ContainsKey(string key) => !string.IsNullOrEmpty(key) && CurrentLanguageDict.ContainsKey(LocUtil.GetIdentifierFriendlyKey(key));

    /// <summary>The key's text or "".</summary>
    public static string FindInDictionary(string key) =>
        !string.IsNullOrEmpty(key) && CurrentLanguageDict.TryGetValue(LocUtil.GetIdentifierFriendlyKey(key), out var text) ? text : "";

    /// <summary>The highest plain placeholder number of the key's text plus one.</summary>
    public static int GetParametersNeeded(string key)
    {
        var text = Text(key);
        if (text is null)
        {
            Assert.Never(LC.Loc, "Loc.GetArgumentsNeeded(): Failed to find loc with key: " + key);
            return 0;
        }
        var needed = 0;
        StringBuilder? collected = null;
        foreach (var c in text)
        {
            if (c == '{') collected = new StringBuilder();
            else if (c == '}')
            {
                if (collected is not null && int.TryParse(collected.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    needed = Math.Max(needed, n + 1);
                collected = null;
            }
            else collected?.Append(c);
        }
        return needed;
    }

    static string Whole(double value) => ((long)Math.Floor(value)).ToString(CultureInfo.CurrentCulture);

    /// <summary>The largest whole unit of a duration: days, hours, minutes, else "recent".</summary>
    public static Localized FormatTimeShort(double t, bool roundUp)
    {
        if (t > 86400) return Get(TimerStrings.Days, Whole(t / 86400));
        if (t > 3600) return Get(TimerStrings.Hours, Whole(t / 3600));
        if (t >= 60) return Get(TimerStrings.Minutes, Whole(t / 60));
        return Get(TimerStrings.Recent);
    }

    /// <summary>The two largest units of a duration, each with at least two digits.</summary>
    public static Localized FormatTime(double t, bool roundUp)
    {
        double d = t / 86400, h = t % 86400 / 3600, m = t % 3600 / 60, s = t % 60;
        string Two(double v) => v.ToString("00", CultureInfo.CurrentCulture);
        double Second(double v) => roundUp ? Math.Ceiling(v) : Math.Floor(v);
        if (d >= 1) return Get(TimerStrings.DaysHours, Two(Math.Floor(d)), Two(Second(h)));
        if (h >= 1) return Get(TimerStrings.HoursMinutes, Two(Math.Floor(h)), Two(Second(m)));
        return Get(TimerStrings.MinutesSeconds, Two(Math.Floor(m)), Two(Second(s)));
    }

    /// <summary>A duration in hours and minutes, with days and seconds when asked.</summary>
    public static Localized FormatTimeVerbose(double t, bool includeDays, bool includeSeconds)
    {
        string Two(double v) => v.ToString("00", CultureInfo.CurrentCulture);
        string days = Two(Math.Floor(t / 86400)), hours = Two(Math.Floor(t % 86400 / 3600)), minutes = Two(Math.Floor(t % 3600 / 60)), seconds = Two(t % 60);
        return (includeDays, includeSeconds) switch
        {
            (true, true) => Get(TimerStrings.MessageDhms, days, hours, minutes, seconds),
            (false, true) => Get(TimerStrings.MessageHms, hours, minutes, seconds),
            (true, false) => Get(TimerStrings.MessageDhm, days, hours, minutes),
            _ => Get(TimerStrings.MessageHm, hours, minutes),
        };
    }

    /// <summary>The short date of seconds since the application epoch.</summary>
    public static Localized FormatDate(double t) => FormatDate(ZbApp.Epoch.AddSeconds(t));

    /// <summary>The short date in the language's culture, local time.</summary>
    public static Localized FormatDate(DateTime date) => (Localized)date.ToLocalTime().ToString("d", LocCulture);

    /// <summary>A number shortened with "K", "M" or "B".</summary>
    public static Localized FormatShortHand(long number, int numDigits)
    {
        (double divisor, string suffix) = number >= 1_000_000_000 ? (1e9, "B") : number >= 1_000_000 ? (1e6, "M") : number >= 1000 ? (1e3, "K") : (0, "");
        if (divisor == 0) return (Localized)Math.Round((double)number, numDigits).ToString("N0", LocCulture);
        var q = Math.Truncate(number / divisor * 100) / 100;
        return (Localized)(Math.Round(q, numDigits, MidpointRounding.ToEven).ToString(LocCulture) + suffix);
    }

    /// <summary>A byte count in B, KB, MB or GB.</summary>
    public static Localized FormatBytesShortHand(long number)
    {
        if (number >= 1L << 30) return (Localized)(((double)number / (1L << 30)).ToString("F1", LocCulture) + "GB");
        if (number > (1L << 20) - 1) return (Localized)(((double)number / (1L << 20)).ToString("F1", LocCulture) + "MB");
        if (number >= 1024) return (Localized)(((double)number / 1024).ToString("F1", LocCulture) + "KB");
        return (Localized)(number.ToString("N0", LocCulture) + "B");
    }

    /// <summary>A grouped integer.</summary>
    public static Localized Format(int value) => (Localized)value.ToString("N0", LocCulture);

    /// <summary>A grouped integer.</summary>
    public static Localized Format(long value) => (Localized)value.ToString("N0", LocCulture);

    /// <summary>The value, or the maximum followed by "+" when it exceeds it.</summary>
    public static Localized FormatCapped(long value, long max) => value > max ? (Localized)(Format(max) + "+") : Format(value);

    /// <summary>The rank as asterisks.</summary>
    public static Localized FormatRank(int rank) => (Localized)new string('*', Math.Max(0, rank));

    /// <summary>The rank as yellow asterisks.</summary>
    public static Localized RichFormatRank(int rank) => (Localized)("<color=\"yellow\">" + FormatRank(rank) + "</color>");

    /// <summary>Upper-cased in the language's culture; null or empty unchanged.</summary>
    public static string? ToUpper(string? text) => string.IsNullOrEmpty(text) ? text : text.ToUpper(Culture);

    /// <summary>Lower-cased in the language's culture; null or empty unchanged.</summary>
    public static string? ToLower(string? text) => string.IsNullOrEmpty(text) ? text : text.ToLower(Culture);

    /// <summary>Upper-cased in the language's culture.</summary>
    public static char ToUpper(char c) => char.ToUpper(c, Culture);

    /// <summary>Lower-cased in the language's culture.</summary>
    public static char ToLower(char c) => char.ToLower(c, Culture);

    static CultureInfo Culture => LocCulture ?? throw new InvalidOperationException("No language is set yet; check Loc.LocCulture before changing case.");

    /// <summary>Whether the key is a notification key.</summary>
    public static bool IsNotificationKey(string key) => key.StartsWith(kNotificationPrefix, StringComparison.Ordinal);
}
