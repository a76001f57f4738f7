using Microsoft.Extensions.Logging;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;
using Tellwyn.Server.Storage;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Hosting;

/// <summary>Everything one backend instance runs on, shared by its endpoints.</summary>
public sealed class BackendServices : IAsyncDisposable
{
    /// <summary>Opens the stores in the data folder and loads the tree.</summary>
    public BackendServices(ServerOptions options, ILoggerFactory logs)
    {
        Options = options;
        // Faulty content stops the start before any store is opened, so nothing is left running.
        Game = new GameBackend(options.GameService, options.Clock);
        PrivateFiles.CreateFolder(options.DataFolder);
        _folderLock = LockDataFolder(options.DataFolder);
        try
        {
            var file = Path.Combine(options.DataFolder, "tellwyn.db");
            var outbox = Path.Combine(options.DataFolder, "sms-outbox.txt");
            // SQLite gives its journal files the database file's mode, so the file exists with its own before it opens.
            PrivateFiles.Restrict(file);
            PrivateFiles.Restrict(outbox);
            Database = new DatabaseService(new TreeStore(file), new SubscriptionHub(options.Limits.StreamBacklogBytes), logs.CreateLogger("Tellwyn.Server.Database"),
                options.Clock);
            Accounts = new AccountStore(file);
            PushTokens = new KeyValueTable(file, "pushtokens");
            PushOwners = new KeyValueTable(file, "pushowners");
            Links = new KeyValueTable(file, "links");
            Tokens = new TokenService(options.Clock, options.TokenLifetime);
            Passwords = new PasswordHasher(options.PasswordIterations, options.Limits.ConcurrentPasswordHashes);
            SignIns = new SignInThrottle(options.Clock, options.Limits);
            Phones = new PhoneVerifier(outbox, options.TestPhoneNumber, options.Clock, options.Limits,
                logs.CreateLogger("Tellwyn.Server.Auth"));
            Files = new FileStore(Path.Combine(options.DataFolder, "storage"));
            var limits = options.Limits;
            ChatRate = new TokenBuckets(options.Clock, limits.ChatMessageBurst, limits.ChatMessagesPerSecond);
            Streams = new StreamLimits(limits);
            Disconnects = new DisconnectWrites(logs.CreateLogger("Tellwyn.Server.Database"));
            StreamRefusals = new RefusalLog(logs.CreateLogger("Tellwyn.Server.Database"), options.Clock, limits.RefusalLogInterval,
                "event streams past a player's or an address's cap");
            StreamEndings = new RefusalLog(logs.CreateLogger("Tellwyn.Server.Database"), options.Clock, limits.RefusalLogInterval,
                "event streams whose client stopped reading (past the backlog or the write timeout)");
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
    }

    /// <summary>The file whose exclusive lock marks the data folder as taken while this instance runs.</summary>
    public const string LockFileName = "backend.lock";

    private readonly FileStream _folderLock;

    // The tree lives in memory, so a second backend on the same file would serve a copy that never sees the first one's
    // writes. The lock goes with the process, so a killed backend leaves none behind.
    private static FileStream LockDataFolder(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            // Read access is enough for the lock, so a folder on a read-only disk is reported by the database, not as in use.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && e is not DataFolderInUseException)
        {
            throw new DataFolderInUseException(Path.GetFullPath(folder), e);
        }
    }

    /// <summary>The game web service's content and the state of the consent and social services.</summary>
    public GameBackend Game { get; }

    /// <summary>The instance's settings.</summary>
    public ServerOptions Options { get; }

    /// <summary>The realtime database.</summary>
    public DatabaseService Database { get; }

    /// <summary>The accounts.</summary>
    public AccountStore Accounts { get; }

    /// <summary>Sign-in tokens.</summary>
    public TokenService Tokens { get; }

    /// <summary>Password hashing.</summary>
    public PasswordHasher Passwords { get; }

    /// <summary>The bound on wrong passwords per account and per address.</summary>
    public SignInThrottle SignIns { get; }

    /// <summary>Phone verification.</summary>
    public PhoneVerifier Phones { get; }

    /// <summary>Stored files.</summary>
    public FileStore Files { get; }

    /// <summary>The open event streams per player and per address.</summary>
    public StreamLimits Streams { get; }

    /// <summary>Where refused event streams are counted.</summary>
    public RefusalLog StreamRefusals { get; }

    /// <summary>Where event streams ended for a client that stopped reading are counted.</summary>
    public RefusalLog StreamEndings { get; }

    /// <summary>The chat messages each player may still write now.</summary>
    public TokenBuckets ChatRate { get; }

    /// <summary>Push token per install id.</summary>
    public KeyValueTable PushTokens { get; }

    /// <summary>The account each install id was first registered by.</summary>
    public KeyValueTable PushOwners { get; }

    /// <summary>The writes kept for when a client's connection goes.</summary>
    public DisconnectWrites Disconnects { get; }

    /// <summary>Long link per short-link id.</summary>
    public KeyValueTable Links { get; }

    /// <summary>The origin the server listens on, ending in "/"; known once it has started.</summary>
    public Uri Origin { get; internal set; } = new("http://127.0.0.1/");

    /// <summary>Cancelled when the server begins to stop, so long-running streams end at once.</summary>
    public CancellationToken Stopping => _stopping.Token;

    private readonly CancellationTokenSource _stopping = new();

    /// <summary>Ends the event streams.</summary>
    public void BeginStop() => _stopping.Cancel();

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        await Database.DisposeAsync();
        Accounts.Dispose();
        PushTokens.Dispose();
        PushOwners.Dispose();
        Links.Dispose();
        _stopping.Dispose();
        _folderLock.Dispose();
    }
}
