using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Storage;

namespace Tellwyn.Platform;

/// <summary>
/// The check that the backend's client services can be used: every default client (auth, database, messaging,
/// storage, links) must be configured before the game starts them.
/// </summary>
public static class BackendDependencies
{
    /// <summary>Whether every default client is configured.</summary>
    public static DependencyStatus Check()
    {
        try
        {
            _ = AuthClient.DefaultInstance;
            _ = RealtimeDatabase.DefaultInstance;
            _ = MessagingClient.DefaultInstance;
            _ = StorageClient.DefaultInstance;
            _ = LinkClient.DefaultInstance;
            return DependencyStatus.Available;
        }
        catch (InvalidOperationException)
        {
            return DependencyStatus.UnavailableNotConfigured;
        }
    }

    /// <summary>Repairs what the platform can repair; a desktop installs nothing, so the check that follows decides.</summary>
    public static Task FixAsync() => Task.CompletedTask;
}
