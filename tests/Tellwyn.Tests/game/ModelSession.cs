using Tellwyn.Backend;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The model's player on the real local backend, set up as the login does it (the client set-up, a new device
/// account's sign-in, the remote settings, "Profile.GetProfile" bound as the private profile), and taken down again.
/// </summary>
internal static class ModelSession
{
    /// <summary>
    /// Configures the clients for <paramref name="server"/> with the profile folder <paramref name="folder"/>, signs a
    /// new device account in and binds the remote settings; <paramref name="runUntil"/> runs frames until a condition holds.
    /// </summary>
    public static GameWebServiceSession SignIn(LocalServer server, string folder, Action<Func<bool>> runUntil)
    {
        WebRequestPolicy.BackendOrigin = server.Server.BaseAddress;
        ZbWebService.RequestsList.Clear();
        ZbFirebaseManager.Reset();
        ZbFacebook.Reset();
        var session = ClientSetup.Configure(server.Server.BaseAddress, Directory.CreateDirectory(folder).FullName, null);
        ZbFirebaseManager.InitializeComponents();
        bool? signedIn = null;
        ZbFirebaseAuth.Inst.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => signedIn = true, () => signedIn = false);
        runUntil(() => signedIn is not null && (signedIn == false || ZbFirebaseAuth.Inst.IsSignedIn));
        Assert.True(signedIn);
        var bound = false;
        Player.SetupSettings(() => bound = true, e => Assert.Fail(e.ToString()));
        runUntil(() => bound);
        return session;
    }

    /// <summary>Asks for the signed-in player's profile and binds it as the session's private profile.</summary>
    public static void BindProfile(Action<Func<bool>> runUntil)
    {
        UpdatedProfileResponse? reply = null;
        ProfileServices.GetProfile(null, r => reply = r, e => Assert.Fail(e.ToString()));
        runUntil(() => reply is not null);
        Player.SetupProfile(reply!.Profile);
    }

    /// <summary>Forgets the caches, the session and the clients, then stops <paramref name="server"/>.</summary>
    public static async Task EndAsync(LocalServer server)
    {
        PublicProfileCache.Inst.ClearCache();
        TellwynGameCache.Inst.ClearCache();
        Player.Unload();
        ZbFacebook.Reset();
        ZbFirebaseManager.Reset();
        ZbWebService.Session = null;
        ZbWebService.RequestsList.Clear();
        WebRequestPolicy.BackendOrigin = null;
        Credentials.BackendOrigin = null;
        await server.DisposeAsync();
    }
}
