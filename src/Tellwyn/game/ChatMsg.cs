namespace Tellwyn.Game;

/// <summary>One live chat message of a round.</summary>
public class ChatMsg : FirebaseClassObject, IChatMsg
{
    /// <summary>Binds the message at <paramref name="dbPath"/>.</summary>
    public ChatMsg(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The mirrored "PlayerId".</summary>
    public FirebaseSingleValue<string> PlayerIdFO { get; private set; } = null!;

    /// <summary>The mirrored "TimeStamp".</summary>
    public FirebaseSingleValue<long> TimeStampFO { get; private set; } = null!;

    /// <summary>The mirrored "Message".</summary>
    public FirebaseSingleValue<string> MessageFO { get; private set; } = null!;

    /// <inheritdoc/>
    public string? PlayerId => PlayerIdFO.Value;

    /// <inheritdoc/>
    public long TimeStamp => TimeStampFO.Value;

    /// <inheritdoc/>
    public string? Message => MessageFO.Value;

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        PlayerIdFO = CreateChildObject<FirebaseSingleValue<string>>("PlayerId")!;
        TimeStampFO = CreateChildObject<FirebaseSingleValue<long>>("TimeStamp")!;
        MessageFO = CreateChildObject<FirebaseSingleValue<string>>("Message")!;
    }
}
