using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// The loading spinner: open at once but invisible until its delay has run down, so quick work shows nothing.
/// While it is the top of the stack it swallows the back key; it never takes focus.
/// </summary>
[TemplateComponent, IgnoreSetFocus]
public class LoadingPopup : Set
{
    /// <summary>The spinner graphic, turned in steps of 72 degrees.</summary>
    public RectTransform? Spinner;
    /// <summary>The whole content; its alpha hides or shows it.</summary>
    public CanvasGroup? CanvasGroup;
    /// <summary>Seconds of game time left before the popup becomes visible.</summary>
    public float ShowTimer;

    /// <summary>Opens a loading popup at once on the application root's stack, invisible for <paramref name="waitSecondsToShow"/> seconds.</summary>
    public static LoadingPopup? Create(float waitSecondsToShow)
    {
        var manager = Game.App.Inst?.SetManager;
        if (manager is null)
        {
            Assert.Never(LC.UI, "Tried to create a LoadingPopup before the application root has its screen stack");
            return null;
        }
        var popup = manager.OpenImmediate<LoadingPopup>(null);
        if (popup is null) return null;
        if (popup.CanvasGroup is not null) popup.CanvasGroup.alpha = 0;
        popup.ShowTimer = waitSecondsToShow;
        return popup;
    }

    /// <summary>Closes the popup; nothing when it is already gone.</summary>
    public void Close()
    {
        if (Object.IsAlive(this) && !IsDestroyed) CloseSet();
    }

    /// <summary>Counts the delay down, then shows the content and turns the spinner clockwise by 72 degrees every 0.2 s of game time.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        ShowTimer -= Time.deltaTime;
        if (ShowTimer > 0) return;
        if (CanvasGroup is not null && CanvasGroup.alpha < 1) CanvasGroup.alpha = 1;
        if (Spinner is not null) Spinner.localEulerAngles = new Vector3(0, 0, SpinnerAngle(Time.time));
    }

    /// <summary>The spinner's angle about the view axis at a game time: floor((time mod 1) / 0.2) × 0.2 × −360 degrees.</summary>
    public static float SpinnerAngle(float time) => Mathf.Floor(time % 1 / 0.2f) * 0.2f * -360;
}
