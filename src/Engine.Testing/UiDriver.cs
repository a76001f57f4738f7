using System.Text;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Testing;

/// <summary>
/// Drives the screens the way a player does: finds a control, moves the pointer to it, clicks, drags, scrolls and
/// types through the engine's input device and event system, steps frames until something holds, and reads the
/// characters a label really shows. It runs wherever frames run: headless tests step the engine loop themselves,
/// window tests step the window. Every failure is a <see cref="UiDriverException"/> that says what was asked for
/// and what the screen held instead.
/// </summary>
/// <example>
/// <code>
/// var ui = new UiDriver(() => { clock.Advance(1 / 60.0); EngineLoop.Step(1 / 60f); });
/// ui.Click(ui.FindControl("Start a game"));
/// ui.WaitUntil(() => ui.TryFind("Popup") is { activeInHierarchy: true }, "the popup to open");
/// Assert.Equal("Are you sure?", UiDriver.VisibleText(ui.Find("Popup/Card/Message")));
/// </code>
/// </example>
public sealed class UiDriver
{
    /// <summary>The frames <see cref="WaitUntil"/> allows when not told otherwise: ten seconds at 60 frames a second.</summary>
    public const int DefaultFrameLimit = 600;

    private const int MaxListed = 12;
    private readonly Action _stepFrame;

    /// <summary>A driver whose frames are run by <paramref name="stepFrame"/> (one frame per call, moving the test's clock along).</summary>
    public UiDriver(Action stepFrame)
    {
        ArgumentNullException.ThrowIfNull(stepFrame);
        _stepFrame = stepFrame;
    }

    /// <summary>Where the driver reports what the player does; queued reports take effect at the start of the next frame.</summary>
    private static InputDevice Device => Input.Device;

