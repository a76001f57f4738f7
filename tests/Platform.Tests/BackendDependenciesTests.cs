/*
 * Configures the default clients one after another and checks that the backend reports itself
 * available only when the last of them is in place.
 */
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Storage;
using Tellwyn.Platform.Tests.Database;

namespace Tellwyn.Platform.Tests;

public class BackendDependenciesTests
{
    // The default clients are process-wide and cannot be unset, so this is the only test that configures them.
    [Fact]
    public void Services_are_available_once_every_default_client_is_configured()
    {
        using var auth = new AuthClient(new Uri("http://127.0.0.1:9/"));
        Assert.Equal(DependencyStatus.UnavailableNotConfigured, BackendDependencies.Check());
        AuthClient.ConfigureDefault(auth);
        RealtimeDatabase.ConfigureDefault(new RealtimeDatabase(auth, new MainThreadQueue()));
        MessagingClient.ConfigureDefault(new MessagingClient(auth, "install-0001"));
        StorageClient.ConfigureDefault(new StorageClient(auth));
        // Auth, database, messaging and storage are set by now and only links is missing. The
        // status must not change yet, so a partial setup counts the same as none.
        Assert.Equal(DependencyStatus.UnavailableNotConfigured, BackendDependencies.Check());
        LinkClient.ConfigureDefault(new LinkClient(auth));
        Assert.Equal(DependencyStatus.Available, BackendDependencies.Check());
    }
}
