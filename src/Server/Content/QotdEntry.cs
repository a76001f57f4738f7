namespace Tellwyn.Server.Content;

/// <summary>One question of the day with its sponsor's banner lines.</summary>
public sealed record QotdEntry(string Question, string ProductName, string ProductDescription);
