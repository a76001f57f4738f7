namespace Tellwyn.Game;

/// <summary>A live game at "Games/Tellwyn/{key}".</summary>
public class TellwynGame : FirebaseClassObject
{
    FirebaseSingleValue<string> _gameKey = null!;

    /// <summary>Binds the game at <paramref name="dbPath"/>.</summary>
    public TellwynGame(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The game's key.</summary>
    public string? GameKey => _gameKey.Value;

    /// <inheritdoc/>
    protected override void SetupChildren() => _gameKey = CreateChildObject<FirebaseSingleValue<string>>(nameof(GameKey))!;
}
