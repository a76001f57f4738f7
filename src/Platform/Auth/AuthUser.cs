namespace Tellwyn.Platform.Auth;

/// <summary>A signed-in account: a device e-mail account or a phone account.</summary>
public sealed class AuthUser
{
    internal AuthUser(string userId, string? email, string? phoneNumber)
    {
        UserId = userId;
        Email = email;
        PhoneNumber = phoneNumber;
    }

    /// <summary>The account id.</summary>
    public string UserId { get; }

    /// <summary>The e-mail address of an e-mail account, else null.</summary>
    public string? Email { get; }

    /// <summary>The number of a phone account, else null.</summary>
    public string? PhoneNumber { get; }

    /// <summary>Whether this is a phone account.</summary>
    public bool IsPhoneAccount => PhoneNumber is not null;
}
