using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>One target of a <see cref="UIAnim"/>: what it moves, sizes, turns, scales or tints, from which value to which, and its triggers.</summary>
[Serializable]
public class UIAnimItem
{
    /// <summary>Resolved at initialisation for alpha-only targets without a graphic.</summary>
    public CanvasGroup? AnimCanvasGroup;
    /// <summary>Maps the run's normalised time to the interpolation factor.</summary>
    public AnimationCurve AnimCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public Color AnimEndColor = Color.white;
    public Vector3 AnimEndPosition;
    /// <summary>Euler degrees.</summary>
    public Vector3 AnimEndRotation;
    public Vector3 AnimEndScale = Vector3.one;
    public Vector2 AnimEndSizeDelta;
    /// <summary>The target; required.</summary>
    public GameObject? AnimObject;
    public Graphic? AnimGraphic;
    public RectTransform? AnimRectTransform;
    public Renderer? AnimRenderer;
    public Color AnimStartColor = Color.white;
    public Vector3 AnimStartPosition;
    public Vector3 AnimStartRotation;
    public Vector3 AnimStartScale = Vector3.one;
    public Vector2 AnimStartSizeDelta;
    public Transform? AnimTransform;
    /// <summary>The target's upper-right edge offset in the layout position; used by relative sizing.</summary>
    public Vector2 InitialOffsetMax;
    /// <summary>The target's lower-left edge offset in the layout position; used by relative sizing.</summary>
    public Vector2 InitialOffsetMin;
    /// <summary>The target's layout position; used by relative sizing.</summary>
    public Vector3 InitialPosition;
    /// <summary>Added to start and end rotation; taken anew at the start of every cycle.</summary>
    public Vector3 InitialRotation;
    public UIAnimProperty Property;
    public UIShaderProperty[] ShaderProperties = [];
    public string UIEffectName = "";
    /// <summary>Normalised time of the effect.</summary>
    public float UIEffectTrigger;
    public string AudioEffectName = "";
    /// <summary>Normalised time of the sound.</summary>
    public float AudioEffectTrigger;
    /// <summary>Rotate relative to the target's rotation at the start of the cycle.</summary>
    public bool UseRelativeRotation;
    /// <summary>For rectangle targets: move by shifting both edge offsets instead of setting the anchored position.</summary>
    public bool UseRelativeSize;

    /// <summary>Resolves the target's transform, rectangle, graphic, canvas group and renderer as its properties need them.</summary>
    public void Initialize()
    {
        if (Object.IsAlive(AnimObject))
        {
            AnimTransform = AnimObject.transform;
            AnimRectTransform = AnimTransform as RectTransform;
        }
        if (Object.IsAlive(AnimRectTransform))
        {
            if (Has(UIAnimProperty.GraphicProperties)) AnimGraphic = AnimObject!.GetComponent<Graphic>();
            if ((Property & UIAnimProperty.Alpha) != 0 && !AnimGraphic) AnimCanvasGroup = AnimObject!.GetComponent<CanvasGroup>();
        }
        else if (Object.IsAlive(AnimTransform) && (Property & UIAnimProperty.Shader) != 0)
        {
            AnimRenderer = AnimObject!.GetComponent<Renderer>();
        }
    }

    internal bool Has(UIAnimProperty any) => (Property & any) != 0;
}
