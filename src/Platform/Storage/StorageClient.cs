using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Storage;

/// <summary>The client of the backend's file storage.</summary>
public sealed class StorageClient
{
    private static StorageClient? s_default;

    /// <summary>Makes a client that signs its calls with <paramref name="auth"/>.</summary>
    public StorageClient(AuthClient auth)
    {
        Auth = auth;
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static StorageClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("StorageClient.ConfigureDefault has not been called; the desktop app calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(StorageClient client) => s_default = client;

    /// <summary>The name of the storage bucket: the backend's host and port, since the local backend keeps one bucket.</summary>
    public string Bucket => Auth.BaseAddress.Authority;

    /// <summary>The root of the storage.</summary>
    public StorageReference RootReference => new(this, "");

    internal AuthClient Auth { get; }

    /// <summary>The reference of a "/"-joined key.</summary>
    public StorageReference GetReference(string key) => new(this, key.Trim('/'));
}
