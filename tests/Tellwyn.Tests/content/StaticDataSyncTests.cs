/*
 * Runs two download paths end to end against a loopback HTTP server: StaticDataSync, which brings
 * a versioned SQLite file into the static data folder, and RemoteData, which picks a template by
 * build pattern, then fetches and unpacks its archive. A test points
 * WebRequestPolicy.BackendOrigin at its server, starts the work, and pumps engine frames under a
 * wall-clock deadline until a callback, flag or request count shows the outcome. The origin, the
 * size limits, the native bridge and the data folders are process-wide, so both classes join one
 * test collection and put back in Dispose what they changed. Log text and failure messages are
 * matched by wording, so rewording them in the product code breaks tests here.
 */
using System.Text;
using Tellwyn.Glue;
using Tellwyn.Content;
using Tellwyn.Engine.Networking;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters because RemoteDataTests
/// overwrites the same static settings.
/// </summary>
[Collection(EngineCollection.Name)]
public class StaticDataSyncTests : EngineTest
{
    readonly ContentFixture _files = new();
    readonly StorageRoot _storage = new();
    /// <summary>
    /// Captured by the field initializer, before a test body can call Serve, so Dispose can restore
    /// the value from before the test.
    /// </summary>
    readonly Uri? _origin = WebRequestPolicy.BackendOrigin;
    readonly List<string> _failures = new();
    readonly List<long> _outOfSpace = new();
    /// <summary>
    /// NewSync passes a lambda that reads this field, not its value, so assigning it in mid-test
    /// changes the live version that existing sync objects see.
    /// </summary>
    string _live = "42";

    /// <summary>
    /// Pumps frames on the test thread until the condition holds. The condition is tested first, so
    /// one that is already true runs no frame, and a stuck download ends in a TimeoutException
    /// after 10 seconds instead of a hang.
    /// </summary>
    protected void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The expected outcome did not arrive in time.");
            Frames(1, 0.02f);
            // The server answers in real time, so each pass gives it 2 ms instead of spinning
            // through frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Redirects the backend origin to the new server as a side effect. The caller owns the server
    /// and disposes it with await using; the origin stays changed until Dispose.
    /// </summary>
    LoopbackServer Serve(Func<LoopbackServer.Request, Stream, Task> reply)
    {
        var server = new LoopbackServer(reply);
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        return server;
    }

    /// <summary>
    /// Builds a handler that ignores the request and sends the same body for each one, with the
    /// announced length equal to the real length. Tests about repeated downloads then count
    /// server.Requests.
    /// </summary>
    static Func<LoopbackServer.Request, Stream, Task> Bytes(byte[] body, int status = 200) => async (_, stream) =>
    {
        await LoopbackServer.SendHead(stream, status, body.Length, "application/octet-stream");
        await stream.WriteAsync(body);
    };

    /// <summary>
    /// Returns the bytes of a real SQLite file with one row, x = 1. The random name keeps repeated
    /// calls within a test from colliding in the fixture.
    /// </summary>
    byte[] Database() => File.ReadAllBytes(_files.Database(Guid.NewGuid() + ".db", "CREATE TABLE t (x)", "INSERT INTO t VALUES (1)"));

    StaticDataSync NewSync(bool optimized = false, bool zipped = false) => new(() => _live, "", optimized, zipped);

    void Sync(StaticDataSync sync, string url) => sync.Sync(url, _outOfSpace.Add, _failures.Add);

    /// <summary>
    /// Read afresh on each use, because the path depends on the storage root in force at that
    /// moment. It ends in a slash, so tests append file names directly.
    /// </summary>
    static string StaticFolder => PersistentData.StaticDataPath!;

