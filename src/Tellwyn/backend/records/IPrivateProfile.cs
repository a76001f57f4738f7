namespace Tellwyn.Backend;

/// <summary>Read access to the signed-in player's own record.</summary>
public interface IPrivateProfile
{
    /// <summary>The player's public profile.</summary>
    IPublicProfile? Profile { get; }

    /// <summary>Id of the device the account was made on.</summary>
    string? DeviceId { get; }

    /// <summary>The player id.</summary>
    string? PlayerId { get; }

    /// <summary>Id of the linked social-network account; empty when none.</summary>
    string? FacebookId { get; }

    /// <summary>Id of the linked phone sign-in; empty when none.</summary>
    string? PhoneAuthId { get; }

    /// <summary>Phone token of the linked number.</summary>
    string? HashedPhoneNum { get; }

    /// <summary>Creation time of the account record.</summary>
    long CreatedTime { get; }

    /// <summary>Friend's player id to a marker ("new" while not yet seen).</summary>
    IDictionary<string, string>? Friends { get; }

    /// <summary>Keys of the games the player takes part in.</summary>
    IList<string>? CurrentGames { get; }

    /// <summary>The player's open invitations to games.</summary>
    IDictionary<string, string>? PendingInvites { get; }

    /// <summary>Key of the last question of the day the player answered.</summary>
    string? LastQOTDHashAnswered { get; }

    /// <summary>Key of the last question of the day the player voted on.</summary>
    string? LastQOTDHashVoted { get; }

    /// <summary>Number of votes the player cast on that question.</summary>
    long LastQOTDHashVotedCount { get; }

    /// <summary>Push-message token of the player's device.</summary>
    string? PushToken { get; }

    /// <summary>Friend's player id to the question of the day on which the player last voted for that friend.</summary>
    IDictionary<string, string>? LastQOTDFriendsVoted { get; }

    /// <summary>Tutorial steps the player has completed.</summary>
    IDictionary<string, long>? CompletedOnboardingSteps { get; }
}
