namespace Tellwyn.Backend;

/// <summary>A social-network friend, invited to a game by social id.</summary>
public struct FBFriendInfo
{
    /// <summary>The friend's display name.</summary>
    public string? Name;

    /// <summary>The social-network id.</summary>
    public string? Id;

    /// <summary>The friend's picture address.</summary>
    public string? ProfilePicUrl;

    /// <summary>A friend from its name, social id and picture address.</summary>
    public FBFriendInfo(string? name, string? id, string? profileUrl)
    {
        Name = name;
        Id = id;
        ProfilePicUrl = profileUrl;
    }
}
