using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine;

/// <summary>
/// The frame's input as the game reads it: the mouse is pointer 0 with its position from the
/// bottom-left corner, the wheel scrolls, keys are held, pressed or released this frame, and typed
/// characters arrive as <see cref="inputString"/>. A held editing key (Backspace, Delete, the arrows,
/// Home, End) repeats in <see cref="keyPresses"/> after <see cref="keyRepeatDelay"/>, every
/// <see cref="keyRepeatInterval"/>, on the engine's clock. The state changes only at the start of a frame.
/// </summary>
public static class Input
{
    const int KeyCount = 512;
    static readonly bool[] s_held = new bool[KeyCount], s_down = new bool[KeyCount], s_up = new bool[KeyCount];
    static readonly System.Text.StringBuilder s_typed = new();
    static readonly Action<InputDevice.Report> s_applyReport = Apply;
    static readonly Action s_hook = OnFrame;
    static readonly List<KeyPress> s_presses = new();
    static readonly List<Touch> s_touches = new();
    static int s_pointerFinger = -1;
    static Vector2 s_mouse, s_wheel;
    static string s_inputString = "";
    static bool s_hooked;
    static KeyCode s_repeating = KeyCode.None;
    static double s_nextRepeat;
    static float s_repeatDelay = DefaultKeyRepeatDelay, s_repeatInterval = DefaultKeyRepeatInterval;

    /// <summary>The usual desktop delay before a held key repeats: half a second.</summary>
    public const float DefaultKeyRepeatDelay = 0.5f;

    /// <summary>The usual desktop interval between repeats: 30 a second.</summary>
    public const float DefaultKeyRepeatInterval = 1 / 30f;

    // More repeats than this in one frame (after a long stall) would delete far more than the player saw coming.
    const int MaxRepeatsPerFrame = 4;

    static readonly InputDevice s_theDevice = new();

    /// <summary>Where the window and tests report input; using it hooks the frame start into the engine loop.</summary>
    public static InputDevice Device
    {
        get
        {
            if (!s_hooked) EnsureHooked();
            return s_theDevice;
        }
    }

    /// <summary>The pointer's position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => new(s_mouse.x, s_mouse.y, 0);

    /// <summary>The wheel's movement this frame.</summary>
    public static Vector2 mouseScrollDelta => s_wheel;

