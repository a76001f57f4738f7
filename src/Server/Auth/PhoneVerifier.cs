using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Auth;

/// <summary>
/// Phone verification by code. The server has no SMS gateway: codes are appended to an outbox file, and the log names
/// only the number's last digits. A configured test number gets its code back at once, so it completes without typing.
/// Wrong tries count against the code request whose verification id the requester holds, and requests are limited per
/// number and per address: a stranger's requests and guesses cost the stranger's own allowance, never the owner's.
/// </summary>
public sealed partial class PhoneVerifier
{
    private static readonly TimeSpan s_codeLifetime = TimeSpan.FromMinutes(10);

    private readonly ConcurrentDictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly string _outbox;
    private readonly string? _testNumber;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Lock _outboxGate = new();
    private readonly int _triesPerCode;
    private readonly TokenBuckets _perNumber;
    private readonly TokenBuckets _perAddress;

    /// <summary>Makes the verifier writing to <paramref name="outboxFile"/>, with the limits' code requests and tries.</summary>
    public PhoneVerifier(string outboxFile, string? testNumber, TimeProvider clock, ServerLimits limits, ILogger log)
    {
        _outbox = outboxFile;
        _testNumber = testNumber;
        _clock = clock;
        _log = log;
        _triesPerCode = limits.PhoneCodeTries;
        _perNumber = new TokenBuckets(clock, limits.PhoneCodesPerNumber, limits.PhoneCodeWindow);
        _perAddress = new TokenBuckets(clock, limits.PhoneCodesPerAddress, limits.PhoneCodeWindow);
    }

    /// <summary>Whether a number is in E.164 form ("+" then 7 to 15 digits, no leading zero).</summary>
    public static bool IsE164(string? number) => number is not null && E164().IsMatch(number);

    /// <summary>
    /// Sends a code; returns the verification id, and the code itself only for the test number. Null, with the time to
    /// wait, when the address asked for too many codes (for this number, or at all) lately.
    /// </summary>
    /// <exception cref="IOException">The outbox could not be written (a full disk); no code was made.</exception>
    public (string VerificationId, string? InstantCode)? Send(string phoneNumber, string address, out TimeSpan wait)
    {
        // The number's allowance is kept per address, so a stranger who spends it does not spend the owner's.
        var numberKey = phoneNumber + " " + address;
        wait = TimeSpan.Zero;
        if (!_perAddress.TryTake(address))
        {
            wait = _perAddress.WaitFor(address);
            return null;
        }
        if (!_perNumber.TryTake(numberKey))
        {
            _perAddress.Return(address);
            wait = _perNumber.WaitFor(numberKey);
            return null;
        }
        // Codes nobody types in would pile up; the old ones go when new ones are asked for.
        var now = _clock.GetUtcNow();
        foreach (var (staleId, stale) in _pending)
        {
            if (stale.ExpiresAt <= now) _pending.TryRemove(staleId, out _);
        }
        var id = RandomText.Create(32);
        var code = RandomText.Digits(6);
        lock (_outboxGate)
        {
            File.AppendAllText(_outbox, $"{now:O} {phoneNumber} {code}{Environment.NewLine}");
        }
        _pending[id] = new Pending(phoneNumber, code, now + s_codeLifetime);
        _log.LogInformation("Sent a verification code to the number ending in {LastDigits}", phoneNumber[^Math.Min(4, phoneNumber.Length)..]);
        return (id, phoneNumber == _testNumber ? code : null);
    }

    /// <summary>
    /// The verified number when the code matches; null when it does not, has expired or was tried too often.
    /// <paramref name="outOfTries"/> tells that this code request had its last wrong try; a new request brings new tries.
    /// </summary>
    public string? Verify(string verificationId, string code, out bool outOfTries)
    {
        outOfTries = false;
        if (!_pending.TryGetValue(verificationId, out var pending)) return null;
        // A try is counted before the code is compared, so tries sent at once cannot all pass the limit.
        if (pending.ExpiresAt <= _clock.GetUtcNow() || Interlocked.Increment(ref pending.Attempts) > _triesPerCode)
        {
            _pending.TryRemove(verificationId, out _);
            outOfTries = pending.Attempts > _triesPerCode;
            return null;
        }
        if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(code), System.Text.Encoding.UTF8.GetBytes(pending.Code)))
        {
            if (pending.Attempts < _triesPerCode) return null;
            _pending.TryRemove(verificationId, out _);
            outOfTries = true;
            return null;
        }
        _pending.TryRemove(verificationId, out _);
        return pending.PhoneNumber;
    }

    // "\z" rather than "$", which also matches before a final line break.
    [GeneratedRegex(@"^\+[1-9][0-9]{6,14}\z")]
    private static partial Regex E164();

    private sealed class Pending(string phoneNumber, string code, DateTimeOffset expiresAt)
    {
        public string PhoneNumber { get; } = phoneNumber;
        public string Code { get; } = code;
        public DateTimeOffset ExpiresAt { get; } = expiresAt;
        public int Attempts;
    }
}
