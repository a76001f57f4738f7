namespace Tellwyn.Screens.Round;

/// <summary>The screen from which a player of a finished round asks for the group's next set of questions.</summary>
[TemplateComponent]
public class TellwynQuestionsPurchaseSet : Set
{
}
