using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>
/// Keeps the static-data database in step with the data version the live configuration names: downloads its file,
/// checks that it opens, reports it ready, and opens read-only connections to it. Main thread only.
/// </summary>
public sealed class StaticDataSync
{
    /// <summary>The data version the live configuration names ("" when none).</summary>
    public readonly Func<string> GetLiveDataVersion;
    /// <summary>The pass phrase of the encrypted form, a setting; empty for the plain form. Never logged.</summary>
    public readonly string Cerod;
    /// <summary>Whether the file name ends "_optimized.db".</summary>
    public readonly bool UseOptimizedStaticData;
    /// <summary>Whether the download is a gzip'd tar archive.</summary>
    public readonly bool UseZippedStaticData;

    /// <summary>The version whose file is ready; null until a sync completes.</summary>
    public string? DataVersion { get; private set; }
    /// <summary>The version being synced to; null when no sync runs.</summary>
    public string? SyncingToVersion { get; private set; }
    /// <summary>True from the start of a sync until it completes or is reset.</summary>
    public bool LoadInProgress { get; private set; }
    /// <summary>Completes with the version when its file is on disk.</summary>
    public AsyncAction<string> SyncToken { get; private set; } = new();
    /// <summary>The downloader, made on first need.</summary>
    public StaticDataDownloader? StaticDataDownloader { get; private set; }
    /// <summary>Receives the full path of the ready database file.</summary>
    public Action<string>? OnDataReady;

    /// <summary>A sync for the live version function, pass phrase and file choices.</summary>
    public StaticDataSync(Func<string> getLiveDataVersion, string cerod, bool useOptimizedStaticData, bool useZippedStaticData)
    {
        GetLiveDataVersion = getLiveDataVersion;
        Cerod = cerod;
        UseOptimizedStaticData = useOptimizedStaticData;
        UseZippedStaticData = useZippedStaticData;
    }

    /// <summary>The live version.</summary>
    public string LiveDataVersion => GetLiveDataVersion() ?? "";

    /// <summary>Whether the ready file is the live version's.</summary>
    public bool IsSynced => DataVersion is not null && LiveDataVersion.Length > 0 && DataVersion == LiveDataVersion;

    /// <summary>Whether a sync to the live version runs.</summary>
    public bool SyncInProgress => SyncingToVersion is not null && LiveDataVersion.Length > 0 && SyncingToVersion == LiveDataVersion;

    /// <summary>-1 without a download in flight, else its progress.</summary>
    public float DownloadProgress => StaticDataDownloader is { } d ? d.DownloadProgress : -1;

