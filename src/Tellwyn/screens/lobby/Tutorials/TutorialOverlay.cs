using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// A pointing hand over the one control a tutorial wants tapped; the full-screen overlay swallows every other tap.
/// One shared instance, made on first use and kept across scenes.
/// </summary>
[TemplateComponent]
public class TutorialOverlay : MonoBehaviour, IPointerClickHandler
{
    /// <summary>The overlay's template.</summary>
    public const string TemplatePath = "UI_Prefab/Onboarding/TutorialOverlay";

    /// <summary>Below the tutorial text panel (4401) so the text stays readable over the hand.</summary>
    public const int SortOrder = 4400;

    static readonly List<RaycastResult> s_hits = [];

    /// <summary>The shared overlay, or null before the first pointer.</summary>
    public static TutorialOverlay? Overlay { get; private set; }

    public UIAnim? PointerAnim;
    public Canvas? Canvas;
    /// <summary>The pointing hand.</summary>
    public GameObject? Pointer;

    /// <summary>The control the hand marks; only it receives taps.</summary>
    public GameObject? ObjectToClick { get; set; }

    /// <summary>The marked object is in the 3D scene rather than on a canvas.</summary>
    public bool IsInWorldSpace;

    /// <summary>Points at <paramref name="objectToClick"/> and lets only it be tapped; <paramref name="clickHandler"/> is not used.</summary>
    public static void ForceClickObject(GameObject objectToClick, Action? clickHandler, bool useWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(objectToClick);
        if (Overlay is null || !Object.IsAlive(Overlay)) Overlay = CreateShared();
        if (Overlay is null) throw new InvalidOperationException("The tutorial overlay template " + TemplatePath + " gave no overlay.");
        Overlay.ObjectToClick = objectToClick;
        Overlay.IsInWorldSpace = useWorldSpace;
        Overlay.PlacePointer();
        Overlay.Pointer?.SetActive(true);
        Overlay.PointerAnim?.SetTime(0);
        Overlay.gameObject.SetActive(true);
    }

    static TutorialOverlay? CreateShared()
    {
        var instance = ResourceCache.Inst!.CreatePrefab(TemplatePath, Vector3.zero, Quaternion.identity);
        var overlay = instance?.GetComponent<TutorialOverlay>();
        if (overlay is null)
        {
            if (instance is not null) Object.Destroy(instance);
            return null;
        }
        if (overlay.Canvas is not null) FTUETextPanel.ConfigureTopCanvas(overlay.Canvas, SortOrder);
        Object.DontDestroyOnLoad(instance!);
        return overlay;
    }

    /// <summary>Keeps the hand on a control that moves.</summary>
    protected override void LateUpdate()
    {
        if (Object.IsAlive(ObjectToClick)) PlacePointer();
    }

    void PlacePointer()
    {
        if (Pointer is null || !Object.IsAlive(ObjectToClick)) return;
        if (IsInWorldSpace)
        {
            var onScreen = Camera.main is { } camera ? camera.WorldToScreenPoint(ObjectToClick.transform.position) : Vector3.zero;
            float depth = Canvas is not null ? Canvas.transform.position.z : Pointer.transform.position.z;
            Pointer.transform.position = new Vector3(onScreen.x - Screen.width / 2f, onScreen.y - Screen.height / 2f, depth);
        }
        else if (ObjectToClick.transform is RectTransform rect)
        {
            Pointer.transform.position = OnOverlay(rect);
        }
    }

    // The control's centre as a point of this canvas, through the screen: a camera canvas and an overlay canvas (a
    // blurred popup, this overlay) have different world units.
    Vector3 OnOverlay(RectTransform rect)
    {
        var camera = rect.GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas.EventCamera;
        var onScreen = RectTransformUtility.WorldToScreenPoint(camera, rect.GetWorldCenter());
        return RectTransformUtility.ScreenPointToWorldPointInRectangle((RectTransform)transform, onScreen, Canvas?.EventCamera, out var world)
            ? world
            : rect.GetWorldCenter();
    }

    /// <summary>A tap: delivered to what lies under it only when that is the marked control.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var events = EventSystem.current;
        if (events is null || eventData is null) return;
        events.RaycastAll(eventData, s_hits);
        GameObject? hit = null;
        foreach (var result in s_hits)
        {
            if (result.gameObject is { } candidate && !candidate.transform.IsChildOf(transform))
            {
                hit = candidate;
                break;
            }
        }
        s_hits.Clear();
        if (hit is not null) ExecuteEvents.ExecuteHierarchy<IPointerClickHandler>(hit, eventData, EventFunction);
    }

    /// <summary>The click filter: passes the click on only to the marked control's handler.</summary>
    public void EventFunction(IPointerClickHandler handler, BaseEventData eventData)
    {
        if (handler is not Component component || component.gameObject != ObjectToClick) return;
        handler.OnPointerClick((PointerEventData)eventData);
        OnSuccess();
    }

    /// <summary>The marked control was tapped: the hand and the overlay go until the next pointer.</summary>
    public void OnSuccess()
    {
        Pointer?.SetActive(false);
        gameObject.SetActive(false);
        PointerAnim?.ForceLerp(0);
    }
}
