namespace Tellwyn.Screens.Lobby;

/// <summary>The home screen with the game list.</summary>
[TemplateComponent]
public class TellwynHomeSet : Set
{
}
