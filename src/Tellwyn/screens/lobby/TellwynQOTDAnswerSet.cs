namespace Tellwyn.Screens.Lobby;

/// <summary>The question-of-the-day results.</summary>
[TemplateComponent]
public class TellwynQOTDAnswerSet : Set
{
    /// <summary>Whether the results are shown in full: the player has voted.</summary>
    public bool Unlimited { get; private set; }

    /// <summary>Shows the results; <paramref name="unlimited"/> says whether the player has voted.</summary>
    public void Setup(bool unlimited) => Unlimited = unlimited;
}
