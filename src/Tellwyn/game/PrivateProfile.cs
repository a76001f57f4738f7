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

    /// <summary>The linked social-network id; empty when none is linked.</summary>
    public string? FacebookId => _facebookId.Value;

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        _playerId = CreateChildObject<FirebaseSingleValue<string>>(nameof(PlayerId))!;
        _facebookId = CreateChildObject<FirebaseSingleValue<string>>(nameof(FacebookId))!;
    }
}
