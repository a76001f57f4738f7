using System.Globalization;
using System.Reflection;

namespace Tellwyn.Engine;

/// <summary>Facts about the running application and the calls that leave it: open an address, quit.</summary>
public static class Application
{
    private static DataFolders s_folders = DataFolders.ForProfile(null);

    /// <summary>The product's display name.</summary>
    public static string productName { get; set; } = "Tellwyn";

    /// <summary>The application version, from the executable's informational version when it has one.</summary>
    public static string version { get; set; } = EntryVersion();

    /// <summary>The application's reverse-domain identifier.</summary>
    public static string identifier { get; set; } = "org.tellwyn.desktop";

    /// <summary>The kind of device the game runs on: the desktop player of the current operating system.</summary>
    public static RuntimePlatform platform { get; set; } = DesktopPlatform();

    /// <summary>Always true: the game runs in the player, never in an editor.</summary>
    public static bool isPlaying => true;

    /// <summary>Always false: there is no editor.</summary>
    public static bool isEditor => false;

    /// <summary>The frame rate the window aims for; -1 leaves it to the platform's default.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Whether frames keep running while the window has no focus.</summary>
    public static bool runInBackground { get; set; }

    /// <summary>Whether the window has the input focus; set by the window.</summary>
    public static bool isFocused { get; set; } = true;

    /// <summary>The language of the operating system's user interface.</summary>
    public static SystemLanguage systemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>How the device reaches the internet; a desktop is taken to be on a local network.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The folders of the current profile; set once at start-up (the desktop sets them from --profile).</summary>
    public static DataFolders dataFolders
    {
        get => s_folders;
        set => s_folders = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Per-profile data kept across runs.</summary>
    public static string persistentDataPath => s_folders.PersistentData;

    /// <summary>Per-profile data that may be deleted between runs.</summary>
    public static string temporaryCachePath => s_folders.TemporaryCache;

    /// <summary>Read-only files shipped with the application.</summary>
    public static string streamingAssetsPath => s_folders.StreamingAssets;

    /// <summary>The folder of the executable.</summary>
    public static string dataPath => s_folders.Data;

    /// <summary>What opens checked addresses; tests put a recorder here.</summary>
    public static IUrlOpener urlOpener { get; set; } = new DesktopUrlOpener();

    /// <summary>What closes the application; the window sets it. Without one, quitting only saves and logs.</summary>
    public static Action? quitHandler { get; set; }

    /// <summary>Raised for every message of the engine console, on the thread that logged it.</summary>
    public static event LogCallback? logMessageReceived
    {
        add => Debug.LogMessageReceived += value;
        remove => Debug.LogMessageReceived -= value;
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Any other address (a file, a relative path,
    /// another scheme) is refused with a warning, because addresses can come from other players.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Debug.LogWarning("OpenURL refused an address that is not an absolute http or https address.");
            return;
        }
        try
        {
            urlOpener.Open(address);
        }
        catch (Exception e)
        {
            Debug.LogError($"OpenURL could not open {address.GetLeftPart(UriPartial.Path)}: {e.Message}");
        }
    }

    /// <summary>Saves the preferences and asks the window to close.</summary>
    public static void Quit()
    {
        PlayerPrefs.Save();
        if (quitHandler is { } handler)
            handler();
        else
            Debug.Log("Quit asked for with no window to close.");
    }

    private static string EntryVersion()
    {
        var informational = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(informational) ? "0.0.0" : informational.Split('+')[0];
    }

    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The member of <see cref="SystemLanguage"/> for a culture's language.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "af" => SystemLanguage.Afrikaans,
        "ar" => SystemLanguage.Arabic,
        "eu" => SystemLanguage.Basque,
        "be" => SystemLanguage.Belarusian,
        "bg" => SystemLanguage.Bulgarian,
        "ca" => SystemLanguage.Catalan,
        "zh" => SystemLanguage.Chinese,
        "cs" => SystemLanguage.Czech,
        "da" => SystemLanguage.Danish,
        "nl" => SystemLanguage.Dutch,
        "en" or "iv" => SystemLanguage.English,
        "et" => SystemLanguage.Estonian,
        "fo" => SystemLanguage.Faroese,
        "fi" => SystemLanguage.Finnish,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        "el" => SystemLanguage.Greek,
        "he" => SystemLanguage.Hebrew,
        "hi" => SystemLanguage.Hindi,
        "hu" => SystemLanguage.Hungarian,
        "is" => SystemLanguage.Icelandic,
        "id" => SystemLanguage.Indonesian,
        "it" => SystemLanguage.Italian,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "lv" => SystemLanguage.Latvian,
        "lt" => SystemLanguage.Lithuanian,
        "nb" or "nn" or "no" => SystemLanguage.Norwegian,
        "pl" => SystemLanguage.Polish,
        "pt" => SystemLanguage.Portuguese,
        "ro" => SystemLanguage.Romanian,
        "ru" => SystemLanguage.Russian,
        "hr" or "sr" or "bs" => SystemLanguage.SerboCroatian,
        "sk" => SystemLanguage.Slovak,
        "sl" => SystemLanguage.Slovenian,
        "es" => SystemLanguage.Spanish,
        "sv" => SystemLanguage.Swedish,
        "th" => SystemLanguage.Thai,
        "tr" => SystemLanguage.Turkish,
        "uk" => SystemLanguage.Ukrainian,
        "vi" => SystemLanguage.Vietnamese,
        _ => SystemLanguage.Unknown,
    };
}
