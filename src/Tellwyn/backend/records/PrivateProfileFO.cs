namespace Tellwyn.Backend;

/// <summary>The signed-in player's own record as stored under "Users/{id}".</summary>
public class PrivateProfileFO : IPrivateProfile
{
    /// <summary>The player's public profile, the same node as "Users/{id}/Profile".</summary>
    public PublicProfileFO? Profile { get; set; }

    /// <inheritdoc/>
    public string? DeviceId { get; set; }

    /// <inheritdoc/>
    public string? PlayerId { get; set; }

    /// <inheritdoc/>
    public string? FacebookId { get; set; }

    /// <inheritdoc/>
    public string? PhoneAuthId { get; set; }

    /// <inheritdoc/>
    public string? HashedPhoneNum { get; set; }

    /// <inheritdoc/>
    public long CreatedTime { get; set; }

    /// <summary>Friend's player id to a marker ("new" while not yet seen).</summary>
    public Dictionary<string, string>? Friends { get; set; }

    /// <summary>Keys of the games the player takes part in.</summary>
    public List<string>? CurrentGames { get; set; }

    /// <summary>The player's open invitations to games.</summary>
    public Dictionary<string, string>? PendingInvites { get; set; }

    /// <inheritdoc/>
    public string? LastQOTDHashAnswered { get; set; }

    /// <inheritdoc/>
    public string? LastQOTDHashVoted { get; set; }

    /// <inheritdoc/>
    public long LastQOTDHashVotedCount { get; set; }

    /// <inheritdoc/>
    public string? PushToken { get; set; }

    /// <summary>Friend's player id to the question of the day on which the player last voted for that friend.</summary>
    public Dictionary<string, string>? LastQOTDFriendsVoted { get; set; }

    /// <summary>Tutorial steps the player has completed.</summary>
    public Dictionary<string, long>? CompletedOnboardingSteps { get; set; }

    IPublicProfile? IPrivateProfile.Profile => Profile;

    IDictionary<string, string>? IPrivateProfile.Friends => Friends;

    IList<string>? IPrivateProfile.CurrentGames => CurrentGames;

    IDictionary<string, string>? IPrivateProfile.PendingInvites => PendingInvites;

    IDictionary<string, string>? IPrivateProfile.LastQOTDFriendsVoted => LastQOTDFriendsVoted;

    IDictionary<string, long>? IPrivateProfile.CompletedOnboardingSteps => CompletedOnboardingSteps;

    /// <summary>The database path of a player's private record.</summary>
    public static string GetPath(string playerId) => "Users/" + playerId;
}
