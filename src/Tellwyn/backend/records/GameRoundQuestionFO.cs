namespace Tellwyn.Backend;

/// <summary>One question of a round as stored in the round's "Questions".</summary>
public class GameRoundQuestionFO : IGameRoundQuestion
{
    /// <summary>Points per vote in the normal scoring.</summary>
    public const long kPointsKnowYourFriends = 1;

    /// <summary>Points per vote for a popular answer.</summary>
    public const long kPointsKnowYourFriendsPopularAnswer = 2;

    /// <inheritdoc/>
    public string? Question { get; set; }

    /// <summary>Player ids named by the question.</summary>
    public List<string>? PickedNames { get; set; }

    /// <summary>Player id to the answer that player wrote.</summary>
    public Dictionary<string, string>? EnteredOptions { get; set; }

    /// <summary>Voter's player id to the player id whose answer received the vote.</summary>
    public Dictionary<string, string>? SelectedOptions { get; set; }

    IList<string>? IGameRoundQuestion.PickedNames => PickedNames;

    IDictionary<string, string>? IGameRoundQuestion.EnteredOptions => EnteredOptions;

    IDictionary<string, string>? IGameRoundQuestion.SelectedOptions => SelectedOptions;
}
