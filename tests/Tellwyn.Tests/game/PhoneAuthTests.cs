/*
 * Follows phone sign-in from asking for a code, through checking it, to linking the number to
 * Ann's profile. Verify and Code wrap the two PhoneAuth calls: each appends its outcome to _calls
 * and runs frames until an entry has been added, so the list reads as the order of the callbacks.
 * PhoneAuth keeps the number, send time, verification id and resend token in static state between
 * calls, which is why SetUp and DisposeAsync reset it. Several tests are about which of these
 * values survive an outcome.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Auth;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Game;

/// <summary>Ann verifies a phone number against the real local backend, reading her codes from its SMS outbox, and links it.</summary>
[Collection(WebCollection.Name)]
public sealed class PhoneAuthTests : ProfileModelTest
{
    /// <summary>
    /// The same number as E164 in the form a person types it; PhoneAuth has to normalise it, since
    /// the outbox is searched for the E164 form.
    /// </summary>
    const string Typed = "+1 555 123 4567";
    const string E164 = "+15551234567";

    readonly List<string> _calls = [];

    protected override void SetUp() => PhoneAuth.Reset();

    public override Task DisposeAsync()
    {
        PhoneAuth.Reset();
        return base.DisposeAsync();
    }

    void Verify(string number)
    {
        var before = _calls.Count;
        PhoneAuth.VerifyPhoneNumber(number, () => _calls.Add("complete"), () => _calls.Add("error"), () => _calls.Add("sent"), null);
        // Waits for any new entry and not for a particular one, so an unexpected outcome fails the
        // caller's assertion instead of running into the time limit.
        RunUntil(() => _calls.Count > before);
    }

    string Code(bool right)
    {
        var before = _calls.Count;
        var code = right ? LastCode() : WrongCode();
        PhoneAuth.VerifyCode(code, () => _calls.Add("verified"), () => _calls.Add("refused"));
        RunUntil(() => _calls.Count > before);
        return _calls[^1];
    }

    /// <summary>
    /// Each line is split at spaces, with the number in the second field and the code in the third.
    /// Messages to other numbers are skipped, and a missing file means that nothing has been sent
    /// yet.
    /// </summary>
    string[] Outbox() => File.Exists(Server.SmsOutbox)
        ? File.ReadAllLines(Server.SmsOutbox).Where(line => line.Split(' ')[1] == E164).ToArray()
        : [];

    /// <summary>
    /// The newest message is the last line. A code must have been sent to E164 first, or there is
    /// no line to index.
    /// </summary>
    string LastCode() => Outbox()[^1].Split(' ')[2];

    /// <summary>
    /// Switches to the other guess when the real code happens to be 000000, so the result is wrong
    /// every time.
    /// </summary>
    string WrongCode() => LastCode() == "000000" ? "111111" : "000000";

    [Fact]
    public void A_code_from_the_outbox_signs_the_number_in_after_a_wrong_code_and_a_resend_and_the_number_links_to_the_profile()
    {
        // "ask for a code"
        var asked = ZbFirebaseDB.TimeMS;
        Verify(Typed);
        Assert.Equal(["sent"], _calls);
        Assert.Equal(E164, PhoneAuth.PhoneNumber);
        Assert.InRange(PhoneAuth.SendTime, asked, ZbFirebaseDB.TimeMS);
        Assert.Single(Outbox());
        var firstId = PhoneAuth.VerificationId;
        var token = PhoneAuth.SentToken;
        Assert.NotNull(firstId);
        Assert.NotNull(token);

        // "a wrong code is refused and signs nothing in"
        Assert.Equal("refused", Code(right: false));
        Assert.Equal("", ZbFirebaseAuth.Inst.PhoneAuthId);
        // A refusal keeps the pending verification, so the player can try again without a new
        // message.
        Assert.Equal(firstId, PhoneAuth.VerificationId);

        // "asking again passes the held resend token and gets a fresh code"
        Verify(E164);
        Assert.Equal("sent", _calls[^1]);
        // The token is kept across the resend while the verification id is replaced, so from here
        // on codes are checked against the newer id.
        Assert.Same(token, PhoneAuth.SentToken);
        Assert.NotEqual(firstId, PhoneAuth.VerificationId);
        Assert.Equal(2, Outbox().Length);

        // "the newest code signs the phone account in; the held code stays for a later resend"
        Assert.Equal("verified", Code(right: true));
        var phoneAccount = ZbFirebaseAuth.Inst.PhoneAuthId;
        Assert.NotEqual("", phoneAccount);
        // The number signs in as an account of its own, separate from Ann's; the link below is
        // what ties the two together.
        Assert.NotEqual(Ann.PlayerId, phoneAccount);
        Assert.NotNull(PhoneAuth.VerificationId);

        // "the profile screen links the number to the profile"
        var linked = false;
        ProfileServices.PhoneLogin(phoneAccount, PhoneNumUtils.HashPhoneNumber(PhoneAuth.PhoneNumber!), null, () => linked = true,
            e => Assert.Fail(e.ToString()));
        RunUntil(() => linked);
        Assert.True(Ann.IsLinkedWithPhoneNumber);
        Assert.Equal(phoneAccount, StoredText($"Users/{Ann.PlayerId}/PhoneAuthId"));
        // Undoes the stored form before comparing, so the check is on the number itself and not on
        // how it is encoded.
        Assert.Equal(E164, PhoneNumUtils.UnhashPhoneNumber(StoredText($"Users/{Ann.PlayerId}/HashedPhoneNum")!));
    }

    [Fact]
    public void A_code_already_used_is_refused()
    {
        Verify(E164);
        Assert.Equal("verified", Code(right: true));
        // No new message was sent, so Code reads the same line of the outbox again; a code works
        // once.
        Assert.Equal("refused", Code(right: true));
    }

    [Fact]
    public void The_test_number_completes_by_itself_and_clears_the_pending_code()
    {
        Verify(E164);
        Assert.NotNull(PhoneAuth.VerificationId);

        Verify(LocalServer.TestPhoneNumber);

        // The "complete" callback may run before the phone account is signed in, so the id gets a
        // wait of its own.
        RunUntil(() => ZbFirebaseAuth.Inst.PhoneAuthId != "");
        Assert.Equal(["sent", "complete"], _calls);
        Assert.Equal(LocalServer.TestPhoneNumber, PhoneAuth.PhoneNumber);
        Assert.Null(PhoneAuth.VerificationId);
        Assert.Null(PhoneAuth.SentToken);
        // The code sent to E164 is still in the outbox, but the verification it belonged to has
        // been cleared, so it no longer counts.
        Assert.Equal("refused", Code(right: true));
    }

    [Fact]
    public void A_number_the_service_refuses_reports_the_error_and_clears_the_pending_code()
    {
        Verify(E164);

        Verify("12");

        Assert.Equal(["sent", "error"], _calls);
        // Unlike a wrong code, a refused number drops the pending verification, including the one
        // held for the earlier number.
        Assert.Null(PhoneAuth.VerificationId);
        Assert.Null(PhoneAuth.SentToken);
    }

    [Fact]
    public void No_number_fails_at_once_and_keeps_what_is_held()
    {
        Verify(E164);
        var held = (PhoneAuth.PhoneNumber, PhoneAuth.SendTime, PhoneAuth.VerificationId, PhoneAuth.SentToken);

        // A null number is turned away before any request, so the error comes without running
        // frames and the pending verification for E164 stays usable.
        PhoneAuth.VerifyPhoneNumber(null, null, () => _calls.Add("error"), null, null);

        Assert.Equal(["sent", "error"], _calls);
        Assert.Equal(held, (PhoneAuth.PhoneNumber, PhoneAuth.SendTime, PhoneAuth.VerificationId, PhoneAuth.SentToken));
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void The_automatic_retrieval_waits_thirty_seconds_only_for_a_caller_that_hears_of_its_end(bool listens, int seconds)
    {
        var clock = new TimerClock();
        var session = AuthClient.DefaultInstance;
        using var auth = new AuthClient(Server.Server.BaseAddress, clock: clock);
        // ZbFirebaseAuth takes the default client when it is initialised, so the client with the
        // test clock is the default just for that step. The session's own client is put back
        // afterwards for the rest of the fixture.
        AuthClient.ConfigureDefault(auth);
        ZbFirebaseAuth.Reset();
        ZbFirebaseAuth.Inst.Initialize();
        AuthClient.ConfigureDefault(session);

        PhoneAuth.VerifyPhoneNumber(E164, null, () => _calls.Add("error"), () => _calls.Add("sent"), listens ? () => _calls.Add("gave up") : null);
        RunUntil(() => _calls.Count > 0);
        // Gives a wrong early callback time to arrive before the list is checked.
        RunFor(100);

        Assert.Equal(["sent"], _calls);
        // With a listener one timer of 30 s is asked for; without one no timer is created at all,
        // so the 0 in the second case is never compared.
        Assert.Equal(listens ? [TimeSpan.FromSeconds(seconds)] : [], clock.Waits);
        clock.FireAll();
        // With a listener this waits for "gave up" as the second entry. Without one the count is
        // already 1 and the wait ends at once.
        RunUntil(() => _calls.Count == (listens ? 2 : 1));
        Assert.Equal(listens ? ["sent", "gave up"] : ["sent"], _calls);
    }

    /// <summary>A clock whose timers wait until the test fires them, recording how long each was asked to wait.</summary>
    sealed class TimerClock : TimeProvider
    {
        readonly List<(TimerCallback Callback, object? State)> _timers = [];

        public List<TimeSpan> Waits { get; } = [];

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            // Timers may be created on a thread other than the test's, so the list and the waits
            // are changed under one lock.
            lock (_timers)
            {
                _timers.Add((callback, state));
                Waits.Add(dueTime);
            }
            return new Timer();
        }

        public void FireAll()
        {
            lock (_timers)
            {
                // Runs the callbacks on the caller's thread whatever their due time was, then
                // empties the list so that each fires once.
                foreach (var (callback, state) in _timers) callback(state);
                _timers.Clear();
            }
        }

        /// <summary>
        /// An inert handle: changing or disposing it does not take the callback off the clock's
        /// list.
        /// </summary>
        sealed class Timer : ITimer
        {
            public bool Change(TimeSpan dueTime, TimeSpan period) => true;
            public void Dispose() { }
            public ValueTask DisposeAsync() => ValueTask.CompletedTask;
        }
    }

    [Theory]
    [InlineData(false, false, "PhoneAuth.VerifyCode: Missing Code")]
    [InlineData(true, false, "PhoneAuth.VerifyCode: Missing Phone number")]
    public void A_code_check_without_what_it_needs_fails_locally_with_its_assertion(bool withCode, bool withNumber, string expected)
    {
        // In the first case both code and number are missing and the message names the code, so
        // the code is checked before the number.
        if (withNumber) PhoneAuth.PhoneNumber = E164;
        using var log = new Tellwyn.Tests.Core.LogCapture();

        PhoneAuth.VerifyCode(withCode ? "123456" : "", () => _calls.Add("verified"), () => _calls.Add("refused"));

        Assert.Equal(["refused"], _calls);
        Assert.Contains(log.Entries, entry => entry.Msg.Contains(expected));
        Assert.Empty(Outbox());
    }

    [Fact]
    public void A_code_check_with_a_number_but_no_pending_code_names_the_missing_verification()
    {
        // Setting the number directly skips VerifyPhoneNumber, so no verification id exists. Code
        // and number pass their checks, and the third one has to fail.
        PhoneAuth.PhoneNumber = E164;
        using var log = new Tellwyn.Tests.Core.LogCapture();

        PhoneAuth.VerifyCode("123456", null, () => _calls.Add("refused"));

        Assert.Equal(["refused"], _calls);
        Assert.Contains(log.Entries, entry => entry.Msg.Contains("PhoneAuth.VerifyCode: Missing verification code"));
    }
}
