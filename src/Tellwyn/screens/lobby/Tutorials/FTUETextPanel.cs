using System.Collections;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>A tutorial's text box: tells the player what to do and waits until they have done it.</summary>
[TemplateComponent]
public class FTUETextPanel : MonoBehaviour
{
    /// <summary>The panel's template.</summary>
    public const string TemplatePath = "UI_Prefab/Onboarding/FTUETextPanel";

    /// <summary>Added to a text that any tap continues.</summary>
    public const string TapToContinueHint = "\n\n(Tap anywhere to continue)";

    /// <summary>Above the pointer overlay (4400), below the screen stack's input blocker (4500).</summary>
    public const int SortOrder = 4401;

    /// <summary>Where the text box sits on the screen.</summary>
    public enum AlignmentTypes { Top = 0, Middle = 1, Bottom = 2 }

    public Canvas? Canvas;
    public Text? MessageText;
    /// <summary>A full-screen tap catcher with a button, shown only while any tap continues.</summary>
    public GameObject? InputBlocker;
    /// <summary>The text box.</summary>
    public RectTransform? PanelToAlign;
    /// <summary>The tutorial that made the panel and destroys it when it ends.</summary>
    public TutorialBase? Tutorial;

    /// <summary>A new, hidden panel for <paramref name="tutorial"/>; none when the template gives none (reported).</summary>
    public static FTUETextPanel? Create(TutorialBase tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        var instance = ResourceCache.Inst!.Create(TemplatePath);
        var panel = instance?.GetComponent<FTUETextPanel>();
        if (panel is null)
        {
            Assert.Never(LC.UI, "The tutorial text panel template {0} did not give a panel", TemplatePath);
            if (instance is not null) Object.Destroy(instance);
            return null;
        }
        Object.DontDestroyOnLoad(instance!);
        if (panel.Canvas is not null) ConfigureTopCanvas(panel.Canvas, SortOrder);
        panel.Tutorial = tutorial;
        return panel;
    }

    /// <summary>
    /// Puts a tutorial canvas on the screen stack's UI camera at <paramref name="sortOrder"/>. On the game's stack it
    /// is an overlay canvas, as blurred popups are, so it is drawn sharp above them rather than blurred beneath.
    /// </summary>
    public static void ConfigureTopCanvas(Canvas canvas, int sortOrder)
    {
        if (ZbApp.Inst is { } app && Object.IsAlive(app))
        {
            if (app.ZbSetManager is OrvoSetManager game) game.ConfigureOverlayCanvas(canvas);
            else app.ZbSetManager.ConfigureCanvas(canvas);
        }
        canvas.sortingOrder = sortOrder;
    }

    /// <summary>Shows <paramref name="text"/> with the tap hint and ends at the first tap anywhere.</summary>
    public IEnumerator ShowAndTapToContinue(string text, AlignmentTypes alignment)
    {
        Show(text + TapToContinueHint, blockInput: true, alignment);
        yield return Owner.WaitForButtonClicked(InputBlocker);
        gameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>, points at <paramref name="button"/> and ends when it is clicked.</summary>
    public IEnumerator ShowAndWaitForButtonPress(string text, Button button, AlignmentTypes alignment)
    {
        Show(text, blockInput: false, alignment);
        yield return Owner.ShowArrowAndWaitForClick(button, false);
        gameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>, points at <paramref name="field"/> and ends when it is being edited.</summary>
    public IEnumerator ShowAndWaitForNativeEditBox(string text, NativeEditBox field, AlignmentTypes alignment)
    {
        Show(text, blockInput: false, alignment);
        yield return Owner.ShowArrowAndWaitForNativeEditBox(field, false);
        gameObject.SetActive(false);
    }

    /// <summary>Puts the text box at the top, the middle or the bottom; its anchors stay as the template sets them.</summary>
    public void SetAlignment(AlignmentTypes alignment)
    {
        if (PanelToAlign is null) return;
        (Vector2 pivot, Vector2 position) = alignment switch
        {
            AlignmentTypes.Top => (new Vector2(0.5f, 1), new Vector2(0, -25)),
            AlignmentTypes.Middle => (new Vector2(0.5f, 0.5f), Vector2.zero),
            AlignmentTypes.Bottom => (new Vector2(0.5f, 0), new Vector2(0, 25)),
            _ => (PanelToAlign.pivot, PanelToAlign.anchoredPosition),
        };
        PanelToAlign.pivot = pivot;
        PanelToAlign.anchoredPosition = position;
    }

    TutorialBase Owner => Tutorial ?? throw new InvalidOperationException("The tutorial text panel was made without a tutorial.");

    void Show(string text, bool blockInput, AlignmentTypes alignment)
    {
        if (MessageText is not null) MessageText.text = text;
        if (InputBlocker is not null) InputBlocker.SetActive(blockInput);
        SetAlignment(alignment);
        gameObject.SetActive(true);
    }
}
