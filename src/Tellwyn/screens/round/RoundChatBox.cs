namespace Tellwyn.Screens.Round;

/// <summary>What the chat boxes of the round screen and the results screen do alike: refuse an empty message, send one.</summary>
public static class RoundChatBox
{
    /// <summary>The text of an empty chat message.</summary>
    public const string kEmptyMessageText = "Please enter a message!";

    /// <summary>True, with the refusal shown through <paramref name="manager"/>, when <paramref name="message"/> is empty.</summary>
    public static bool RefuseEmpty(SetManager? manager, string message)
    {
        if (!string.IsNullOrEmpty(message)) return false;
        manager?.OpenSet<WarningPopup>(popup => popup.Ok(kEmptyMessageText, null, null));
        return true;
    }

    /// <summary>The keyboard's submit: sends <paramref name="message"/>, then records it and clears <paramref name="box"/>.</summary>
    public static void SubmitTyped(SetManager? manager, NativeEditBox? box, string message, Action refresh)
    {
        if (RefuseEmpty(manager, message)) return;
        Send(message, () =>
        {
            OrvoAnalytics.TrackSubmitChat();
            box?.SetText("");
            refresh();
        });
    }

    /// <summary>The send button: clears <paramref name="box"/> at once and sends its text.</summary>
    public static void SubmitBox(SetManager? manager, NativeEditBox? box, Action refresh)
    {
        var message = box?.TextValue ?? "";
        if (RefuseEmpty(manager, message)) return;
        box?.SetText("");
        Send(message, refresh);
    }

    /// <summary>Sends <paramref name="message"/> to the chat of the game on screen; a failed send is logged.</summary>
    public static void Send(string message, Action onSent)
    {
        if (Player.Game?.GameRound is not { } round) return;
        round.SendMessage(message, onSent, error => ZbLog.Error(LC.UI, "A chat message could not be sent: {0}", error.Message));
    }
}
