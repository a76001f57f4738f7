namespace Tellwyn.Server.Auth;

/// <summary>A valid sign-in: the account it belongs to and when its token stops being accepted.</summary>
public sealed record SignIn(string Uid, AccountKind Kind, DateTimeOffset ExpiresAt);
