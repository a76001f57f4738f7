/*
 * Checks two pieces of glue: the upload bridge over a local object store, and the analytics calls
 * over a native bridge. xUnit builds a new instance for each test, so the constructor gives each
 * one its own temporary folder, store and client, and Dispose removes them. Uploads answer through
 * callbacks on a worker thread, so the tests wait on a completion source or event before they look
 * at stored files or log entries. The engine log event, the store's logging settings and the
 * current native bridge are static, so a test that changes one puts it back in a finally block.
 */
using System.Collections.Concurrent;
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Platform.ObjectStore;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

/// <summary>The upload bridge against the local object store in a temporary folder, and the analytics glue.</summary>
[Collection(EngineCollection.Name)]
public sealed class CloudGlueTests : EngineTest
{
    /// <summary>
    /// Bounds the wait for an upload callback, so one that never comes fails the test instead of
    /// hanging the run.
    /// </summary>
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);
    static readonly Uri s_base = new("https://objects.tellwyn.test/");

    /// <summary>
    /// Holds the log's profile, the store's objects and the files to upload, so deleting it in
    /// Dispose clears up after a test.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("cloud-glue-").FullName;
    readonly PlatformLog _log;
    readonly LocalObjectStore _store;
    readonly ZbAmazonS3 _s3;
    /// <summary>
    /// Filled from the store's worker thread while the test thread reads it, which a plain list
    /// would not withstand.
    /// </summary>
    readonly ConcurrentQueue<LogEntry> _entries = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate the constructor subscribed.
    /// </summary>
    readonly OnLogAdded _listener;

    public CloudGlueTests()
    {
        _log = new PlatformLog(new PlatformProfile(Path.Combine(_folder, "profile")));
        _store = new LocalObjectStore(Path.Combine(_folder, "store"), s_base, "signing-secret"u8.ToArray(), _log);
        _s3 = new ZbAmazonS3(_store, "photos");
        // Uploads finish on the store's worker thread, so this listens on every thread.
        _listener = _entries.Enqueue;
        ZbLog.Subscribe(_listener);
    }

    // Other test classes log in parallel: upload reports are picked out by their own key.
    LogEntry UploadReport(string key) =>
        Assert.Single(_entries, e => e.Level == eLL.Error && e.Channel == LC.Trace && e.Msg.StartsWith("ZbAmazonS3.UploadFile") && e.Msg.Contains(key));

    /// <summary>
    /// Keeps only errors on the trace channel, so tests can compare the whole sequence without
    /// entries of other levels or channels getting in.
    /// </summary>
    static IEnumerable<string> Errors(LogCapture log) => log.Entries.Where(e => e.Level == eLL.Error && e.Channel == LC.Trace).Select(e => e.Msg);

    [Theory]
    [InlineData("users/p1.png", "", "https://objects.tellwyn.test/photos/users/p1.png")]
    [InlineData("users/p1.png", null, "https://objects.tellwyn.test/photos/users/p1.png")]
    [InlineData("users/p1.png", "3", "https://objects.tellwyn.test/photos/users/p1.png?versionId=3")]
    [InlineData("objects", "", "https://objects.tellwyn.test/photos/objects")]
    public void A_generated_address_is_the_plain_object_address(string key, string? version, string expected) =>
        Assert.Equal(expected, _s3.GenerateURL(key, version));

    /// <summary>
    /// The signature is removed only when the key is found past the start of the address. A space
    /// is escaped in an address, so the raw key is not found; "https" is first found at position 0,
    /// as the scheme. The version is appended last in either case.
    /// </summary>
    [Theory]
    [InlineData("with space.png")]
    [InlineData("https")]
    public void A_key_the_signed_address_does_not_hold_after_its_start_leaves_it_signed(string key)
    {
        var url = _s3.GenerateURL(key, "7");

        Assert.StartsWith("https://objects.tellwyn.test/photos/", url);
        Assert.Contains("?Expires=", url);
        Assert.Contains("&Signature=", url);
        Assert.EndsWith("?versionId=7", url);
    }

    [Fact]
    public void Without_credentials_the_address_is_empty_and_the_credentials_are_blamed()
    {
        // Works on the same folder and bucket as the shared client, so the missing signing key is
        // the only difference.
        using var unsigned = new ZbAmazonS3(new LocalObjectStore(Path.Combine(_folder, "store"), s_base, [], _log), "photos");
        using var log = new LogCapture();

        Assert.Equal("", unsigned.GenerateURL("users/p1.png", "3"));

        // One failure makes two entries, and their order counts: first the hint about credentials,
        // then the store's own message.
        Assert.Equal(["Check the provided AWS Credentials.", "The store signs addresses only with the signing key of an account: give the object-store client one from the settings."], Errors(log));
    }

    [Fact]
    public void Other_store_errors_and_failures_give_the_empty_address_with_their_message()
    {
        using var log = new LogCapture();
        Assert.Equal("", _s3.GenerateURL("../escape", ""));
        // Disposing comes between the two calls on purpose: the first must fail on its key and the
        // second on the disposed client.
        _s3.Dispose();
        Assert.Equal("", _s3.GenerateURL("users/p1.png", ""));

        var errors = Errors(log).ToArray();
        Assert.Equal(2, errors.Length);
        // The doubled quote is right: the bridge's text opens a quote, and the store's message
        // begins with the quoted key. The disposed-client message below comes without that
        // wrapping.
        Assert.StartsWith("Error occurred. Message:''../escape' is not an object key", errors[0]);
        Assert.EndsWith("' when listing objects", errors[0]);
        Assert.StartsWith("Cannot access a disposed object.", errors[1]);
    }

    [Fact]
    public async Task A_stream_upload_is_public_and_leaves_the_callers_stream_open()
    {
        var stream = new MemoryStream("picture bytes"u8.ToArray());
        var done = new TaskCompletionSource<PostObjectResponse>();

        // The failure callback sets an exception, so a failed upload shows at the await at once
        // instead of as a timeout.
        _s3.UploadFile(stream, "users/p1.png", done.SetResult, () => done.SetException(new Exception("failed")));

        var response = await done.Task.WaitAsync(s_patience);
        // "picture bytes" is 7 + 1 + 5 = 13 bytes.
        Assert.Equal(13, response.Length);
        Assert.Equal(ObjectAccess.PublicRead, _store.GetAccess("photos", "users/p1.png"));
        Assert.Equal("picture bytes", File.ReadAllText(_store.ObjectPath("photos", "users/p1.png")));
        // A disposed MemoryStream answers false here, so this shows that the upload left the
        // caller's stream open.
        Assert.True(stream.CanRead);
        // Nothing waits for this entry, so the check relies on the bridge logging it before it
        // runs the success callback.
        Assert.Contains(_entries, e => e.Level == eLL.Debug && e.Msg == "\nobject users/p1.png posted to bucket photos");
    }

    [Fact]
    public void A_refused_upload_reports_the_answers_headers_and_calls_the_failure()
    {
        var failed = new ManualResetEventSlim();

        _s3.UploadFile(new MemoryStream([1, 2, 3]), "a/../b", _ => { }, failed.Set);

        // The report is read only after the callback, so the bridge has to log the error before it
        // calls the failure action.
        Assert.True(failed.Wait(s_patience));
        var error = UploadReport("a/../b").Msg;
        Assert.StartsWith("ZbAmazonS3.UploadFile - Exception while posting the result object.\n receieved error 'a/../b' is not an object key", error);
        // The headers follow the message, one to a line, and the request id of 32 lower-case hex
        // digits must be the last.
        Assert.Matches(@"\nX-Request-Id : [0-9a-f]{32}$", error);
    }

    [Fact]
    public async Task A_file_upload_takes_the_file_name_as_key_and_closes_the_file()
    {
        var path = Path.Combine(_folder, "avatar.png");
        File.WriteAllBytes(path, [9, 8, 7]);
        var done = new TaskCompletionSource<PostObjectResponse>();

        _s3.UploadFile(path, done.SetResult, () => done.SetException(new Exception("failed")));

        // The key is "avatar.png" alone; the folders of the path are not part of it.
        Assert.Equal("avatar.png", (await done.Task.WaitAsync(s_patience)).Key);
        Assert.Equal([9, 8, 7], File.ReadAllBytes(_store.ObjectPath("photos", "avatar.png")));
        // Opening with FileShare.None throws while another handle is open, so this passes only if
        // the upload has closed the file by the time success is reported.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
    }

    [Fact]
    public void A_file_that_cannot_be_opened_fails_the_upload()
    {
        var failed = new ManualResetEventSlim();

        _s3.UploadFile(Path.Combine(_folder, "missing.png"), _ => { }, failed.Set);

        Assert.True(failed.Wait(s_patience));
        // When the file cannot be opened, the report names the full path, not just the file name
        // used as key after a successful opening.
        Assert.Contains("Could not find file", UploadReport(Path.Combine(_folder, "missing.png")).Msg);
    }

    [Fact]
    public void Turned_on_logging_sends_metrics_and_responses_to_the_engine_log()
    {
        var lines = new ConcurrentQueue<string>();
        void Record(string message, string trace, LogType type) => lines.Enqueue(message);
        // The event is static, so the handler must come off in the finally block or it would go on
        // recording for later tests.
        Debug.LogMessageReceived += Record;
        var done = new ManualResetEventSlim();
        try
        {
            ZbAmazon.TurnOnLogging();
            // Both outcomes set the event, so the wait ends either way and the recorded lines
            // decide the result.
            _s3.UploadFile(new MemoryStream([1, 2]), "logged.png", _ => done.Set(), done.Set);
            Assert.True(done.Wait(s_patience));
        }
        finally
        {
            // Turning logging on changes a process-wide setting; this puts back one with
            // everything off, so later uploads stay quiet.
            ObjectStoreLogging.Current = new ObjectStoreLogging(null, false, false, false, 0);
            Debug.LogMessageReceived -= Record;
        }

        // The object key is part of the filter because the engine log is shared. Assert.Single
        // returns the one match, which is then parsed as JSON.
        var metrics = System.Text.Json.Nodes.JsonNode.Parse(Assert.Single(lines, l => l.Contains("\"operation\":\"PostObject\"") && l.Contains("logged.png")))!;
        Assert.Equal(2, metrics["bytes"]!.GetValue<long>());
        Assert.Contains(lines, l => l.StartsWith('{') && l.Contains("\"Key\":\"logged.png\"") && l.Contains("\"ETag\""));
    }

    [Fact]
    public void Initializing_puts_one_initializer_in_the_scene_and_makes_the_store_ready()
    {
        // Holds only if earlier tests left no initializer behind, which is why this one destroys
        // its own at the end.
        Assert.False(ZbAmazon.IsReady);

        ZbAmazon.Initialize();
        ZbAmazon.Initialize();

        Assert.True(ZbAmazon.IsReady);
        var initializer = Assert.Single(Tellwyn.Engine.Object.FindObjectsOfType<ObjectStoreInitializer>());
        Assert.Equal("AmazonKitInitializer", initializer.gameObject.name);
        // Readiness follows the life of the initializer: destroying its object makes IsReady false
        // again at once.
        Tellwyn.Engine.Object.DestroyImmediate(initializer.gameObject);
        Assert.False(ZbAmazon.IsReady);
    }

    /// <summary>
    /// Null stands for no dictionary at all and 0 for an empty one; both must log the event without
    /// any parameter call.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void An_event_hands_over_each_parameter_in_order_then_logs_once(int? parameters)
    {
        // The fake is told which methods and parameter types to accept, and it records the calls
        // in order for the comparison below.
        var glue = new RecordingNativeClass(NativeClassNames.AnalyticsGlue)
            .Accepts("PrepareEventParams", typeof(string), typeof(string), typeof(string))
            .Accepts("LogEvent", typeof(string))
            .Accepts("Init", typeof(string), typeof(int));
        var bridge = new NativeBridge(_log);
        bridge.Register(glue);
        var previous = NativeBridge.Current;
        NativeBridge.Current = bridge;
        try
        {
            // Take keeps the first pairs, so the expected order rests on Dictionary listing
            // entries as they were added, which it does while none is removed.
            var payload = parameters is null ? null : new Dictionary<string, string> { ["Players"] = "3", ["AdultModeOn"] = "False" }
                .Take(parameters.Value).ToDictionary();
            FlurryGlue.Initialize("analytics-key", FlurryGlue.LogLevel.FlurryLogLevelDebug);
            FlurryGlue.LogEvent("GameStartNew", payload);
        }
        finally
        {
            NativeBridge.Current = previous;
        }

        // The debug log level crosses the bridge as the number 2. Each parameter goes over in its
        // own call that repeats the event name, and LogEvent comes last.
        string[] expected = parameters == 2
            ? ["Init analytics-key 2", "PrepareEventParams GameStartNew Players 3", "PrepareEventParams GameStartNew AdultModeOn False", "LogEvent GameStartNew"]
            : ["Init analytics-key 2", "LogEvent GameStartNew"];
        Assert.Equal(expected, glue.Calls.Select(c => string.Join(' ', [c.Method, .. c.Arguments])));
        // Each handle opened for these calls must have been released again.
        Assert.Equal(0, bridge.OpenHandleCount);
    }

    [Fact]
    public void Without_the_analytics_class_an_event_is_lost_with_an_error()
    {
        var previous = NativeBridge.Current;
        // A bridge with nothing registered: the call must log one error that names the class, and
        // must not throw.
        NativeBridge.Current = new NativeBridge(_log);
        using var log = new LogCapture();
        try
        {
            FlurryGlue.LogEvent("GameStartNew", null);
        }
        finally
        {
            NativeBridge.Current = previous;
        }

        var error = Assert.Single(log.Entries, e => e.Level == eLL.Error);
        Assert.Equal(LC.Analytics, error.Channel);
        Assert.Contains(NativeClassNames.AnalyticsGlue, error.Msg);
    }

    public override void Dispose()
    {
        // Comes first because the static log would otherwise keep this instance's queue alive and
        // go on filling it. The folder is deleted last.
        ZbLog.Unsubscribe(_listener);
        base.Dispose();
        Directory.Delete(_folder, true);
    }
}
