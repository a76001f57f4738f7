namespace Tellwyn.Server.Hosting;

/// <summary>
/// The limits that keep one player, one address or one slow client from taking the backend down. Each has a default
/// fit for a LAN of players; tests set them small, and tellwyn-server sets any of them with --limit NAME=VALUE.
/// </summary>
public sealed class ServerLimits
{
    /// <summary>Open connections at once; 0 takes half the process's open-file limit, at most 10,000.</summary>
    public int MaxConnections { get; set; }

    /// <summary>Open event streams of one player at once.</summary>
    public int MaxStreamsPerAccount { get; set; } = 1_000;

    /// <summary>Open event streams from one client address at once (several game windows on one machine share one).</summary>
    public int MaxStreamsPerAddress { get; set; } = 4_000;

    /// <summary>The bytes of frames that may wait for one event stream; past it the stream ends and its client reconnects.</summary>
    public int StreamBacklogBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>How long one send of an event stream may take before the stream is ended.</summary>
    public TimeSpan StreamWriteTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Chat messages one player may write per second, on average.</summary>
    public double ChatMessagesPerSecond { get; set; } = 5;

    /// <summary>Chat messages one player may write in one burst.</summary>
    public int ChatMessageBurst { get; set; } = 20;

    /// <summary>Failed password sign-ins of one account before it is refused for a while.</summary>
    public int FailedSignInsPerAccount { get; set; } = 20;

    /// <summary>Failed password sign-ins from one address before it is refused for a while; below the account's, so one
    /// address alone cannot lock the owner out.</summary>
    public int FailedSignInsPerAddress { get; set; } = 10;

    /// <summary>The time in which the failed sign-ins allowed come back in full.</summary>
    public TimeSpan FailedSignInWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Passwords hashed at once; the others wait, so hashing never takes every thread from the readers.</summary>
    public int ConcurrentPasswordHashes { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Phone-code requests for one number from one address in the window.</summary>
    public int PhoneCodesPerNumber { get; set; } = 5;

    /// <summary>Phone-code requests from one address in the window, whatever the numbers.</summary>
    public int PhoneCodesPerAddress { get; set; } = 20;

    /// <summary>The time in which the phone-code requests allowed come back in full.</summary>
    public TimeSpan PhoneCodeWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Wrong tries of one code request before that request is spent.</summary>
    public int PhoneCodeTries { get; set; } = 5;

    /// <summary>How often a refusal of excess connections or streams is logged, as one line with a count.</summary>
    public TimeSpan RefusalLogInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The connection cap in force: the configured one, or half the process's open-file limit (at most 10,000).</summary>
    public int EffectiveMaxConnections()
    {
        if (MaxConnections > 0) return MaxConnections;
        var files = OpenFileLimit();
        return files is { } limit ? (int)Math.Clamp(limit / 2, 16, 10_000) : 10_000;
    }

    // Every connection holds a descriptor, and the database, the stored files and the runtime need theirs.
    private static long? OpenFileLimit()
    {
        const string limits = "/proc/self/limits";
        if (!File.Exists(limits)) return null;
        foreach (var line in File.ReadLines(limits))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], out var soft) ? soft : null;
        }
        return null;
    }
}
