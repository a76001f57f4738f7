namespace Tellwyn.Server.Auth;

/// <summary>How an account signs in.</summary>
public enum AccountKind
{
    /// <summary>An e-mail account with a password: the device account, whose id is the player id.</summary>
    Email,

    /// <summary>A phone account, proved by a code sent to the number.</summary>
    Phone,
}
