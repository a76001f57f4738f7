using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>Reports one answer of the pair on show: the player taps the inappropriate one.</summary>
[TemplateComponent]
public class TellwynQOTDReportPopup : Popup
{
    public ZbText? LeftAnswerText;
    public ZbText? RightAnswerText;
    public Button? LeftAnswerButton;
    public Button? RightAnswerButton;
    public Button? BackButton;

    /// <summary>The pair whose answers are shown.</summary>
    public VotingTuple? Tuple;

    /// <summary>Binds the buttons; the template's reference resolution stays.</summary>
    public override void Initialize()
    {
        BackButton?.onClick.AddListener(OnBackClicked);
        LeftAnswerButton?.onClick.AddListener(OnLeftClicked);
        RightAnswerButton?.onClick.AddListener(OnRightClicked);
    }

    /// <summary>Stores the pair and shows it.</summary>
    public void Setup(VotingTuple tuple)
    {
        Tuple = tuple;
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (LeftAnswerText is not null) LeftAnswerText.text = Tuple?.Answer1 ?? "";
        if (RightAnswerText is not null) RightAnswerText.text = Tuple?.Answer2 ?? "";
    }

    /// <summary>Reports the left answer's author and closes.</summary>
    public void OnLeftClicked() => Report(Tuple?.PlayerId1);

    /// <summary>Reports the right answer's author and closes.</summary>
    public void OnRightClicked() => Report(Tuple?.PlayerId2);

    void Report(string? playerId)
    {
        if (!string.IsNullOrEmpty(playerId)) Player.Qotd.Flag(playerId);
        CloseSet();
    }

    /// <summary>Closes without a report (the button and the back key).</summary>
    public override void OnBackClicked() => CloseSet();
}
