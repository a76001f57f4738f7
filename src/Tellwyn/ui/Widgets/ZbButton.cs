using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// A button that plays a press and a release animation and delivers its click only once the release animation has
/// ended; a click while one is pending is dropped. Plays a click sound from a folder of the sound manager.
/// </summary>
[TemplateComponent]
public class ZbButton : Button
{
    public UIAnim? ButtonDownAnim;
    public UIAnim? ButtonUpAnim;
    /// <summary>Sound folder of a click while interactable.</summary>
    public string OnClickAudioFolderName = "";
    /// <summary>Sound folder of a click while not interactable.</summary>
    public string OnNotInteractibleClickAudioFolderName = "";
    public bool WantDownAnim;
    public bool WantUpAnim;
    public bool WantClickEvent;
    public PointerEventData? ClickEventData;

    bool Animated => Object.IsAlive(ButtonDownAnim) && Object.IsAlive(ButtonUpAnim);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Animated) return;
        WantDownAnim = true;
        HandleDownAnim();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!Animated) return;
        WantUpAnim = true;
        HandleUpAnim();
    }

    /// <summary>Keeps the click until the animations are done (at once without them), then plays the click sound.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (WantClickEvent) return;
        WantClickEvent = true;
        ClickEventData = eventData;
        if (!Animated) HandleClickEvent();
        var folder = IsInteractable() ? OnClickAudioFolderName : OnNotInteractibleClickAudioFolderName;
        if (!string.IsNullOrEmpty(folder)) SoundManager.Inst?.PlayOnce(folder, 1, 0, AudioRolloffMode.Linear, 1e9f);
    }

    /// <summary>Plays the press animation when it is wanted and the release animation is not playing; its end goes on to the release.</summary>
    public void HandleDownAnim()
    {
        if (Object.IsAlive(ButtonUpAnim) && ButtonUpAnim.IsPlaying) WantDownAnim = false;
        if (!WantDownAnim || !Object.IsAlive(ButtonDownAnim) || ButtonDownAnim.IsPlaying) return;
        ButtonDownAnim.Animate(() =>
        {
            WantDownAnim = false;
            HandleUpAnim();
        });
    }

    /// <summary>Plays the release animation once the press animation is done; its end delivers the pending click.</summary>
    public void HandleUpAnim()
    {
        if ((Object.IsAlive(ButtonDownAnim) && ButtonDownAnim.IsPlaying) || !WantUpAnim || !Object.IsAlive(ButtonUpAnim)) return;
        if (ButtonUpAnim.IsPlaying) return;
        ButtonUpAnim.Animate(() =>
        {
            WantUpAnim = false;
            HandleClickEvent();
        });
    }

    /// <summary>Delivers the pending click now: the base button's submit, which runs the listeners when active and interactable.</summary>
    public void HandleClickEvent()
    {
        if (!WantClickEvent || ClickEventData is not { } data) return;
        WantClickEvent = false;
        ClickEventData = null;
        OnSubmit(data);
    }
}
