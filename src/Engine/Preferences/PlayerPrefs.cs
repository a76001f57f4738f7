namespace Tellwyn.Engine;

/// <summary>
/// The game's persistent preferences: a <see cref="PreferenceStore"/> over "prefs.json" in
/// <see cref="Application.persistentDataPath"/>, so each profile keeps its own.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The file name of the preferences inside the profile folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly object s_gate = new();
    private static PreferenceStore? s_store;
    private static DataFolders? s_storeFolders;

    // Closing the window or ending the process must not lose what the game set but did not save.
    static PlayerPrefs() => AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveOpenStore();

    /// <summary>The store of the current profile folder; a change of folder opens the store of the new one.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var folders = Application.dataFolders;
            lock (s_gate)
            {
                if (s_store is null || !ReferenceEquals(s_storeFolders, folders))
                {
                    s_store?.Save();
                    s_store = new PreferenceStore(Path.Combine(folders.PersistentData, FileName));
                    s_storeFolders = folders;
                }
                return s_store;
            }
        }
    }

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static void Save() => Store.Save();

    private static void SaveOpenStore()
    {
        PreferenceStore? open;
        lock (s_gate)
            open = s_store;
        open?.Save();
    }
}
