namespace Tellwyn.Platform.Native;

/// <summary>
/// The framework's activity: unpacks the shipped language files into the profile's localization folder
/// and answers the application log with the native side's own log.
/// </summary>
public sealed class DesktopBaseActivity : NativeClass
{
    /// <summary>The language list every language folder holds.</summary>
    public const string LanguageList = "supportedLanguages.json";

    private readonly PlatformProfile _profile;
    private readonly string _shippedLanguages;
    private readonly PlatformLog _log;

    /// <summary>Copies language files from <paramref name="shippedLanguages"/> (the resources' language folder).</summary>
    public DesktopBaseActivity(PlatformProfile profile, string shippedLanguages, PlatformLog log)
        : base(NativeClassNames.BaseActivity)
    {
        this._profile = profile;
        this._shippedLanguages = shippedLanguages;
        this._log = log;
        Function("UnpackAndroidLocalization", [], _ => UnpackLanguages());
        Function("GetAppLog", [], _ => log.ReadAll());
    }

    /// <summary>Copies every shipped language file; true when the language list was among them.</summary>
    public bool UnpackLanguages()
    {
        if (!File.Exists(Path.Combine(_shippedLanguages, LanguageList)))
        {
            _log.Error("Localization", $"No {LanguageList} in {_shippedLanguages}; the language files were not unpacked.");
            return false;
        }
        var target = PlatformProfile.Ensure(_profile.LocalizationFolder);
        var copied = 0;
        foreach (var file in Directory.EnumerateFiles(_shippedLanguages))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
            copied++;
        }
        _log.Info("Localization", $"Unpacked {copied} language files into {target}.");
        return true;
    }
}
