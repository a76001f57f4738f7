namespace Tellwyn.Screens.Lobby;

/// <summary>The game's tutorial holder, made once at the first profile binding.</summary>
public class OrvoOnboarding
{
}
