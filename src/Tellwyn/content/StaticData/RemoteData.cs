using System.Collections;
using Microsoft.Data.Sqlite;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Content;

/// <summary>
/// A data set that fetches a newer archive from the URL its version table gives for the running build. Failed downloads
/// and unpacks are retried without limit, waiting longer after each failure; the owner ends the retries by stopping the routine.
/// </summary>
public abstract class RemoteData<Template> : IRemoteData where Template : class, IRemoteTemplate
{
    /// <summary>The first wait after a failure, in seconds; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 1f;
    /// <summary>The longest wait between attempts, in seconds.</summary>
    public const float MaxRetryDelay = 60f;

    /// <summary>The version table.</summary>
    public LookupTable<Template> Versions = new();
    bool _IsInitialized;

    /// <inheritdoc/>
    public virtual bool IsInitialized
    {
        get => Volatile.Read(ref _IsInitialized);
        set => Volatile.Write(ref _IsInitialized, value);
    }

    /// <summary>Preference key of the stored build version.</summary>
    public abstract string BuildVersionKey { get; }
    /// <summary>Preference key of the stored data version.</summary>
    public abstract string DownloadVersionKey { get; }
    /// <summary>The archive's file name in the downloads folder.</summary>
    public abstract string DownloadedGzipFileName { get; }
    /// <summary>Where the unpacked files go.</summary>
    public abstract string PersistentDataPath { get; }
    /// <summary>The running build's dotted version.</summary>
    public abstract string CurrVersion { get; }
    /// <summary>Told the bytes received when writing or unpacking failed.</summary>
    public abstract void InsufficientSpaceErrorCallback(long requiredSpace);
    /// <summary>Told a failed download.</summary>
    public abstract void DownloadFailedCallback(string remoteUrl, string error);
    /// <inheritdoc/>
    public abstract void InitializeData(SqliteConnection connection);
    /// <summary>Told the build and data version of a completed download.</summary>
    public abstract void OnDataDownloadComplete(string downloadBuildVersion, int downloadVersion);

    /// <inheritdoc/>
    public IEnumerator TryUpdateRemoteData()
    {
        while (!IsInitialized) yield return null;
        var id = GetVersionID(Versions, CurrVersion);
        if (id == -1) yield break;
        var template = Versions[id]!;
        string url = template.Url, build = template.BuildVersion;
        var version = template.Version;
        var due = PlayerPrefsUtil.GetString(BuildVersionKey, "") != build || PlayerPrefsUtil.GetInt(DownloadVersionKey, 0) < version;
        var delay = FirstRetryDelay;
        var downloaded = false;
        var waitingForRoot = false;
        while (due)
        {
            // Without the storage root the archive would land in the working directory; the native side reports the root.
            if (PersistentData.Downloads is not { } downloads)
            {
                if (!waitingForRoot) ZbLog.Warn(LC.Rpc, "The storage root is not known yet, so {0} waits before it is downloaded.", DownloadedGzipFileName);
                waitingForRoot = true;
                yield return new WaitForSecondsRealtime(delay);
                delay = Math.Min(delay * 2, MaxRetryDelay);
                continue;
            }
            var archive = UnixyPath.Combine(downloads, DownloadedGzipFileName);
            var file = new DownloadHandlerFile(archive, StaticDataDownloader.MaxDownloadBytes);
            using (var request = new WebRequest(url, WebRequest.GetMethod, file))
            {
                yield return request.SendWebRequest();
                if (request.result != WebRequestResult.Success)
                {
                    var error = request.error ?? request.result.ToString();
                    ZbLog.Warn(LC.Rpc, "Download failed [{0}], Error: {1}. Trying again", url, error);
                    DownloadFailedCallback(url, error);
                }
                else
                {
                    try
                    {
                        Compression.UnGzipTar(archive, PersistentDataPath);
                        ZbLog.Debug(LC.Rpc, "Downloaded data ready: Build:{0}   Version:{1}", build, version);
                        due = false;
                        downloaded = true;
                    }
                    catch (Exception e)
                    {
                        ZbLog.Debug(LC.Rpc, e.ToString());
                        InsufficientSpaceErrorCallback((long)file.storedBytes);
                    }
                }
            }
            if (!due) break;
            yield return new WaitForSecondsRealtime(delay);
            delay = Math.Min(delay * 2, MaxRetryDelay);
        }
        if (downloaded) OnDataDownloadComplete(build, version);
    }

    /// <summary>The id of the first template whose build pattern matches the first three parts of the version, else -1.</summary>
    public static long GetVersionID(LookupTable<Template> versions, string currVersion)
    {
        var current = currVersion.Split('.');
        foreach (var template in versions)
        {
            if (string.IsNullOrEmpty(template.BuildVersion)) continue;
            var pattern = template.BuildVersion.Split('.').ToList();
            while (pattern.Count < 3) pattern.Add("*");
            var matches = true;
            for (var i = 0; i < 3 && matches; i++)
                matches = pattern[i] == "*" || (i < current.Length && pattern[i] == current[i]);
            if (matches) return template.ID;
        }
        return -1;
    }
}
