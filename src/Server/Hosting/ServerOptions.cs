namespace Tellwyn.Server.Hosting;

/// <summary>Settings of one backend instance.</summary>
public sealed class ServerOptions
{
    /// <summary>The folder of the database, the accounts, stored files and the SMS outbox. Required.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Where to listen; port 0 picks a free one. Loopback unless told otherwise.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>PBKDF2 rounds for new password hashes.</summary>
    public int PasswordIterations { get; set; } = 310_000;

    /// <summary>How long a sign-in token is accepted.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The largest database write body, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The largest stored file, in bytes.</summary>
    public int MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How often an idle event stream sends a keep-alive frame.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>How long an event stream waits after a send before the next one, so frames of a busy path travel together.</summary>
    public TimeSpan StreamBatchingDelay { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>A phone number whose verification completes at once (its code is handed back); null for none.</summary>
    public string? TestPhoneNumber { get; set; }

    /// <summary>The web-service token seeded into the settings record on first start; null seeds a random one.</summary>
    public string? DevelopmentToken { get; set; }

    /// <summary>The clock behind token expiry, verification codes and server time.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Settings of the game web service, the consent service and the social network.</summary>
    public Tellwyn.Server.WebService.GameServiceOptions GameService { get; set; } = new();

    /// <summary>The connection, stream, backlog and rate limits.</summary>
    public ServerLimits Limits { get; set; } = new();

    /// <summary>Whether to log to the console.</summary>
    public bool ConsoleLogging { get; set; } = true;

    /// <summary>The least severe entries written to the console.</summary>
    public Microsoft.Extensions.Logging.LogLevel ConsoleLogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Information;
}
