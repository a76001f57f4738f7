using System.Globalization;

namespace Tellwyn.Game;

/// <summary>
/// The game's sound manager: every clip of the built-in resources folder "audio", each answering for a sound folder
/// of its own lower-cased name, and the two volume settings kept in the player preferences.
/// </summary>
public sealed class OrvoAudio : SoundManager
{
    /// <summary>The preference of the background music's volume.</summary>
    public const string kPlayerPrefBackgroundMusicName = "BackgroundMusicVolume";

    /// <summary>The preference of the sound effects' volume.</summary>
    public const string kPlayerPrefSFXName = "SFXVolume";

    /// <summary>The sound of the winner popup.</summary>
    public const string kWinnerPopup = "WinnerPopup";

    /// <summary>The sound of a screen closing.</summary>
    public const string kPaperHide = "PaperHide";

    /// <summary>The sound of a question unfolding.</summary>
    public const string kQuestionUnfold = "QuestionUnfold";

    const string ResourcesFolder = "audio";

    float? _backGroundVolume;
    float? _sfxVolume;

    /// <summary>The sound-manager singleton as the game's own; made and installed when none is set, null when another kind is.</summary>
    public static new OrvoAudio? Inst
    {
        get
        {
            SoundManager.Inst ??= new OrvoAudio();
            return SoundManager.Inst as OrvoAudio;
        }
    }

    /// <summary>The background music's volume, 0 to 1; set, it applies to the background source at once.</summary>
    public float BackGroundVolume
    {
        get => _backGroundVolume ??= StoredVolume(kPlayerPrefBackgroundMusicName);
        set
        {
            _backGroundVolume = value;
            if (BGAudioSrc is not null) BGAudioSrc.volume = value;
            PlayerPrefs.SetFloat(kPlayerPrefBackgroundMusicName, value);
        }
    }

    /// <summary>The volume of every sound that listens to the engine's listener, 0 to 1.</summary>
    public float SFXVolume
    {
        get => _sfxVolume ??= StoredVolume(kPlayerPrefSFXName);
        set
        {
            _sfxVolume = value;
            AudioListener.volume = value;
            PlayerPrefs.SetFloat(kPlayerPrefSFXName, value);
        }
    }

    /// <summary>Adds the sources, then registers every built-in clip, each as a folder of its lower-cased name.</summary>
    public override void Initialize()
    {
        base.Initialize();
        foreach (var clip in Resources.LoadAll<AudioClip>(ResourcesFolder))
        {
            AddClip(clip);
            var folder = clip.name.ToLower(CultureInfo.InvariantCulture);
            if (!ClipNamesInEachFolder.TryGetValue(folder, out var names)) ClipNamesInEachFolder[folder] = names = [];
            names.Add(folder);
        }
    }

    /// <summary>None: every sound is built in.</summary>
    public override List<BundleName> GetAudioBundleNames() => [];

    static float StoredVolume(string key)
    {
        var stored = PlayerPrefs.GetFloat(key, 1f);
        if (stored is >= 0f and <= 1f) return stored;
        var used = float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
        ZbLog.Warn(LC.Audio, "The stored volume {0} = {1} is not between 0 and 1; using {2}", key, stored, used);
        return used;
    }
}
