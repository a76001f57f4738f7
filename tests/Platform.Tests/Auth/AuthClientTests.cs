/*
 * Checks AuthClient's email and phone sign-in, its remembered user and its handling of bad
 * replies. Most tests talk to a local backend that is started before a test and disposed after it;
 * the reply tests swap in an HttpMessageHandler that answers within the process. Phone
 * verification reports through callbacks, in the order completed, failed, code sent, timed out.
 * The tests turn those they expect into tasks and await them for at most ten seconds, so a
 * callback that never comes fails the test instead of hanging it.
 */
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Tests.Database;

namespace Tellwyn.Platform.Tests.Auth;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these don't overlap with others in
/// the same collection.
/// </summary>
[Collection(Tellwyn.Platform.Tests.Database.LocalBackendCollection.Name)]
public sealed class AuthClientTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run; xUnit awaits that before the test body and makes a
    /// new instance of the class for each test.
    /// </summary>
    private LocalBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LocalBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_device_address_is_created_once_then_signed_in_and_the_user_is_remembered()
    {
        var state = Path.Combine(_backend.Server.Services.Options.DataFolder, "auth-state.json");
        using var auth = new AuthClient(_backend.Server.BaseAddress, state);
        var changes = 0;
        auth.StateChanged += (_, _) => changes++;

        Assert.Empty(await auth.FetchProvidersForEmailAsync("device-1@device.test"));
        var created = await auth.CreateUserWithEmailAndPasswordAsync("device-1@device.test", "device-secret");
        Assert.Equal(["password"], await auth.FetchProvidersForEmailAsync("device-1@device.test"));
        // The refused sign-in sits between two successful steps on purpose: it must leave the
        // count of state changes alone, so creating and signing in make exactly 2.
        var wrong = await Assert.ThrowsAsync<AuthException>(() => auth.SignInWithEmailAndPasswordAsync("device-1@device.test", "not-the-secret"));
        var signedIn = await auth.SignInWithEmailAndPasswordAsync("device-1@device.test", "device-secret");

        Assert.Equal(400, wrong.Status);
        Assert.Equal(created.UserId, signedIn.UserId);
        Assert.Equal(2, changes);
        // A second client on the same state file has made no sign-in call, so the user it reports
        // can only come from what the first one saved.
        using var restored = new AuthClient(_backend.Server.BaseAddress, state);
        Assert.Equal(created.UserId, restored.CurrentUser?.UserId);
        Assert.DoesNotContain("device-secret", await File.ReadAllTextAsync(state));
    }

    [Fact]
    public async Task A_sign_in_succeeds_when_the_remembered_user_cannot_be_written()
    {
        // The parent folder doesn't exist, so saving the user fails. The last assert confirms that
        // no file appeared, while the sign-in and the device token still work.
        var state = Path.Combine(_backend.Server.Services.Options.DataFolder, "no-such-folder", "auth-state.json");
        using var auth = new AuthClient(_backend.Server.BaseAddress, state);

        var created = await auth.CreateUserWithEmailAndPasswordAsync("device-2@device.test", "device-secret");

        Assert.Equal(created.UserId, auth.CurrentUser?.UserId);
        Assert.False(string.IsNullOrEmpty(await auth.GetDeviceTokenAsync()));
        Assert.False(File.Exists(state));
    }

    [Fact]
    public async Task A_phone_sign_in_switches_the_current_user_but_calls_keep_the_device_account()
    {
        var queue = new MainThreadQueue();
        var (auth, database) = await _backend.SignInAsync(queue);
        var device = auth.CurrentUser!.UserId;
        var completed = new TaskCompletionSource<PhoneCredential>();
        // This number completes by itself with a ready credential, so the test needs no typed code
        // and leaves the code-sent and timeout callbacks empty. A failure is passed on as an
        // exception, which makes the await below throw with its text.
        auth.PhoneAuth.VerifyPhoneNumber("+15550000001", 1000, null, completed.SetResult,
            error => completed.SetException(new Exception(error)), (_, _) => { }, _ => { });

        var phone = await auth.SignInWithCredentialAsync(await completed.Task.WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal("+15550000001", phone.PhoneNumber);
        Assert.Equal(phone.UserId, auth.CurrentUser!.UserId);
        Assert.Equal(device, auth.DeviceUser!.UserId);
        Assert.NotNull(auth.GetPhoneToken());
        // The path belongs to the device user, and the phone account is already current at this
        // point. Writing and reading back must still work, which shows that switching CurrentUser
        // doesn't disturb the database calls.
        await database.GetReference($"Users/{device}/PushToken").SetValueAsync("still the device");
        Assert.Equal("still the device", (await database.GetReference($"Users/{device}/PushToken").GetValueAsync()).Value);
    }

    [Fact]
    public async Task A_sent_code_is_reported_then_times_out_and_the_typed_code_signs_in()
    {
        using var auth = new AuthClient(_backend.Server.BaseAddress);
        var sent = new TaskCompletionSource<string>();
        var timedOut = new TaskCompletionSource<string>();
        auth.PhoneAuth.VerifyPhoneNumber("+15557654321", 50, null, _ => { }, error => sent.SetException(new Exception(error)),
            (id, _) => sent.SetResult(id), id => timedOut.SetResult(id));

        var verificationId = await sent.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The timeout must name the same verification as the sent code, since the id is what ties
        // the typed code to its request.
        Assert.Equal(verificationId, await timedOut.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // The code is taken as the last space-separated word on the outbox's last line. That
        // relies on the code having been reported as sent first, and on the message ending with
        // it. It is used after the timeout, so a timeout must not void it.
        var code = File.ReadAllLines(Path.Combine(_backend.Server.Services.Options.DataFolder, "sms-outbox.txt"))[^1].Split(' ')[^1];
        var user = await auth.SignInWithCredentialAsync(auth.PhoneAuth.GetCredential(verificationId, code));

        Assert.True(user.IsPhoneAccount);
    }

    [Fact]
    public async Task A_malformed_number_fails_the_verification()
    {
        using var auth = new AuthClient(_backend.Server.BaseAddress);
        var failed = new TaskCompletionSource<string>();

        // Only the failure callback settles the task; if the number were accepted, the wait would
        // end in a TimeoutException.
        auth.PhoneAuth.VerifyPhoneNumber("12", 50, null, _ => { }, failed.SetResult, (_, _) => { }, _ => { });

        Assert.Contains("E.164", await failed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The first body isn't JSON at all; the second starts as JSON but breaks off before the value.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"verificationId\":")]
    public async Task An_unreadable_code_reply_fails_the_verification(string body)
    {
        using var auth = new AuthClient(new Uri("http://127.0.0.1:9/"), handler: new FixedReply(body));
        var failed = new TaskCompletionSource<string>();

        // Completed and sent settle the task too, with words that can't match the expected text,
        // so a wrong outcome fails at once instead of after ten seconds.
        auth.PhoneAuth.VerifyPhoneNumber("+15557654321", 50, null, _ => failed.SetResult("completed"), failed.SetResult,
            (_, _) => failed.SetResult("sent"), _ => { });

        Assert.Contains("could not be read", await failed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_reply_that_never_ends_fails_the_call_once_past_the_reply_limit()
    {
        var reply = new EndlessReply();
        using var auth = new AuthClient(new Uri("http://127.0.0.1:9/"), handler: reply);

        var failure = await Assert.ThrowsAsync<AuthException>(() => auth.FetchProvidersForEmailAsync("device-1@device.test"));

        // The error has to state the limit, formatted without culture so that the digits match on
        // any machine.
        Assert.Contains(BackendHttp.MaxReplyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), failure.Message);
        // Given up at the limit, not read on until the reply ends (or memory does).
        Assert.InRange(reply.BytesSent, BackendHttp.MaxReplyBytes, 2L * BackendHttp.MaxReplyBytes);
    }

    /// <summary>A backend whose 200 reply is a JSON text that goes on far past any sensible size.</summary>
    private sealed class EndlessReply : HttpMessageHandler
    {
        /// <summary>
        /// One body serves the handler's whole life, so BytesSent counts what was read over all its
        /// requests; the test makes a single call.
        /// </summary>
        private readonly Body _body = new();

        public long BytesSent => _body.Sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StreamContent(_body) });

        private sealed class Body : Stream
        {
            /// <summary>
            /// Endless only in comparison with the limit: a client that ignored it would stop after
            /// eight times as much and fail the range check, rather than fill memory. The 8L keeps
            /// the product in long arithmetic.
            /// </summary>
            private const long End = 8L * BackendHttp.MaxReplyBytes;
            private long _sent;

            /// <summary>
            /// The client may read on a pool thread while the test asks from its own, hence the
            /// interlocked read and add.
            /// </summary>
            public long Sent => Interlocked.Read(ref _sent);

            public override bool CanRead => true;
            /// <summary>
            /// StreamContent can't work out a length for a stream that doesn't seek, so no
            /// Content-Length is announced and the client has to count the bytes as they arrive.
            /// </summary>
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

            /// <summary>
            /// The base Stream's asynchronous reads fall back to this method, so it sees all the
            /// traffic. Near the end it hands out only what is left, and at End it returns 0, which
            /// means end of stream.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count)
            {
                var n = (int)Math.Min(count, End - _sent);
                buffer.AsSpan(offset, n).Fill((byte)(_sent == 0 ? '"' : 'x'));
                Interlocked.Add(ref _sent, n);
                return n;
            }

            public override void Flush()
            {
            }

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        }
    }

    /// <summary>A backend that answers every call with 200 and the same body.</summary>
    private sealed class FixedReply(string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            });
    }
}
