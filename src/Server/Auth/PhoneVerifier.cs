using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Auth;

/// <summary>
/// Phone verification by code. The server has no SMS gateway: codes are appended to an outbox file, and the log names
/// only the number's last digits. A configured test number gets its code back at once, so it completes without typing.
/// </summary>
public sealed partial class PhoneVerifier
{
    private const int MaxAttempts = 5;
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);

    private readonly ConcurrentDictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);
    private readonly Lock _failuresGate = new();
    private readonly string _outbox;
    private readonly string? _testNumber;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Lock _outboxGate = new();

    /// <summary>Makes the verifier writing to <paramref name="outboxFile"/>.</summary>
    public PhoneVerifier(string outboxFile, string? testNumber, TimeProvider clock, ILogger log)
    {
        _outbox = outboxFile;
        _testNumber = testNumber;
        _clock = clock;
        _log = log;
    }

    /// <summary>Whether a number is in E.164 form ("+" then 7 to 15 digits, no leading zero).</summary>
    public static bool IsE164(string? number) => number is not null && E164().IsMatch(number);

    /// <summary>Sends a code; returns the verification id, and the code itself only for the test number.</summary>
    public (string VerificationId, string? InstantCode) Send(string phoneNumber)
    {
        // Codes nobody types in would pile up; the old ones go when new ones are asked for.
        var now = _clock.GetUtcNow();
        foreach (var (staleId, stale) in _pending)
        {
            if (stale.ExpiresAt <= now) _pending.TryRemove(staleId, out _);
        }
        lock (_failuresGate)
        {
            foreach (var (number, failures) in _failures.ToList())
            {
                if (failures.Since + CodeLifetime <= now) _failures.Remove(number);
            }
        }
        var id = RandomText.Create(32);
        var code = RandomText.Digits(6);
        _pending[id] = new Pending(phoneNumber, code, _clock.GetUtcNow() + CodeLifetime);
        lock (_outboxGate)
        {
            File.AppendAllText(_outbox, $"{_clock.GetUtcNow():O} {phoneNumber} {code}{Environment.NewLine}");
        }
        _log.LogInformation("Sent a verification code to the number ending in {LastDigits}", phoneNumber[^Math.Min(4, phoneNumber.Length)..]);
        return (id, phoneNumber == _testNumber ? code : null);
    }

    /// <summary>
    /// The verified number when the code matches; null when it does not, has expired or was tried too often.
    /// <paramref name="outOfTries"/> tells that the number had too many wrong codes lately, whichever code was sent.
    /// </summary>
    public string? Verify(string verificationId, string code, out bool outOfTries)
    {
        outOfTries = false;
        if (!_pending.TryGetValue(verificationId, out var pending)) return null;
        var now = _clock.GetUtcNow();
        // Tries count for the number, not for one code: asking for a new code must not bring new tries.
        outOfTries = !TakeTry(pending.PhoneNumber, now);
        if (outOfTries || pending.ExpiresAt <= now || Interlocked.Increment(ref pending.Attempts) > MaxAttempts)
        {
            _pending.TryRemove(verificationId, out _);
            return null;
        }
        if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(code), System.Text.Encoding.UTF8.GetBytes(pending.Code)))
        {
            return null;
        }
        _pending.TryRemove(verificationId, out _);
        lock (_failuresGate) _failures.Remove(pending.PhoneNumber);
        return pending.PhoneNumber;
    }

    // A try is counted before the code is compared, so tries sent at once cannot all pass the limit; the right code
    // clears the count. The count runs for one code lifetime from its first try, then starts again.
    private bool TakeTry(string number, DateTimeOffset now)
    {
        lock (_failuresGate)
        {
            var tries = _failures.TryGetValue(number, out var failures) && failures.Since + CodeLifetime > now ? failures : (Count: 0, Since: now);
            if (tries.Count >= MaxAttempts) return false;
            _failures[number] = (tries.Count + 1, tries.Since);
            return true;
        }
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