    [Fact]
    public void Before_the_storage_root_is_known_a_sync_is_refused_and_names_no_file()
    {
        // Replaces the bridge that _storage installed, for this test only. It is disposed when the
        // method ends, before the class Dispose runs, so the two roots are undone in reverse
        // order.
        using var unknown = new StorageRoot(rootKnown: false);
        using var log = new LogCapture();
        var sync = NewSync();

        // No frame runs between this call and the asserts, so the refusal has to be delivered
        // inside Sync itself.
        Sync(sync, "http://127.0.0.1:9/static.db");

        Assert.Contains("storage root is not known", Assert.Single(_failures));
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("storage root is not known"));
        Assert.False(sync.LoadInProgress);
        Assert.Null(sync.SyncingToVersion);
        Assert.Null(sync.GetDbFileName());
        Assert.Null(sync.StaticDataDownloader);
    }

    [Fact]
    public async Task Sync_downloads_once_and_reports_the_ready_file()
    {
        await using var server = Serve(Bytes(Database()));
        var sync = NewSync();
        string? ready = null;
        sync.OnDataReady = path => ready = path;

        Sync(sync, server.Url);
        // The second call comes while the first is still loading and must join it: the server sees
        // one request, not two.
        Sync(sync, server.Url);
        Assert.True(sync.SyncInProgress);
        StepUntil(() => ready is not null);

        Assert.Equal(StaticFolder + "42.db", ready);
        Assert.Single(server.Requests);
        Assert.True(sync.IsSynced);
        Assert.False(sync.LoadInProgress);
        using var connection = sync.CreateDBConnection()!;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT x FROM t";
        Assert.Equal(1L, command.ExecuteScalar());
        // The exact listing also shows that no temporary download file is left beside the finished
        // database.
        Assert.Equal(["42.db"], Directory.GetFiles(StaticFolder).Select(Path.GetFileName));

        // Once version 42 is synced, a further call with the same live version must not cause
        // another request.
        Sync(sync, server.Url);
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task Sync_with_a_usable_file_completes_at_once_and_a_broken_one_is_replaced()
    {
        Assert.Equal(_storage.Root + "/PrivateDocuments/StaticData/", StaticFolder);
        var sync = NewSync();
        File.WriteAllBytes(StaticFolder + "42.db", Database());
        string? ready = null;
        sync.OnDataReady = path => ready = path;

        // A valid 42.db is already in place and no frames are run, so OnDataReady has to fire
        // within the call and the URL is not needed.
        Sync(sync, "http://127.0.0.1:9/never");
        Assert.Equal(StaticFolder + "42.db", ready);

        await using var server = Serve(Bytes(Database()));
        _live = "44";
        // A file with the right name is not enough. This one cannot be opened as a database, so
        // the sync must download a replacement, which the single request below confirms.
        File.WriteAllText(StaticFolder + "44.db", "not a database");
        ready = null;
        Sync(sync, server.Url);
        StepUntil(() => ready is not null);
        Assert.Single(server.Requests);
        Assert.NotNull(sync.CreateDBConnection());

        using var log = new LogCapture();
        var empty = NewSync();
        // Set after the sync was built, which works because the version is read when Sync runs. An
        // empty version is not adopted; it only leaves a log line.
        _live = "";
        Sync(empty, "http://127.0.0.1:9/never");
        Assert.Null(empty.SyncingToVersion);
        Assert.Contains(log.Entries, e => e.Msg.Contains("Settings does not contain key data_version?"));
    }

    /// <summary>
    /// The three cases are a parent path with forward slashes, the same with backslashes, and a
    /// rooted path. A version becomes part of a file name, so a separator in it would lead out of
    /// the static data folder.
    /// </summary>
    [Theory]
    [InlineData("../Elsewhere/kept")]
    [InlineData("..\\Elsewhere\\kept")]
    [InlineData("/tmp/kept")]
    public async Task Live_version_that_is_not_a_plain_name_is_refused_and_touches_no_file(string version)
    {
        await using var server = Serve(Bytes(Database()));
        var elsewhere = Directory.CreateDirectory(Path.Combine(StaticFolder, "..", "Elsewhere")).FullName;
        // With version "../Elsewhere/kept", appending ".db" would lead to exactly this file. It is
        // deliberately not a database, because a broken file gets replaced; its survival shows
        // that the version is checked before file work begins.
        File.WriteAllText(Path.Combine(elsewhere, "kept.db"), "not a database");
        var sync = NewSync();
        using var log = new LogCapture();
        _live = version;

        Sync(sync, server.Url);
        // Gives a wrongly started request a few frames to go out before the asserts look for one.
        Frames(3);

        Assert.Null(sync.SyncingToVersion);
        Assert.False(sync.LoadInProgress);
        Assert.Empty(server.Requests);
        Assert.True(File.Exists(Path.Combine(elsewhere, "kept.db")));
        Assert.Contains(log.Entries, e => e.Msg.Contains("not a plain version name"));
    }

    [Fact]
    public async Task Zipped_download_is_unpacked_into_the_optimized_file()
    {
        // The entry ends in .bin while the result must be 42_optimized.db, so unpacking has to
        // rename it. The second entry checks that unrelated content does not stay in the folder.
        var archive = File.ReadAllBytes(_files.TarGz("a.gz", ("42_optimized.bin", Database()), ("notes.md", [1])));
        await using var server = Serve(Bytes(archive));
        var sync = NewSync(optimized: true, zipped: true);
        string? ready = null;
        sync.OnDataReady = path => ready = path;

        Sync(sync, server.Url);
        StepUntil(() => ready is not null);

        Assert.Equal(StaticFolder + "42_optimized.db", ready);
        Assert.Equal(["42_optimized.db"], Directory.GetFiles(StaticFolder).Select(Path.GetFileName));
        Assert.NotNull(sync.CreateDBConnection());
    }

    [Fact]
    public async Task Archive_with_a_traversal_entry_is_reported_as_lack_of_space()
    {
        var archive = File.ReadAllBytes(_files.TarGz("a.gz", ("../42.db", Database())));
        await using var server = Serve(Bytes(archive));
        var sync = NewSync(zipped: true);

        Sync(sync, server.Url);
        StepUntil(() => _outOfSpace.Count > 0);

        // The callback receives the size of the downloaded archive in bytes, not the unpacked
        // size.
        Assert.Equal([(long)archive.Length], _outOfSpace);
        // Relative to PrivateDocuments/StaticData/, the entry "../42.db" would land here, one
        // folder up.
        Assert.False(File.Exists(_storage.Root + "/PrivateDocuments/42.db"));
        // The out-of-space report does not end the load, so LoadInProgress stays true after it.
        Assert.True(sync.LoadInProgress);
    }

    [Fact]
    public async Task Archive_without_the_database_is_fetched_a_bounded_number_of_times()
    {
        var archive = File.ReadAllBytes(_files.TarGz("a.gz", ("other.db", Database())));
        await using var server = Serve(Bytes(archive));
        var sync = NewSync(zipped: true);

        Sync(sync, server.Url);
        StepUntil(() => _failures.Count > 0);

        // Each failed unpack leads to a fresh download, and the failure callback comes only after
        // the last one. The wait stops at the first failure, so the request count at that point
        // equals the attempt limit.
        Assert.Equal(StaticDataDownloader.MaxUnpackAttempts, server.Requests.Count);
        Assert.Contains("did not yield", _failures.Single());
    }

    /// <summary>
    /// Covers an error page sent as the database, the same page packed under the right entry name,
    /// and an empty body. In the zipped case unpacking succeeds, so the check has to look at the
    /// resulting file.
    /// </summary>
    [Theory]
    [InlineData("<html>Service unavailable</html>", false)]
    [InlineData("<html>Service unavailable</html>", true)]
    [InlineData("", false)]
    public async Task Downloaded_file_that_is_not_a_database_is_deleted_and_reported_as_failed(string text, bool zipped)
    {
        var page = Encoding.UTF8.GetBytes(text);
        var body = zipped ? File.ReadAllBytes(_files.TarGz("a.gz", ("42.db", page))) : page;
        await using var server = Serve(Bytes(body));
        var sync = NewSync(zipped: zipped);
        var readyCalls = 0;
        sync.OnDataReady = _ => readyCalls++;

        Sync(sync, server.Url);
        // Also stops on a ready call, so wrongly accepted data fails at the assert below rather
        // than by timeout.
        StepUntil(() => _failures.Count > 0 || readyCalls > 0);

        Assert.Equal(0, readyCalls);
        Assert.Null(sync.DataVersion);
        Assert.Contains("not a database", Assert.Single(_failures));
        // The rejected file must be gone, or it would sit in the folder under the name of the
        // current version.
        Assert.Empty(Directory.GetFiles(StaticFolder));
    }

    [Fact]
    public async Task Server_error_is_reported_with_status_and_body()
    {
        await using var server = Serve(async (_, s) => await LoopbackServer.Send(s, 404, "gone", "text/plain"));
        var sync = NewSync();

        Sync(sync, server.Url);
        StepUntil(() => _failures.Count > 0);

        // The message joins the numeric status, its .NET name and the response body: 404 with
        // "gone" gives "404-NotFound Message: gone".
        Assert.Equal(["Request Finished Successfully, but the server sent an error. Status Code: 404-NotFound Message: gone"], _failures);
        Assert.Empty(Directory.GetFiles(StaticFolder));
    }

    [Fact]
    public async Task Version_change_during_the_download_resets_without_ready()
    {
        // Holds the reply back until the test has changed the version, so the change is certain to
        // fall within the download and not after it.
        var release = new TaskCompletionSource();
        var body = Database();
        await using var server = Serve(async (r, s) =>
        {
            await release.Task;
            await Bytes(body)(r, s);
        });
        var sync = NewSync();
        var readyCalls = 0;
        sync.OnDataReady = _ => readyCalls++;
        using var log = new LogCapture();

        Sync(sync, server.Url);
        // The request must have reached the server before _live moves to 43; only then is the
        // download of 42 under way.
        StepUntil(() => server.Requests.Count == 1);
        _live = "43";
        release.SetResult();
        // Neither callback is expected here, so the end of the load is the signal to wait for.
        StepUntil(() => !sync.LoadInProgress);

        Assert.Equal(0, readyCalls);
        Assert.Null(sync.DataVersion);
        Assert.Contains(log.Entries, e => e.Msg.StartsWith("data version changed during download: 43(LiveData.data_version) != 42(dataVersion)", StringComparison.Ordinal));
    }

    [Fact]
    public void Encrypted_database_is_a_clear_error_and_the_phrase_is_never_logged()
    {
        // Built directly because NewSync has no parameter for the phrase. The database on disk is
        // a plain one, so the null connection comes from the phrase and not from a broken file.
        var sync = new StaticDataSync(() => "42", "s3cret-phrase", false, false);
        File.WriteAllBytes(StaticFolder + "42.db", Database());
        using var log = new LogCapture();
        var failures = new List<string>();
        sync.Sync("http://127.0.0.1:9/never", null, failures.Add);

        Assert.Null(sync.CreateDBConnection());
        Assert.Contains(log.Entries, e => e.Msg.Contains("no encrypted form"));
        Assert.DoesNotContain(log.Entries, e => e.Msg.Contains("s3cret-phrase"));
    }

    [Fact]
    public async Task A_database_past_the_in_memory_web_limit_streams_to_its_file_under_the_static_data_limit()
    {
        // Larger than the 8 MiB that other web replies may hold in memory.
        var large = File.ReadAllBytes(_files.Database(Guid.NewGuid() + ".db", "CREATE TABLE t (x)", "INSERT INTO t VALUES (zeroblob(9437184))"));
        // The blob is 9437184 bytes, or 9 x 1048576, so the file exceeds 8 MiB. The assert keeps
        // the test meaningful if the general limit is raised later.
        Assert.True(large.Length > WebRequestPolicy.MaxResponseBytes);
        await using var server = Serve(Bytes(large));
        var sync = NewSync();
        string? ready = null;
        sync.OnDataReady = path => ready = path;

        Sync(sync, server.Url);
        StepUntil(() => ready is not null || _failures.Count > 0);

        Assert.Empty(_failures);
        Assert.Equal(large, File.ReadAllBytes(StaticFolder + "42.db"));
        Assert.Equal(["42.db"], Directory.GetFiles(StaticFolder).Select(Path.GetFileName));

        // One byte below the body size, the tightest limit that must still refuse it.
        StaticDataDownloader.MaxDownloadBytes = large.Length - 1;
        // A new version is needed to force a download, since 42.db from the first half is valid
        // and would be used as it is.
        _live = "43";
        var smaller = NewSync();
        Sync(smaller, server.Url);
        StepUntil(() => _failures.Count > 0);
        Assert.Contains($"larger than the limit of {large.Length - 1} bytes", Assert.Single(_failures));
        // Neither a partial file for 43 nor the 42.db of the first half may remain.
        Assert.Empty(Directory.GetFiles(StaticFolder));
    }

    public override void Dispose()
    {
        WebRequestPolicy.BackendOrigin = _origin;
        // The limit is static, so a value lowered by one test would otherwise apply to later ones.
        StaticDataDownloader.MaxDownloadBytes = StaticDataDownloader.DefaultMaxDownloadBytes;
        _storage.Dispose();
        _files.Dispose();
        base.Dispose();
    }
}

