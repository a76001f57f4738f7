namespace Tellwyn.Backend;

/// <summary>The state of one invited player in a game.</summary>
public enum PlayerState
{
    None = 0,
    Active = 1,
    /// <summary>Invited, not yet answered.</summary>
    Pending = 2,
    Declined = 3,
}
