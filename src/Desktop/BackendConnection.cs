using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Desktop;

/// <summary>
/// The backend this run plays against: the one named by <c>--server</c>, or a local backend started in-process
/// with its data in the profile's folder. Plain http is allowed only to that backend's origin.
/// </summary>
internal sealed class BackendConnection : IAsyncDisposable
{
    /// <summary>The folder, inside the profile's data folder, where an embedded backend keeps its data.</summary>
    public const string EmbeddedDataFolderName = "backend";

    private readonly BackendServer? _embedded;

    private BackendConnection(Uri origin, BackendServer? embedded)
    {
        Origin = origin;
        this._embedded = embedded;
    }

    /// <summary>The backend's address, ending in "/".</summary>
    public Uri Origin { get; }

    /// <summary>Whether the backend runs inside this process.</summary>
    public bool IsEmbedded => _embedded != null;

    /// <summary>Connects to <paramref name="server"/>, or starts the embedded backend when it is null.</summary>
    public static async Task<BackendConnection> OpenAsync(Uri? server, DataFolders folders)
    {
        BackendServer? embedded = null;
        var origin = server;
        if (origin == null)
        {
            embedded = await BackendServer.StartAsync(new ServerOptions
            {
                DataFolder = Path.Combine(folders.PersistentData, EmbeddedDataFolderName),
                // The player's console shows only what went wrong in the backend, not its request log.
                ConsoleLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            });
            origin = embedded.BaseAddress;
        }
        origin = new Uri(origin.GetLeftPart(UriPartial.Authority) + "/");
        // The one setting of which origin plain http may reach, for the engine's requests and the game's REST client.
        WebRequestPolicy.BackendOrigin = origin;
        return new BackendConnection(origin, embedded);
    }

    /// <summary>Stops the embedded backend, if this run started one.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_embedded != null)
            await _embedded.StopAsync();
    }
}
