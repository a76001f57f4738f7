using Tellwyn.Engine.UI;

namespace Tellwyn.Screens;

/// <summary>
/// The base of every game screen and popup: no soft close (a closed screen is destroyed), no default back-key action,
/// a refresh in the frame focus comes back, and a reference resolution chosen for tall phone screens.
/// </summary>
public class Set : UI.Set
{
    /// <summary>Template objects that exist only on tall screens, such as spacers under a notch.</summary>
    public GameObject[] IphoneXObjects = EmptyArray<GameObject>.Inst;

    /// <summary>The canvas scaler on the set's own object, found in <see cref="Initialize"/>.</summary>
    public CanvasScaler? scaler;

    /// <summary>Screens taller than this height-to-width ratio count as tall.</summary>
    public const float kTallScreenRatio = 1.8f;

    /// <summary>The screen is taller than 1.8 times its width.</summary>
    public static bool IsiPhoneXRes => (float)Screen.height / Screen.width > kTallScreenRatio;

    /// <inheritdoc/>
    public override bool multiTouchEnabled => false;

    /// <summary>The back key does nothing on a game screen unless its class says otherwise.</summary>
    public override void OnBackClicked() { }

    /// <summary>Refreshes at once, so a screen is up to date in the frame it regains focus.</summary>
    public override void OnSetFocus()
    {
        base.OnSetFocus();
        ZbControlledUpdate();
    }

    /// <summary>Every closed game screen is destroyed.</summary>
    public override bool UseSoftClose() => false;

    /// <summary>The framework's set-up, then the reference resolution for the screen's shape.</summary>
    public override void Initialize()
    {
        base.Initialize();
        scaler = GetComponent<CanvasScaler>();
        FixIphoneXRefRes(scaler, IphoneXObjects);
    }

    /// <summary>Picks 1125×2436 on tall screens and 1080×1920 otherwise, and shows the tall-screen elements (100 high) only on tall screens.</summary>
    public static void FixIphoneXRefRes(CanvasScaler? scaler, GameObject[]? iphoneXElements)
    {
        if (!Object.IsAlive(scaler))
        {
            Assert.Never("Tried to fix the resolution reference of a null CanvasScaler");
            return;
        }
        var tall = IsiPhoneXRes;
        var reference = tall ? new Vector2(1125, 2436) : new Vector2(1080, 1920);
        if (scaler.referenceResolution != reference) scaler.referenceResolution = reference;
        foreach (var element in iphoneXElements ?? EmptyArray<GameObject>.Inst)
        {
            if (!Object.IsAlive(element)) continue;
            if (tall && element.GetComponent<LayoutElement>() is { } layout)
            {
                layout.minHeight = 100;
                layout.preferredHeight = 100;
            }
            element.SetActive(tall);
        }
    }
}