    /// <summary>Number of fingers on a touch screen: 0 on the desktop, where the mouse is pointer 0.</summary>
    public static int touchCount => s_touches.Count;

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="touchCount"/> − 1), in the order they came down.</summary>
    public static Touch GetTouch(int index) => (uint)index < (uint)s_touches.Count
        ? s_touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {s_touches.Count} touches.");

    /// <summary>Whether several touches are tracked at once; kept for screens that switch it.</summary>
    public static bool multiTouchEnabled { get; set; }

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => s_inputString;

    /// <summary>The keys that went down this frame and the repeats of a held editing key, in order.</summary>
    public static IReadOnlyList<KeyPress> keyPresses => s_presses;

    /// <summary>Seconds an editing key is held before it repeats.</summary>
    public static float keyRepeatDelay { get => s_repeatDelay; set => s_repeatDelay = Positive(value, nameof(keyRepeatDelay)); }

    /// <summary>Seconds between repeats of a held editing key.</summary>
    public static float keyRepeatInterval { get => s_repeatInterval; set => s_repeatInterval = Positive(value, nameof(keyRepeatInterval)); }

    /// <summary>The pointer shape asked for this frame; back to <see cref="PointerShape.Arrow"/> at the start of each frame.</summary>
    public static PointerShape pointerShape { get; private set; }

    /// <summary>Asks for a pointer shape for this frame (a text field under the pointer asks for the text beam each frame); the last request wins.</summary>
    public static void RequestPointerShape(PointerShape shape) => pointerShape = shape;

    /// <summary>Whether the key repeats while held: the keys that move through and delete text.</summary>
    public static bool IsEditingKey(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow
        or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.Home or KeyCode.End;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => s_held[Index(key)];

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => s_down[Index(key)];

    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => s_up[Index(key)];

    /// <summary>Whether a mouse button (0, 1, 2) is held.</summary>
    public static bool GetMouseButton(int button) => s_held[MouseIndex(button)];

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => s_down[MouseIndex(button)];

    /// <summary>Whether a mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => s_up[MouseIndex(button)];

    /// <summary>Puts the frame start into the engine loop's input step (again, after a reset of the loop); it runs there once.</summary>
    internal static void EnsureHooked()
    {
        s_hooked = true;
        EngineLoop.RemoveHook(FrameStage.Input, s_hook);
        EngineLoop.AddHook(FrameStage.Input, s_hook);
    }

    /// <summary>Forgets every held key, the pointer position and queued reports (for a fresh engine).</summary>
    internal static void Reset()
    {
        s_theDevice.Drain(static _ => { });
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        s_mouse = s_wheel = Vector2.zero;
        s_inputString = "";
        s_hooked = false;
        s_presses.Clear();
        s_touches.Clear();
        s_pointerFinger = -1;
        s_repeating = KeyCode.None;
        s_repeatDelay = DefaultKeyRepeatDelay;
        s_repeatInterval = DefaultKeyRepeatInterval;
        pointerShape = PointerShape.Arrow;
    }

    static void OnFrame()
    {
        BeginFrame();
        EventSystem.current?.Process();
    }

    /// <summary>Applies the reports queued since the last frame.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(s_down);
        Array.Clear(s_up);
        s_wheel = Vector2.zero;
        s_typed.Clear();
        s_presses.Clear();
        pointerShape = PointerShape.Arrow;
        for (int i = 0; i < s_touches.Count; i++) s_touches[i] = s_touches[i] with { deltaPosition = Vector2.zero, phase = TouchPhase.Stationary };
        s_theDevice.Drain(s_applyReport);
        s_inputString = s_typed.Length == 0 ? "" : s_typed.ToString();
        Repeat();
    }

    // The most recently pressed editing key repeats while it stays held, as on a desktop.
    static void Repeat()
    {
        if (s_repeating == KeyCode.None) return;
        if (!s_held[(int)s_repeating])
        {
            s_repeating = KeyCode.None;
            return;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        for (int n = 0; now >= s_nextRepeat; n++)
        {
            if (n == MaxRepeatsPerFrame)
            {
                s_nextRepeat = now + s_repeatInterval;
                break;
            }
            s_presses.Add(Press(s_repeating, repeat: true));
            s_nextRepeat += s_repeatInterval;
        }
    }

    static KeyPress Press(KeyCode key, bool repeat) => new(key, repeat,
        s_held[(int)KeyCode.LeftControl] || s_held[(int)KeyCode.RightControl], s_held[(int)KeyCode.LeftShift] || s_held[(int)KeyCode.RightShift]);

    static float Positive(float value, string name) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "A key repeat time is a positive number of seconds.");

    static void Apply(InputDevice.Report report)
    {
        switch (report.Kind)
        {
            case InputDevice.Kind.Move:
                s_mouse = report.Value;
                break;
            case InputDevice.Kind.Scroll:
                s_wheel += report.Value;
                break;
            case InputDevice.Kind.Character:
                s_typed.Append((char)report.Code);
                break;
            case InputDevice.Kind.Touch:
                ApplyTouch(report.Code, report.Value);
                break;
            case InputDevice.Kind.TouchUp:
                int lifted = s_touches.FindIndex(t => t.fingerId == report.Code);
                if (lifted < 0) break;
                s_touches.RemoveAt(lifted);
                if (s_pointerFinger == report.Code)
                {
                    s_pointerFinger = -1;
                    Apply(new InputDevice.Report(InputDevice.Kind.Key, (int)KeyCode.Mouse0, Vector2.zero));
                }
                break;
            case InputDevice.Kind.ReleaseAll:
                for (int i = 0; i < KeyCount; i++)
                    if (s_held[i]) { s_held[i] = false; s_up[i] = true; }
                break;
            default:
                int k = report.Code;
                if ((uint)k >= KeyCount) break;
                bool press = report.Value.x > 0;
                if (press && !s_held[k])
                {
                    s_held[k] = true;
                    s_down[k] = true;
                    var key = (KeyCode)k;
                    if (key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)) s_presses.Add(Press(key, repeat: false));
                    if (IsEditingKey(key))
                    {
                        s_repeating = key;
                        s_nextRepeat = Time.realtimeSinceStartupAsDouble + s_repeatDelay;
                    }
                    else if (key is not (KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl)) s_repeating = KeyCode.None;
                }
                else if (!press && s_held[k]) { s_held[k] = false; s_up[k] = true; }
                break;
        }
    }

    static int Index(KeyCode key) =>
        (uint)key < KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key this engine knows.");

    static int MouseIndex(int button) => button switch
    {
        0 => (int)KeyCode.Mouse0,
        1 => (int)KeyCode.Mouse1,
        2 => (int)KeyCode.Mouse2,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle)."),
    };

    static void ApplyTouch(int fingerId, Vector2 position)
    {
        int index = s_touches.FindIndex(t => t.fingerId == fingerId);
        if (index < 0)
        {
            s_touches.Add(new Touch(fingerId, position, Vector2.zero, TouchPhase.Began));
            if (s_touches.Count == 1) s_pointerFinger = fingerId;
        }
        else
        {
            var old = s_touches[index];
            var moved = old.deltaPosition + position - old.position;
            s_touches[index] = old with { position = position, deltaPosition = moved, phase = old.phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        }
        if (s_pointerFinger != fingerId) return;
        s_mouse = position;
        if (index < 0) Apply(new InputDevice.Report(InputDevice.Kind.Key, (int)KeyCode.Mouse0, Vector2.one));
    }
}
