using Tellwyn.Engine.SceneManagement;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// The game's screen stack: names and loads the screen templates, sorts the canvases with a blurred background
/// behind the topmost popup that has a blur panel (that popup and those above it drawn sharp as overlays), and puts
/// the input blocker above them all. It sits on the application root's object, beside the UI camera and the blur.
/// </summary>
[TemplateComponent]
public class OrvoSetManager : UI.SetManager
{
    /// <summary>Screens whose template name carries the product prefix.</summary>
    public static readonly string[] GameSpecificSetNames = ["WarningPopup", "ServerErrorPopup"];

    /// <summary>The same for the login screen.</summary>
    public static readonly string[] BundleSpecificSetNames = ["LoginScreenSet"];

    /// <summary>The prefix of the product-specific template names.</summary>
    public const string kProductPrefix = "Tellwyn";

    /// <summary>Sort order of the input blocker.</summary>
    public const int kInputBlockerSortOrder = 4500;

    /// <summary>Sort order of the tutorial's pointer overlay.</summary>
    public const int kFTUEInputBlockerSortOrder = 4400;

    /// <summary>Sort order of the tutorial's text panel.</summary>
    public const int kFTUETextPanelSortOrder = 4401;

    /// <summary>Blur radius behind the topmost blurring popup.</summary>
    public const float kPopupBlurRadius = 2.5f;

    /// <summary>Blur radius left on the effect while it is off.</summary>
    public const float kIdleBlurRadius = 0.5f;

    readonly List<Popup> _overlayPopups = new();

    /// <summary>The template's name for a screen class: "Tellwyn" before the message, server-error and login screens.</summary>
    public static string TemplateName(string setname)
    {
        if (Array.IndexOf(GameSpecificSetNames, setname) >= 0) setname = kProductPrefix + setname;
        if (Array.IndexOf(BundleSpecificSetNames, setname) >= 0) setname = kProductPrefix + setname;
        return setname;
    }

    /// <inheritdoc/>
    protected override IAsyncToken<GameObject?> CreateSet(bool async, string setname) => ResourceCache.Inst!.CreateSet(async, TemplateName(setname));

    /// <inheritdoc/>
    public override int GetInputBlockerSortOrder() => kInputBlockerSortOrder;

    /// <summary>The name of the engine's active scene.</summary>
    public override string GetLevelName() => SceneManager.GetActiveScene().name;

    /// <summary>Screen-space overlay at plane distance 800, rendered for the UI camera.</summary>
    public void ConfigureOverlayCanvas(Canvas canvas)
    {
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.planeDistance = 800;
        canvas.worldCamera = Camera;
    }

    /// <summary>
    /// Consecutive sort orders from 1000, bottom up; the topmost popup with a blur panel shows it and switches the blur
    /// on, and it and every popup above it become overlays drawn over the blurred picture.
    /// </summary>
    public override void AssignCanvasSortOrders()
    {
        _overlayPopups.Clear();
        Popup? blurPopup = null;
        var order = kStartSetSortOrder;
        foreach (var set in SetStack)
        {
            if (!Object.IsAlive(set)) continue;
            if (set is Popup popup)
            {
                if (Object.IsAlive(popup.BlurPanel))
                {
                    _overlayPopups.Clear();
                    popup.BlurPanel.SetActive(false);
                    blurPopup = popup;
                }
                if (blurPopup is not null) _overlayPopups.Add(popup);
            }
            order = AssignSortOrders(set, order);
        }

        foreach (var popup in _overlayPopups)
            foreach (var canvas in popup.MainCanvases)
                if (Object.IsAlive(canvas)) ConfigureOverlayCanvas(canvas);

        var blur = Game.App.Inst?.BlurBehind;
        if (blurPopup is not null)
        {
            blurPopup.BlurPanel!.SetActive(true);
            if (!Object.IsAlive(blur)) return;
            blur.radius = kPopupBlurRadius;
            if (!blur.enabled) blur.enabled = true;
        }
        else if (Object.IsAlive(blur))
        {
            blur.radius = kIdleBlurRadius;
            if (blur.enabled) blur.enabled = false;
        }
        _overlayPopups.Clear();
    }
}
