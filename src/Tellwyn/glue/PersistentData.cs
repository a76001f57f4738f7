using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// The application's private storage folders under the root the native side reports. While the root is unknown a
/// folder getter answers nothing, keeps nothing and creates nothing. Main thread only.
/// </summary>
public static class PersistentData
{
    static string? s_rootPath;
    static string? s_privateDocumentsPath;
    static string? s_logPath;
    static string? s_tmp;
    static string? s_staticDataPath;
    static string? s_downloads;
    static string? s_localization;
    static string? s_quality;

    /// <summary>The storage root, without a trailing separator; none while the native side has not given one.</summary>
    public static string? RootPath
    {
        get
        {
            Init();
            return s_rootPath;
        }
    }

    /// <summary>The root followed by "/PrivateDocuments/"; none while the root is unknown.</summary>
    public static string? PrivateDocumentsPath
    {
        get
        {
            Init();
            return s_privateDocumentsPath;
        }
    }

    /// <summary>The log folder ("…/PrivateDocuments/Logs/"), created on first use.</summary>
    public static string? LogPath => Folder(ref s_logPath, "Logs/");

    /// <summary>The temporary folder ("…/PrivateDocuments/Tmp/"), created on first use.</summary>
    public static string? Tmp => Folder(ref s_tmp, "Tmp/");

    /// <summary>The static-data folder ("…/PrivateDocuments/StaticData/"), created on first use.</summary>
    public static string? StaticDataPath => Folder(ref s_staticDataPath, "StaticData/");

    /// <summary>The downloads folder ("…/PrivateDocuments/Downloads/"), created on first use.</summary>
    public static string? Downloads => Folder(ref s_downloads, "Downloads/");

    /// <summary>The language-file folder ("…/PrivateDocuments/Localization/"), created on first use.</summary>
    public static string? Localization => Folder(ref s_localization, "Localization/");

    /// <summary>The quality-configuration folder ("…/PrivateDocuments/Quality/"), created on first use.</summary>
    public static string? Quality => Folder(ref s_quality, "Quality/");

    /// <summary>Deletes every file directly inside the folder; sub-folders stay; a missing folder is no error.</summary>
    public static void DeleteFilesInDirectory(string dirName)
    {
        if (!Directory.Exists(dirName)) return;
        foreach (var file in Directory.GetFiles(dirName)) File.Delete(file);
    }

    /// <summary>Asks the native side for the root until it gives a non-empty one, then keeps it and creates "PrivateDocuments/".</summary>
    public static void Init()
    {
        if (s_rootPath is not null) return;
        string? root;
        using (var storage = NativeBridge.Current.FindClass(NativeClassNames.DeviceStorage))
            root = storage.CallStatic<string?>("GetPath");
        if (string.IsNullOrEmpty(root)) return;
        var documents = root + "/PrivateDocuments/";
        Directory.CreateDirectory(documents);
        s_privateDocumentsPath = documents;
        s_rootPath = root;
    }

    /// <summary>Forgets the root and every folder, so the next use asks the native side again (a new profile in tests).</summary>
    internal static void Forget()
    {
        s_rootPath = s_privateDocumentsPath = s_logPath = s_tmp = null;
        s_staticDataPath = s_downloads = s_localization = s_quality = null;
    }

    static string? Folder(ref string? cache, string name)
    {
        if (cache is not null) return cache;
        var documents = PrivateDocumentsPath;
        if (documents is null) return null;
        var path = documents + name;
        Directory.CreateDirectory(path);
        return cache = path;
    }
}