    /// <summary>Brings the live version's file onto disk, reporting failures through the two callbacks.</summary>
    public void Sync(string staticDataUrl, Action<long>? on_outofspace, Action<string>? on_dlfailed)
    {
        if (IsSynced) return;
        var live = LiveDataVersion;
        if (live.Length == 0)
        {
            Assert.IsTrue(false, LC.Rpc, "Settings does not contain key data_version?");
            return;
        }
        // The version names the file, and a sync clears the file's folder: a separator would point both elsewhere.
        if (!IsPlainVersion(live))
        {
            ZbLog.Error(LC.Rpc, "Settings data_version is not a plain version name and is refused: {0}", live);
            return;
        }
        if (SyncingToVersion == live) return;
        // Without the storage root the file name would be relative to the working directory.
        if (PersistentData.StaticDataPath is null)
        {
            const string unknownRoot = "The storage root is not known yet, so the static data cannot be stored; sync again once it is.";
            ZbLog.Error(LC.Rpc, unknownRoot);
            on_dlfailed.SafeInvoke(unknownRoot);
            return;
        }
        if (SyncingToVersion is not null)
        {
            Assert.Never(LC.Rpc, "Sync to a different data version in progress?");
            Reset();
        }
        // A file named after an older ready version would be taken for the new one.
        if (DataVersion is not null) Reset();
        LoadInProgress = true;
        SyncToken.OnSuccess((cancelled, version) =>
        {
            if (!cancelled) DownloadComplete(version);
        });
        SyncingToVersion = live;
        var file = GetDbFileName()!;
        ZbLog.Debug(LC.Rpc, "data path: {0}", file);
        if (File.Exists(file))
        {
            var info = new FileInfo(file);
            ZbLog.Debug(LC.Rpc, "File exists! CreationTime: {0}, Length: {1}", info.CreationTime, info.Length);
            if (TestOpen(file, out var error)) { SyncToken.Succeed(live); return; }
            ZbLog.Debug(LC.Rpc, "Can't open database: " + error);
            File.Delete(file);
        }
        if (StaticDataDownloader is null)
        {
            var host = new GameObject("StaticDataDownloader");
            Object.DontDestroyOnLoad(host);
            StaticDataDownloader = host.AddComponent<StaticDataDownloader>();
        }
        var token = SyncToken;
        StaticDataDownloader.StartDownload(staticDataUrl, file, () =>
        {
            // A server can answer 200 with an error page; only a file that opens is the version's database.
            if (TestOpen(file, out var problem))
            {
                token.Succeed(live);
                return;
            }
            ZbLog.Error(LC.Rpc, "The downloaded data {0} is not a database and is deleted: {1}", file, problem);
            TryDelete(file);
            on_dlfailed.SafeInvoke("The downloaded data is not a database: " + problem);
        }, on_outofspace, on_dlfailed, UseZippedStaticData);
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZbLog.Warn(LC.Rpc, "Deleting {0} failed: {1}", file, e.Message);
        }
    }

    static bool IsPlainVersion(string version) => version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    bool TestOpen(string file, out string? error)
    {
        error = null;
        try
        {
            // SQLite takes an empty file for an empty database; an empty body is a download that brought nothing.
            if (new FileInfo(file).Length == 0)
            {
                error = "the file is empty";
                return false;
            }
            using var connection = Open(file);
            using var command = connection.CreateCommand();
            // Opening is lazy; reading the schema proves the file is a database.
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            command.ExecuteScalar();
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Takes the downloaded version when it is still the one synced to and the live one; otherwise resets.</summary>
    public void DownloadComplete(string dataVersion)
    {
        ZbLog.Debug(LC.Rpc, "data ready: [{0}]", dataVersion);
        if (SyncingToVersion != dataVersion)
        {
            ZbLog.Warn(LC.Rpc, "data version changed during download: {0}(SyncingToVersion) != {1}(dataVersion)", SyncingToVersion, dataVersion);
            Reset();
            return;
        }
        if (LiveDataVersion != dataVersion)
        {
            ZbLog.Warn(LC.Rpc, "data version changed during download: {0}(LiveData.data_version) != {1}(dataVersion) ", LiveDataVersion, dataVersion);
            Reset();
            return;
        }
        DataVersion = dataVersion;
        SyncingToVersion = null;
        LoadInProgress = false;
        OnDataReady.SafeInvoke(GetDbFileName()!);
    }

    /// <summary>Back to idle: versions cleared, the token cancelled and replaced, the download stopped.</summary>
    public void Reset()
    {
        LoadInProgress = false;
        DataVersion = null;
        SyncingToVersion = null;
        SyncToken.Cancel();
        SyncToken = new AsyncAction<string>();
        StaticDataDownloader?.StopDownload();
    }

    /// <summary>Destroys the downloader's object.</summary>
    public void Unload()
    {
        if (StaticDataDownloader is not null) Object.Destroy(StaticDataDownloader.gameObject);
        StaticDataDownloader = null;
    }

    /// <summary>The file of the ready (else the syncing) version, or null with neither or while the storage root is unknown.</summary>
    public string? GetDbFileName()
    {
        var version = DataVersion ?? SyncingToVersion;
        if (version is null) return null;
        if (PersistentData.StaticDataPath is not { } folder) return null;
        return string.Format(CultureInfo.InvariantCulture, UseOptimizedStaticData ? "{0}{1}_optimized.db" : "{0}{1}.db", folder, version);
    }

    /// <summary>A read-only connection to the database file, or null (logged) when there is none or it does not open.</summary>
    public SqliteConnection? CreateDBConnection()
    {
        var file = GetDbFileName();
        if (file is null)
        {
            Assert.Never(LC.Database, "Failed to get StaticDataSync DB filename: {0} / {1} / {2}", file, DataVersion, SyncingToVersion);
            return null;
        }
        try
        {
            return Open(file);
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.FatalError, ExceptionDetails.Describe(e));
            return null;
        }
    }

    SqliteConnection Open(string file)
    {
        if (Cerod.Length > 0)
        {
            ZbLog.Debug(LC.Database, "Opening encrypted database {0}", file);
            throw new NotSupportedException("The static-data database is configured as encrypted, but this build's SQLite has no encrypted form; ship the plain database and leave the pass phrase empty.");
        }
        ZbLog.Debug(LC.Database, "Opening unencrypted database {0}", file);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
