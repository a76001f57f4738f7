using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>The persistent key-value preferences through which every preference key is read and written; a bool is stored as 1 or 0.</summary>
public static class PlayerPrefsUtil
{
    /// <summary>The stored integer, or the default when the key is absent.</summary>
    public static int GetInt(string key, int defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, defaultValue) : defaultValue;

    /// <summary>The stored float, or the default when the key is absent.</summary>
    public static float GetFloat(string key, float defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetFloat(key, defaultValue) : defaultValue;

    /// <summary>The stored text, or the default when the key is absent.</summary>
    public static string GetString(string key, string defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, defaultValue) : defaultValue;

    /// <summary>Whether the stored integer is not 0, or the default when the key is absent.</summary>
    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, 0) != 0 : defaultValue;

    /// <summary>Stores the integer.</summary>
    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    /// <summary>Stores the float.</summary>
    public static void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);

    /// <summary>Stores the text.</summary>
    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);

    /// <summary>Stores 1 for true, 0 for false.</summary>
    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>Whether the key exists.</summary>
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Deletes the key when it exists.</summary>
    public static void DeleteKey(string key)
    {
        if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }

    /// <summary>Writes the preferences to storage.</summary>
    public static void Save() => PlayerPrefs.Save();

    /// <summary>Deletes nothing: only an editor build may wipe preferences.</summary>
    public static void DeleteAll() => Debug.LogError("PlayerPrefsUtil.DeleteAll KIT_EDITOR only");
}
