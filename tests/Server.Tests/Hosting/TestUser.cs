namespace Tellwyn.Server.Tests.Hosting;

/// <summary>A signed-up account: its id (the player id) and its sign-in token.</summary>
public sealed record TestUser(string Uid, string Token);
