namespace Tellwyn.Backend;

/// <summary>Request of "Game.CreateGame".</summary>
public class CreateGameRequest : BaseRequest
{
    /// <summary>The name of the new game.</summary>
    public string? GameName;

    /// <summary>The game's icon address; the client leaves it unset.</summary>
    public string? GameUrlIcon;

    /// <summary>Deal questions of the adult mode.</summary>
    public bool IsAdult;

    /// <summary>The invited player ids.</summary>
    public List<string>? SelectedPlayers;

    /// <summary>Player id to the invited social-network friend.</summary>
    public Dictionary<string, FBFriendInfo>? FbPlayerInfo;
}