[Collection(EngineCollection.Name)]
public class RemoteDataTests : EngineTest
{
    readonly ContentFixture _files = new();
    readonly StorageRoot _storage = new();
    readonly Uri? _origin = WebRequestPolicy.BackendOrigin;

    sealed record VersionRow(long ID, string BuildVersion, int Version, string Url, string RowName = "") : IRemoteTemplate;

    /// <summary>
    /// Records the callbacks as short strings in Events, so a test can assert both which ones came
    /// and in what order. Its version 1.2.5 matches the "1.2" pattern of the row that Table adds.
    /// </summary>
    sealed class Words(string url, string into) : RemoteData<VersionRow>
    {
        public readonly List<string> Events = new();
        public override string BuildVersionKey => "words build";
        public override string DownloadVersionKey => "words version";
        public override string DownloadedGzipFileName => "words.gz";
        /// <summary>
        /// Tests that unpack pass a folder ending in a slash.
        /// </summary>
        public override string PersistentDataPath => into;
        public override string CurrVersion => "1.2.5";
        public override void InsufficientSpaceErrorCallback(long requiredSpace) => Events.Add("space " + requiredSpace);
        public override void DownloadFailedCallback(string remoteUrl, string error) => Events.Add("failed");
        public override void InitializeData(Microsoft.Data.Sqlite.SqliteConnection connection) { }
        public override void OnDataDownloadComplete(string downloadBuildVersion, int downloadVersion) =>
            Events.Add($"done {downloadBuildVersion} {downloadVersion}");

