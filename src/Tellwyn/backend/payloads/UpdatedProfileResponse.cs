namespace Tellwyn.Backend;

/// <summary>Reply of the profile methods: the player's profile and games.</summary>
public class UpdatedProfileResponse : BaseResponse
{
    /// <summary>The player's private profile.</summary>
    public PrivateProfileFO? Profile;

    /// <summary>Game key to game: the player's games.</summary>
    public Dictionary<string, GameFO>? TellwynGames = new();

    /// <summary>An empty reply with an empty game table.</summary>
    public UpdatedProfileResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public UpdatedProfileResponse(ServerRequest request)
        : base(request)
    {
    }
}
