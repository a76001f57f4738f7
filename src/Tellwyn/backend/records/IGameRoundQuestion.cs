namespace Tellwyn.Backend;

/// <summary>Read access to one question of a round, shared by the plain record and the live object.</summary>
public interface IGameRoundQuestion
{
    /// <summary>Composite-format template; "{0}", "{1}", ... stand for the names of <see cref="PickedNames"/>.</summary>
    string? Question { get; }

    /// <summary>Player ids named by the question.</summary>
    IList<string>? PickedNames { get; }

    /// <summary>Player id to the answer that player wrote.</summary>
    IDictionary<string, string>? EnteredOptions { get; }

    /// <summary>Voter's player id to the player id whose answer received the vote.</summary>
    IDictionary<string, string>? SelectedOptions { get; }
}