        /// <summary>
        /// Adds one template with id 7 that points at the server and returns the same object, so it
        /// chains onto the constructor.
        /// </summary>
        public Words Table(int version)
        {
            Versions.Add(new VersionRow(7, "1.2", version, url), 7, "seven");
            return this;
        }
    }

    static LookupTable<VersionRow> Table(params (long id, string build)[] rows)
    {
        var table = new LookupTable<VersionRow>();
        foreach (var (id, build) in rows) table.Add(new VersionRow(id, build, 1, ""), id, null);
        return table;
    }

    [Theory]
    [InlineData("1.2.5", 7)]
    [InlineData("1.3.0", 9)]
    [InlineData("1.2.5.8", 7)]
    public void Version_id_is_the_first_matching_build_pattern(string current, long id) =>
        Assert.Equal(id, RemoteData<VersionRow>.GetVersionID(Table((3, ""), (7, "1.2"), (9, "*")), current));

    /// <summary>
    /// An empty table gives the sentinel -1 rather than an exception.
    /// </summary>
    [Fact]
    public void Version_id_without_templates_is_minus_one() => Assert.Equal(-1, RemoteData<VersionRow>.GetVersionID(Table(), "1.0.0"));

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public async Task Download_is_due_only_for_a_newer_version_of_the_same_build(int templateVersion, bool due)
    {
        await using var server = new LoopbackServer(async (_, s) => await LoopbackServer.Send(s, 500, "no"));
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        // These two preferences stand for an installed version 3 of build 1.2. The template has
        // the same build, so version 3 is not newer and causes no request, while version 4 does.
        PlayerPrefsUtil.SetString("words build", "1.2");
        PlayerPrefsUtil.SetInt("words version", 3);
        var words = new Words(server.Url, _storage.Root).Table(templateVersion);
        words.IsInitialized = true;

        RoutineRunner.StartRoutine("remote", words.TryUpdateRemoteData());
        // The due case leaves the loop at the first request. The other case has to wait out its
        // whole window to show that none arrives, so that window is kept to 0.3 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(due ? 10 : 0.3);
        while (server.Requests.Count == 0 && DateTime.UtcNow < deadline)
        {
            Frames(1, 0.25f);
            Thread.Sleep(2);
        }
        Assert.Equal(due, server.Requests.Count > 0);
    }

