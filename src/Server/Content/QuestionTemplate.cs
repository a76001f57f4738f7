namespace Tellwyn.Server.Content;

/// <summary>A question of a round's bank: its text with "{0}", "{1}" for the players it names, and how many it names.</summary>
/// <param name="Text">The template as dealt into a round.</param>
/// <param name="NamedPlayers">How many players the template names (its highest placeholder plus one).</param>
public sealed record QuestionTemplate(string Text, int NamedPlayers);
