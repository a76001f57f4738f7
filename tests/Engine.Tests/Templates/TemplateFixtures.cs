using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests;

/// <summary>A screen component with one field of each kind templates set.</summary>
[TemplateComponent]
public sealed class TestPanel : MonoBehaviour
{
    public string Title = "";
    public int Count;
    public float Speed;
    public TextAnchor Anchor;
    public Vector3 Offset;
    public Vector2Int Cell;
    public LayerMask Mask;
    public Color Tint;
    public AnimationCurve? Curve;
    public GameObject? Target;
    public Text? Label;
    public Button? Ok;
    public Sprite? Icon;
    public GameObject? RowTemplate;
    public List<TestItem> Items = new();
    [SerializeField] int _hidden = 0;
    [NonSerialized] public int Clicks;

    public int Hidden => _hidden;

    public void OnOkClicked() => Clicks++;
}

/// <summary>A record inside a component's list.</summary>
[Serializable]
public sealed class TestItem
{
    public GameObject? Obj;
    public Vector3 Scale = Vector3.one;
    public float Delay;
}

/// <summary>A component that is not marked for templates.</summary>
public sealed class UnmarkedPanel : MonoBehaviour
{
    public int Count;
}
