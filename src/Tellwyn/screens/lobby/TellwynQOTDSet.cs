namespace Tellwyn.Screens.Lobby;

/// <summary>The question-of-the-day voting and answering screen.</summary>
[TemplateComponent]
public class TellwynQOTDSet : Set
{
}