    // ---- Frames ----

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++) _stepFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (it is asked before each frame, so a condition that
    /// holds already runs none), at most <paramref name="frameLimit"/> frames.
    /// </summary>
    /// <param name="condition">What is awaited.</param>
    /// <param name="awaited">What is awaited, in words, for the message when it does not happen ("the results screen to open").</param>
    /// <param name="frameLimit">The frames to allow.</param>
    /// <returns>The number of frames run.</returns>
    /// <exception cref="UiDriverException">The condition did not hold after <paramref name="frameLimit"/> frames.</exception>
    public int WaitUntil(Func<bool> condition, string awaited, int frameLimit = DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentException.ThrowIfNullOrWhiteSpace(awaited);
        ArgumentOutOfRangeException.ThrowIfNegative(frameLimit);
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames == frameLimit)
                throw new UiDriverException($"Waited {frameLimit} frames for {awaited}, but it did not happen.");
            _stepFrame();
        }
    }

    // ---- Finding ----

    /// <summary>
    /// The object at a path of names from a root object ("Screen/Buttons/Ok"), active or not. Names are compared
    /// exactly; a path that several objects share is refused, so the test cannot pick the wrong one silently.
    /// </summary>
    /// <exception cref="UiDriverException">No object, or more than one, is at the path; the message lists what is there instead.</exception>
    public GameObject Find(string path) => Single(FindAll(path), $"object at the path \"{path}\"", () => Nearest(path));

    /// <summary>The object at the path (see <see cref="Find"/>), or null when there is none.</summary>
    /// <exception cref="UiDriverException">More than one object is at the path.</exception>
    public GameObject? TryFind(string path) => SingleOrNone(FindAll(path), $"object at the path \"{path}\"");

    /// <summary>The one active object of that name anywhere on screen (use <see cref="Find"/> with a path when several share it).</summary>
    /// <exception cref="UiDriverException">No active object, or more than one, has the name.</exception>
    public GameObject FindNamed(string name) => Single(Named(name), $"active object named \"{name}\"", ActiveNames);

    /// <summary>The one active object of that name, or null when there is none.</summary>
    /// <exception cref="UiDriverException">More than one active object has the name.</exception>
    public GameObject? TryFindNamed(string name) => SingleOrNone(Named(name), $"active object named \"{name}\"");

    /// <summary>
    /// The one active control (a button or another <see cref="Selectable"/>) that shows exactly this text in one of
    /// its labels, as <see cref="VisibleText(Text)"/> reads it. Labels that belong to no control never match.
    /// </summary>
    /// <exception cref="UiDriverException">No control, or more than one, shows the text; the message lists the controls on screen.</exception>
    public GameObject FindControl(string text) => Single(Showing(text), $"control showing \"{text}\"", ControlTexts);

    /// <summary>The one active control that shows exactly this text, or null when there is none.</summary>
    /// <exception cref="UiDriverException">More than one control shows the text.</exception>
    public GameObject? TryFindControl(string text) => SingleOrNone(Showing(text), $"control showing \"{text}\"");

    /// <summary>The names from the root down to <paramref name="target"/>, joined by "/": the path <see cref="Find"/> takes.</summary>
    public static string PathOf(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var names = new List<string>();
        for (var t = target.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    // ---- Reading ----

    /// <summary>
    /// The characters a label shows: what its layout placed in its rectangle (markup removed, lines cut off at the
    /// bottom left out, an ellipsis as drawn), its lines joined by "\n". Empty when the label is not drawn at all:
    /// inactive, disabled, without a font, or fully transparent (its colour or a canvas group above).
    /// </summary>
    public static string VisibleText(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!IsDrawn(label)) return "";
        var generator = label.cachedTextGenerator;
        generator.Populate(label.text, label.GetGenerationSettings(label.GetPixelAdjustedRect().size));
        var shown = new StringBuilder();
        int line = 0;
        foreach (var glyph in generator.Glyphs)
        {
            for (; line < glyph.Line; line++) shown.Append('\n');
            shown.Append(char.ConvertFromUtf32(glyph.CodePoint));
        }
        return shown.ToString();
    }

    /// <summary>What the labels on and under <paramref name="target"/> show (see <see cref="VisibleText(Text)"/>), in drawing order, one label a line; labels that show nothing are left out.</summary>
    public static string VisibleText(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return string.Join('\n', target.GetComponentsInChildren<Text>().Select(VisibleText).Where(t => t.Length > 0));
    }

    /// <summary>The centre of the object's rectangle on the screen, in pixels from the bottom-left corner, as its canvas's camera sees it.</summary>
    /// <exception cref="UiDriverException">The object has no rectangle or is on no canvas.</exception>
    public static Vector2 ScreenPoint(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.transform is not RectTransform rect)
            throw new UiDriverException($"\"{PathOf(target)}\" has no rectangle on the screen: it is not a user-interface object.");
        var canvas = target.GetComponentInParent<Canvas>(includeInactive: true)
            ?? throw new UiDriverException($"\"{PathOf(target)}\" is on no canvas, so it is not on the screen.");
        var world = rect.TransformPoint(rect.rect.center);
        return RectTransformUtility.WorldToScreenPoint(canvas.rootCanvas.EventCamera, world);
    }

    // ---- Pointer ----

    /// <summary>
    /// Clicks the middle of <paramref name="target"/>: moves the pointer there, presses in one frame and releases in
    /// the next, through the event system. It first checks that the pointer would land on the target (or on
    /// something inside it), so a test never clicks through a popup without noticing; use <see cref="ClickAt"/> to
    /// click a point whatever is there.
    /// </summary>
    /// <exception cref="UiDriverException">Something else, or nothing, is under the middle of the target.</exception>
    public void Click(GameObject target)
    {
        var point = Reachable(target, "click");
        ClickAt(point);
    }

    /// <summary>Presses in one frame and releases in the next at a screen point (pixels from the bottom-left corner).</summary>
    public void ClickAt(Vector2 point)
    {
        PressPointer(point);
        ReleasePointer(point);
    }

    /// <summary>Presses on the middle of <paramref name="target"/>, moves the pointer by <paramref name="by"/> (screen pixels) over <paramref name="steps"/> frames and releases there.</summary>
    /// <exception cref="UiDriverException">Something else, or nothing, is under the middle of the target.</exception>
    public void Drag(GameObject target, Vector2 by, int steps = 5)
    {
        var from = Reachable(target, "drag");
        DragAt(from, from + by, steps);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> even frames and releases there.</summary>
    public void DragAt(Vector2 from, Vector2 to, int steps = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        PressPointer(from);
        for (int i = 1; i <= steps; i++) MovePointer(Vector2.Lerp(from, to, (float)i / steps));
        ReleasePointer(to);
    }

    /// <summary>Turns the wheel by <paramref name="wheel"/> (y positive away from the player) with the pointer over the middle of <paramref name="target"/>, for one frame.</summary>
    /// <exception cref="UiDriverException">Something else, or nothing, is under the middle of the target.</exception>
    public void Scroll(GameObject target, Vector2 wheel)
    {
        Device.MoveMouse(Reachable(target, "scroll"));
        Device.Scroll(wheel);
        _stepFrame();
    }

    /// <summary>Moves the pointer to a screen point and runs a frame.</summary>
    public void MovePointer(Vector2 point)
    {
        Device.MoveMouse(point);
        _stepFrame();
    }

    /// <summary>Moves the pointer to a screen point, presses the primary button and runs a frame.</summary>
    public void PressPointer(Vector2 point)
    {
        Device.MoveMouse(point);
        Device.PressMouseButton(0);
        _stepFrame();
    }

    /// <summary>Moves the pointer to a screen point, releases the primary button and runs a frame.</summary>
    public void ReleasePointer(Vector2 point)
    {
        Device.MoveMouse(point);
        Device.ReleaseMouseButton(0);
        _stepFrame();
    }

    /// <summary>Puts a finger down on (or moves it to) a screen point and runs a frame; the first finger down also drives the pointer.</summary>
    public void Touch(int finger, Vector2 point)
    {
        Device.Touch(finger, point);
        _stepFrame();
    }

    /// <summary>Lifts a finger and runs a frame.</summary>
    public void ReleaseTouch(int finger)
    {
        Device.ReleaseTouch(finger);
        _stepFrame();
    }

    // ---- Keyboard ----

    /// <summary>Types <paramref name="text"/> as characters arriving in one frame (the frame's <see cref="Input.inputString"/>).</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text) Device.TypeCharacter(c);
        _stepFrame();
    }

    /// <summary>Presses a key in one frame and releases it in the next (Escape is the back key, Return submits).</summary>
    public void PressKey(KeyCode key)
    {
        Device.PressKey(key);
        _stepFrame();
        Device.ReleaseKey(key);
        _stepFrame();
    }

    /// <summary>Presses keys in order in one frame and releases them in the next, last first: a shortcut such as Ctrl then C.</summary>
    public void PressKeys(params KeyCode[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys) Device.PressKey(key);
        _stepFrame();
        for (int i = keys.Length - 1; i >= 0; i--) Device.ReleaseKey(keys[i]);
        _stepFrame();
    }

    // ---- Inside ----

    private Vector2 Reachable(GameObject target, string verb)
    {
        ArgumentNullException.ThrowIfNull(target);
        string path = PathOf(target);
        if (!target.activeInHierarchy)
            throw new UiDriverException($"Cannot {verb} \"{path}\": it is not active, so it is not on the screen.");
        var point = ScreenPoint(target);
        var events = EventSystem.current
            ?? throw new UiDriverException($"Cannot {verb} \"{path}\": no event system is enabled, so the pointer reaches nothing.");
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { position = point }, hits);
        var top = hits.Count > 0 ? hits[0].gameObject : null;
        if (top == null)
            throw new UiDriverException($"Cannot {verb} \"{path}\": nothing that catches the pointer is at its middle {point.ToString("F0")} (off the screen, clipped by a mask, or without a graphic that is a raycast target).");
        for (var t = top.transform; t != null; t = t.parent)
            if (t.gameObject == target) return point;
        throw new UiDriverException($"Cannot {verb} \"{path}\": at its middle {point.ToString("F0")} the pointer lands on \"{PathOf(top)}\", which lies over it.");
    }

    private static bool IsDrawn(Text label) =>
        label.isActiveAndEnabled && label.font != null && label.color.a * CanvasGroup.GetCombinedAlpha(label.transform) > 0;

    private static IEnumerable<GameObject> Roots => World.Roots.Select(t => t.gameObject).Where(Object.IsAlive).ToList();

    private static IEnumerable<GameObject> ActiveObjects()
    {
        var stack = new Stack<Transform>(Roots.Where(g => g.activeInHierarchy).Select(g => g.transform).Reverse());
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = t.childCount - 1; i >= 0; i--)
                if (t.GetChild(i).gameObject.activeInHierarchy) stack.Push(t.GetChild(i));
        }
    }

    private static List<GameObject> FindAll(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var level = Roots.ToList();
        var names = path.Split('/');
        for (int n = 0; n < names.Length; n++)
        {
            level = level.Where(g => g.name == names[n]).ToList();
            if (n < names.Length - 1) level = level.SelectMany(Children).ToList();
        }
        return level;
    }

    private static IEnumerable<GameObject> Children(GameObject parent)
    {
        for (int i = 0; i < parent.transform.childCount; i++) yield return parent.transform.GetChild(i).gameObject;
    }

    private static List<GameObject> Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return ActiveObjects().Where(g => g.name == name).ToList();
    }

    private static List<GameObject> Showing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Controls().Where(c => Labels(c).Any(label => label == text)).ToList();
    }

    private static IEnumerable<GameObject> Controls() =>
        ActiveObjects().Where(g => g.GetComponent<Selectable>() is { isActiveAndEnabled: true });

    private static IEnumerable<string> Labels(GameObject control) =>
        control.GetComponentsInChildren<Text>().Select(VisibleText).Where(t => t.Length > 0);

    /// <summary>What the longest existing start of the path leads to, for the message of a path that leads nowhere.</summary>
    private static string Nearest(string path)
    {
        var names = path.Split('/');
        var level = Roots.ToList();
        var found = new List<string>();
        foreach (var name in names)
        {
            var next = level.Where(g => g.name == name).ToList();
            if (next.Count == 0) break;
            found.Add(name);
            level = next.SelectMany(Children).ToList();
        }
        string where = found.Count == 0 ? "The root objects are" : $"\"{string.Join('/', found)}\" holds";
        return $"{where}: {List(level.Select(g => $"\"{g.name}\""))}.";
    }

    private static string ActiveNames() =>
        $"Active objects: {List(ActiveObjects().Select(g => $"\"{g.name}\""))}.";

    private static string ControlTexts() =>
        $"Controls on the screen: {List(Controls().Select(c => $"\"{string.Join(" | ", Labels(c))}\" ({PathOf(c)})"))}.";

    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        if (all.Count == 0) return "none";
        string shown = string.Join(", ", all.Take(MaxListed));
        return all.Count > MaxListed ? $"{shown} and {all.Count - MaxListed} more" : shown;
    }

    private static GameObject Single(List<GameObject> found, string what, Func<string> instead) => found.Count switch
    {
        1 => found[0],
        0 => throw new UiDriverException($"Found no {what}. {instead()}"),
        _ => throw Several(found, what),
    };

    private static GameObject? SingleOrNone(List<GameObject> found, string what) =>
        found.Count > 1 ? throw Several(found, what) : found.FirstOrDefault();

    private static UiDriverException Several(List<GameObject> found, string what) =>
        new($"Found {found.Count} matches for one {what}, so which is meant is unclear: {List(found.Select(g => $"\"{PathOf(g)}\""))}. Name one by a path only it has.");
}
