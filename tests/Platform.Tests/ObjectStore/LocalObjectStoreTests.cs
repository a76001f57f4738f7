/*
 * Checks an object store that keeps its objects as files in a local folder. Uploads come from a
 * stream or from a path and report through a callback, whether they succeed or fail; the Await
 * helper turns that callback into a task the tests can await. Path lookup and address signing are
 * direct calls that throw instead. Several tests end by listing files, since a refused or broken
 * upload must leave nothing behind.
 */
using System.Text;
using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Platform.Tests.ObjectStore;

public sealed class LocalObjectStoreTests : IDisposable
{
    private static readonly Uri s_base = new("https://objects.tellwyn.test/");
    private readonly TempProfile _temp = new();
    private readonly LocalObjectStore _store;

    public LocalObjectStoreTests() => _store = new LocalObjectStore(_temp.Folder("store"), s_base, "signing-secret"u8.ToArray(), _temp.Log);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Returns the result with the id of the thread the callback ran on.
    /// RunContinuationsAsynchronously keeps the rest of the test from running inside SetResult,
    /// within the store's callback. An upload that never calls back ends in a timeout after ten
    /// seconds, not in a hang.
    /// </summary>
    private static async Task<(PostObjectResult Result, int Thread)> Await(Action<Action<PostObjectResult>> start)
    {
        var done = new TaskCompletionSource<(PostObjectResult, int)>(TaskCreationOptions.RunContinuationsAsynchronously);
        start(result => done.SetResult((result, Environment.CurrentManagedThreadId)));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_stream_upload_stores_the_bytes_with_their_access_and_leaves_the_stream_open()
    {
        using var input = new MemoryStream(Encoding.UTF8.GetBytes("picture bytes"));
        // Read before the await, because the test may go on with another thread afterwards.
        var caller = Environment.CurrentManagedThreadId;

        var (result, thread) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", "auth1/player1.jpg", input, ObjectAccess.PublicRead), cb));

        Assert.True(result.Succeeded, result.Exception?.ToString());
        Assert.NotEqual(caller, thread);
        Assert.True(input.CanRead);
        Assert.Equal(13, result.Response!.Length);
        Assert.Equal(new Uri("https://objects.tellwyn.test/photos/auth1/player1.jpg"), result.Response.Location);
        Assert.Equal("picture bytes", File.ReadAllText(_store.ObjectPath("photos", "auth1/player1.jpg")));
        Assert.Equal(ObjectAccess.PublicRead, _store.GetAccess("photos", "auth1/player1.jpg"));
        // The ETag is the MD5 of the content in lower-case hex.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("picture bytes"u8)), result.Response.ETag);
    }

    [Fact]
    public async Task A_path_upload_closes_the_file_it_opened_before_the_callback_runs()
    {
        var path = Path.Combine(_temp.Folder("files"), "photo.jpg");
        File.WriteAllText(path, "jpeg");
        var openedExclusively = false;

        var (result, _) = await Await(cb => _store.UploadFile(path, "photos", "a/photo.jpg", ObjectAccess.Private, r =>
        {
            // Opening with no sharing works only if the store has let go of the file. Otherwise
            // this would throw, cb would not be reached and Await would time out.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                openedExclusively = true;
            cb(r);
        }));

        Assert.True(result.Succeeded);
        Assert.True(openedExclusively);
        Assert.Equal(ObjectAccess.Private, _store.GetAccess("photos", "a/photo.jpg"));
    }

    [Theory]
    [InlineData("missing.jpg", typeof(FileNotFoundException))]
    [InlineData("", typeof(ArgumentException))]
    public async Task A_path_upload_of_a_missing_file_fails_through_the_callback(string name, Type failure)
    {
        // A zero-length path is passed on as it is; combined with the root it would name the
        // folder and test another failure.
        var path = name.Length == 0 ? "" : Path.Combine(_temp.Root, name);

        var (result, _) = await Await(cb => _store.UploadFile(path, "photos", "k", ObjectAccess.Private, cb));

        Assert.False(result.Succeeded);
        Assert.IsType(failure, result.Exception);
    }

    /// <summary>
    /// Keys become paths below the bucket, so parent steps, a leading slash, a backslash, empty or
    /// dot segments and a line break are refused. The error comes through the callback.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/rooted")]
    [InlineData("a\\b")]
    [InlineData("a//b")]
    [InlineData("./a")]
    [InlineData("")]
    [InlineData("a\nb")]
    public async Task A_key_that_could_leave_the_bucket_is_refused(string key)
    {
        using var input = new MemoryStream([1, 2, 3]);

        var (result, _) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", key, input, ObjectAccess.PublicRead), cb));

        var error = Assert.IsType<ObjectStoreException>(result.Exception);
        Assert.Equal("InvalidObjectKey", error.ErrorCode);
        // The search starts at the root of the profile and not at the bucket, so it would also see
        // a file that escaped into a neighbouring folder. The log is the one file expected.
        Assert.DoesNotContain(Directory.GetFiles(_temp.Root, "*", SearchOption.AllDirectories), f => !f.EndsWith("native.log"));
    }

    [Fact]
    public async Task A_key_holding_half_a_character_pair_is_refused_instead_of_sharing_a_file_with_another_key()
    {
        // Both halves turn into the same replacement character in a file name and in an address.
        using var first = new MemoryStream("first"u8.ToArray());
        using var second = new MemoryStream("second"u8.ToArray());

        var (stored, _) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", "a/pic\ud800", first, ObjectAccess.PublicRead), cb));
        var (other, _) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", "a/pic\ud801", second, ObjectAccess.PublicRead), cb));

        Assert.Equal("InvalidObjectKey", Assert.IsType<ObjectStoreException>(stored.Exception).ErrorCode);
        Assert.Equal("InvalidObjectKey", Assert.IsType<ObjectStoreException>(other.Exception).ErrorCode);
        // Path lookup and signing must refuse such keys just as an upload does; the second key
        // here has a lone second half in the middle.
        Assert.Throws<ObjectStoreException>(() => _store.ObjectPath("photos", "a/pic\ud800"));
        Assert.Throws<ObjectStoreException>(() => _store.GetPreSignedUrl("photos", "a/pic\udc00x", DateTime.UtcNow));
        Assert.DoesNotContain(Directory.GetFiles(_temp.Root, "*", SearchOption.AllDirectories), f => !f.EndsWith("native.log"));
    }

    /// <summary>
    /// The counterpart to the test above: the two escapes form a matched pair for one character, so
    /// the check has to look at pairs and cannot refuse surrogates as such.
    /// </summary>
    [Fact]
    public async Task A_key_with_whole_character_pairs_is_stored()
    {
        using var input = new MemoryStream([1]);

        var (result, _) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", "a/\ud83d\ude00.jpg", input, ObjectAccess.PublicRead), cb));

        Assert.True(result.Succeeded, result.Exception?.ToString());
        Assert.True(File.Exists(_store.ObjectPath("photos", "a/\ud83d\ude00.jpg")));
    }

    /// <summary>
    /// The source's own exception has to arrive in the result with its type unchanged, for I/O
    /// errors and for others alike.
    /// </summary>
    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(InvalidOperationException))]
    public async Task A_stream_that_fails_midway_fails_the_upload_and_leaves_no_partial_file(Type failure)
    {
        using var input = new FailingStream((Exception)Activator.CreateInstance(failure, "the source went away")!);

        var (result, _) = await Await(cb => _store.PostObject(new PostObjectRequest("photos", "a/photo.jpg", input, ObjectAccess.PublicRead), cb));

        Assert.False(result.Succeeded);
        Assert.IsType(failure, result.Exception);
        Assert.False(File.Exists(_store.ObjectPath("photos", "a/photo.jpg")));
        // Lists the whole store folder, so that a leftover under another name would be found too.
        Assert.Empty(Directory.GetFiles(_temp.Folder("store"), "*", SearchOption.AllDirectories));
    }

    /// <summary>Gives a few bytes, then fails as a broken source would.</summary>
    private sealed class FailingStream(Exception failure) : MemoryStream([1, 2, 3])
    {
        private bool _gave;

        public override int Read(Span<byte> buffer)
        {
            if (_gave)
                throw failure;
            _gave = true;
            return base.Read(buffer);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
    }

    [Fact]
    public async Task A_callback_that_throws_is_logged()
    {
        using var input = new MemoryStream([1]);
        var done = new TaskCompletionSource();
        // The throwing callback cannot signal the test, so the log line does. The handler is
        // attached before the upload, or the line could be written unseen. TrySetResult accepts a
        // second matching line without throwing.
        _temp.Log.LineWritten += line =>
        {
            if (line.Contains("callback failed"))
                done.TrySetResult();
        };

        _store.PostObject(new PostObjectRequest("photos", "k", input, ObjectAccess.Private), _ => throw new InvalidOperationException("boom"));
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains("boom", _temp.LogText);
    }

    [Fact]
    public void A_pre_signed_address_holds_the_key_in_its_path_and_the_signature_in_its_query()
    {
        var url = _store.GetPreSignedUrl("photos", "auth 1/player1.jpg", DateTime.MinValue);
        var later = _store.GetPreSignedUrl("photos", "auth 1/player1.jpg", new DateTime(2030, 1, 1));

        var uri = new Uri(url);
        Assert.Equal("/photos/auth%201/player1.jpg", uri.AbsolutePath);
        // The pattern allows a minus sign in front of the expiry, which is DateTime.MinValue here.
        // The asserts below add that another expiry changes the address and that equal input
        // repeats it.
        Assert.Matches("^\\?Expires=-?[0-9]+&Signature=[0-9a-f]{64}$", uri.Query);
        Assert.NotEqual(url, later);
        Assert.Equal(url, _store.GetPreSignedUrl("photos", "auth 1/player1.jpg", DateTime.MinValue));
        // Cutting after the file name leaves the plain address of the object, in the form an
        // upload reports as its Location.
        var cut = url[..(url.IndexOf("player1.jpg", StringComparison.Ordinal) + "player1.jpg".Length)];
        Assert.Equal("https://objects.tellwyn.test/photos/auth%201/player1.jpg", cut);
    }

    [Fact]
    public void Without_a_signing_key_pre_signing_fails_with_the_credentials_error()
    {
        // A store without a signing key can be built; the error comes when a signed address is
        // asked for.
        var unsigned = new LocalObjectStore(_temp.Folder("store"), s_base, [], _temp.Log);

        var e = Assert.Throws<ObjectStoreException>(() => unsigned.GetPreSignedUrl("photos", "k", DateTime.MinValue));

        Assert.Equal("InvalidAccessKeyId", e.ErrorCode);
    }
}
