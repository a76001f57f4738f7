namespace Tellwyn.Server.Auth;

/// <summary>The body of the e-mail account calls.</summary>
public sealed record EmailRequest(string? Email, string? Password);

/// <summary>The body of a request for a phone code.</summary>
public sealed record PhoneCodeRequest(string? PhoneNumber);

/// <summary>The body of a phone sign-in with a code.</summary>
public sealed record PhoneSignInRequest(string? VerificationId, string? Code);

/// <summary>The reply of every successful sign-in.</summary>
public sealed record SignInReply(string Uid, string Token, long ExpiresInSeconds, string? Email, string? PhoneNumber);
