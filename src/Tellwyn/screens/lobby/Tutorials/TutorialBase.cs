using System.Collections;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Lobby;

/// <summary>The base of the game's tutorial scripts: points at the one control the player must use and waits for it.</summary>
public abstract class TutorialBase : Tutorial
{
    /// <summary>Points the overlay at <paramref name="button"/> and waits for its click.</summary>
    public Coroutine? ShowArrowAndWaitForClick(Button button, bool useWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(button);
        TutorialOverlay.ForceClickObject(button.gameObject, null, useWorldSpace);
        return WaitForButtonClicked(button.gameObject);
    }

    /// <summary>Points the overlay at <paramref name="field"/> and waits until it is being edited.</summary>
    public Coroutine? ShowArrowAndWaitForNativeEditBox(NativeEditBox field, bool useWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(field);
        TutorialOverlay.ForceClickObject(field.gameObject, null, useWorldSpace);
        return WaitForNativeEditBoxSelected(field);
    }

    /// <summary>The language file's text for <paramref name="key"/> (its missing-key fallback when absent).</summary>
    protected static string Text(string key, params object?[] args) => Loc.Get(key, args).LocalizedValue ?? "";

    /// <summary>A new text panel for this tutorial; a template without one stops the routine with an error.</summary>
    protected FTUETextPanel CreatePanel() =>
        FTUETextPanel.Create(this) ?? throw new InvalidOperationException("The tutorial text panel template " + FTUETextPanel.TemplatePath + " gave no panel.");

    /// <summary>Ends the panel's object with the tutorial that made it.</summary>
    protected static void DestroyPanel(FTUETextPanel panel)
    {
        if (Object.IsAlive(panel)) Object.Destroy(panel.gameObject);
    }

    /// <summary>The topmost screen of class <typeparamref name="T"/> or a class derived from it; none without one.</summary>
    protected static T? Topmost<T>() where T : Set =>
        ZbApp.Inst is { } app && Object.IsAlive(app) ? app.ZbSetManager.GetSetByTypeTopmost<T>(false) : null;

    /// <summary>Reads <paramref name="friend"/> once from the database behind a loading popup; a failure counts as done.</summary>
    protected IEnumerator FetchFriend(PublicProfile friend)
    {
        var loading = Screens.LoadingPopup.Create(2);
        bool answered = false;
        friend.RefreshData(() => answered = true, e =>
        {
            ZbLog.Warn(LC.Player, "A tutorial could not read a friend's profile: {0}", e.Message);
            answered = true;
        });
        while (!answered) yield return null;
        loading?.Close();
    }
}
