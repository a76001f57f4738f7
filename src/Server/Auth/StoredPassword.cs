namespace Tellwyn.Server.Auth;

/// <summary>A password as the server keeps it: salt, derived hash and the rounds that derived it.</summary>
public sealed record StoredPassword(byte[] Salt, byte[] Hash, int Iterations);