    [Fact]
    public async Task Before_the_storage_root_is_known_the_download_waits_without_file_work()
    {
        await using var server = new LoopbackServer(async (_, s) => await LoopbackServer.Send(s, 500, "no"));
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        using var unknown = new StorageRoot(rootKnown: false);
        using var log = new LogCapture();
        var words = new Words(server.Url, _storage.Root).Table(1);
        words.IsInitialized = true;

        RoutineRunner.StartRoutine("remote", words.TryUpdateRemoteData());
        // Twelve frames give the routine repeated chances to check the root, yet the warning below
        // must appear once, not once per check.
        for (var i = 0; i < 12; i++) Frames(1, 0.25f);

        Assert.Empty(server.Requests);
        Assert.Empty(words.Events);
        Assert.Single(log.Entries, e => e.Level == eLL.Warn && e.Msg.Contains("storage root is not known"));
        Assert.DoesNotContain(log.Entries, e => e.Channel == LC.FatalError);
        // Without a root, a path made from the file name alone would land in the working
        // directory.
        Assert.False(File.Exists("words.gz"));
    }

    [Fact]
    public async Task Failed_downloads_are_retried_with_a_growing_wait_then_unpacked()
    {
        var archive = File.ReadAllBytes(_files.TarGz("w.gz", ("words.json", Encoding.UTF8.GetBytes("[]"))));
        var calls = 0;
        await using var server = new LoopbackServer(async (_, s) =>
        {
            // Requests 1 and 2 get a 503 and the third gets the archive, which yields the two
            // "failed" events before "done". The counter is interlocked because handlers may run
            // on different threads.
            if (Interlocked.Increment(ref calls) <= 2) await LoopbackServer.Send(s, 503, "busy");
            else
            {
                await LoopbackServer.SendHead(s, 200, archive.Length, "application/gzip");
                await s.WriteAsync(archive);
            }
        });
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        var into = Directory.CreateDirectory(Path.Combine(_storage.Root, "words")).FullName + "/";
        var words = new Words(server.Url, into).Table(1);
        words.IsInitialized = true;

        RoutineRunner.StartRoutine("remote", words.TryUpdateRemoteData());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!words.Events.Contains("done 1.2 1"))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The remote data did not arrive in time.");
            Frames(1, 0.05f);
            Thread.Sleep(2);
        }

        Assert.Equal(["failed", "failed", "done 1.2 1"], words.Events);
        Assert.Equal("[]", File.ReadAllText(into + "words.json"));
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public async Task An_archive_past_the_in_memory_web_limit_is_downloaded_and_unpacked()
    {
        // Random bytes do not compress, so the archive stays near 64 KiB, well above the 4096-byte
        // limit set below. Repetitive data could shrink under it and prove nothing.
        var words = System.Security.Cryptography.RandomNumberGenerator.GetBytes(64 * 1024);
        var archive = File.ReadAllBytes(_files.TarGz("w.gz", ("words.db", words)));
        await using var server = new LoopbackServer(async (_, s) =>
        {
            await LoopbackServer.SendHead(s, 200, archive.Length, "application/gzip");
            await s.WriteAsync(archive);
        });
        WebRequestPolicy.BackendOrigin = new Uri(server.Url);
        WebRequestPolicy.MaxResponseBytes = 4096;
        var into = Directory.CreateDirectory(Path.Combine(_storage.Root, "words")).FullName + "/";
        var data = new Words(server.Url, into).Table(1);
        data.IsInitialized = true;

        RoutineRunner.StartRoutine("remote", data.TryUpdateRemoteData());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Stops on failure as well, so the assert shows the recorded events instead of a timeout.
        while (!data.Events.Contains("done 1.2 1") && !data.Events.Contains("failed"))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The remote data did not arrive in time.");
            Frames(1, 0.05f);
            Thread.Sleep(2);
        }

        Assert.Equal(["done 1.2 1"], data.Events);
        Assert.Equal(words, File.ReadAllBytes(into + "words.db"));
    }

    public override void Dispose()
    {
        WebRequestPolicy.BackendOrigin = _origin;
        // Undoes the 4096-byte limit, which is static and would otherwise cut off replies in later
        // tests.
        WebRequestPolicy.MaxResponseBytes = WebRequestPolicy.DefaultMaxResponseBytes;
        _storage.Dispose();
        _files.Dispose();
        base.Dispose();
    }
}
