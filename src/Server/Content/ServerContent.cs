namespace Tellwyn.Server.Content;

/// <summary>The question banks and the questions of the day, checked and ready to deal.</summary>
/// <param name="Regular">Questions of the normal mode.</param>
/// <param name="Adult">Questions of the adult mode.</param>
/// <param name="Qotd">Questions of the day, in the order the days take them.</param>
public sealed record ServerContent(IReadOnlyList<QuestionTemplate> Regular, IReadOnlyList<QuestionTemplate> Adult, IReadOnlyList<QotdEntry> Qotd)
{
    /// <summary>The bank of one mode.</summary>
    public IReadOnlyList<QuestionTemplate> Bank(bool adult) => adult ? Adult : Regular;
}
