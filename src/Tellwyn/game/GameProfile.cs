namespace Tellwyn.Game;

/// <summary>A public profile paired with a value of one game. Nothing in the game creates one.</summary>
public class GameProfile<T>
{
    /// <summary>Pairs <paramref name="profile"/> with <paramref name="playerGameProfile"/>.</summary>
    public GameProfile(PublicProfile profile, T playerGameProfile)
    {
        Profile = profile;
        PlayerGameProfile = playerGameProfile;
    }

    /// <summary>The player's public profile.</summary>
    public PublicProfile Profile;

    /// <summary>The player's value in the game.</summary>
    public T PlayerGameProfile;
}
