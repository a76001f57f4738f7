namespace Tellwyn.Game;

/// <summary>
/// The live public face of a player at "Users/{id}/Profile": the display name the questions show. The cache holds one
/// per player id.
/// </summary>
public class PublicProfile : FirebaseClassObject
{
    /// <summary>Binds the profile at <paramref name="pathWithName"/>.</summary>
    public PublicProfile(string pathWithName, CoreFirebaseObject? parent)
        : base(pathWithName, parent)
    {
    }

    /// <summary>The mirrored "Name".</summary>
    public FirebaseSingleValue<string> NameFirebase { get; private set; } = null!;

    /// <summary>The player id of a cached profile.</summary>
    public string PlayerId { get; set; } = "";

    /// <summary>The display name; empty until set or loaded.</summary>
    public string? Name => NameFirebase.Value;

    /// <summary>A cache placeholder for <paramref name="playerId"/>: empty until its one-time read or its listener fills it.</summary>
    public static PublicProfile? CreateTempAndFetchData(string playerId)
    {
        var profile = Create<PublicProfile>(PublicProfileFO.GetPath(playerId), null);
        if (profile is null) return null;
        profile.PlayerId = playerId;
        profile.RefreshData(null, e => ZbLog.Debug(LC.Server, "Placeholder read of {0} failed; its listener fills it: {1}", profile.DBPath, e.Message));
        return profile;
    }

    /// <inheritdoc/>
    protected override void SetupChildren() => NameFirebase = CreateChildObject<FirebaseSingleValue<string>>("Name")!;
}
