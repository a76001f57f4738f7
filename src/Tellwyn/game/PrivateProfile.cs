namespace Tellwyn.Game;

/// <summary>The signed-in player's own live profile at "Users/{playerId}".</summary>
public class PrivateProfile : FirebaseClassObject
{
    FirebaseSingleValue<string> _playerId = null!;
    FirebaseSingleValue<string> _facebookId = null!;

    /// <summary>Binds the profile at <paramref name="dbPath"/>.</summary>
    public PrivateProfile(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The player's id.</summary>
    public string? PlayerId => _playerId.Value;

    /// <summary>The mirrored "PendingInvites": game key to invitation entry.</summary>
    public FirebaseSingleValueDictionary<string> PendingInvitesFirebase { get; private set; } = null!;

    /// <summary>The player's open invitations to games (the live map, no copy).</summary>
    public IDictionary<string, string> PendingInvites => PendingInvitesFirebase.Children;

    /// <summary>The linked social-network id; empty when none is linked.</summary>
    public string? FacebookId => _facebookId.Value;

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        _playerId = CreateChildObject<FirebaseSingleValue<string>>(nameof(PlayerId))!;
        _facebookId = CreateChildObject<FirebaseSingleValue<string>>(nameof(FacebookId))!;
        PendingInvitesFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>(nameof(PendingInvites))!;
    }
}
