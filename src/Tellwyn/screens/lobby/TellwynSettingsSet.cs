namespace Tellwyn.Screens.Lobby;

/// <summary>The player's privacy settings: the consent switches the consent service records, sent on save.</summary>
[TemplateComponent]
public class TellwynSettingsSet : Set
{
}
