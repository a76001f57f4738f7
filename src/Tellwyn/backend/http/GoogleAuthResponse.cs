namespace Tellwyn.Backend;

/// <summary>The reply record of a REST sign-in.</summary>
public class GoogleAuthResponse
{
    /// <summary>The signed-in user's id.</summary>
    public string? localId;

    /// <summary>The sign-in token.</summary>
    public string? idToken;

    /// <summary>The token's lifetime in seconds, as text.</summary>
    public string? expiresIn;
}
