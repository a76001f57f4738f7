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
    static readonly bool[] Held = new bool[KeyCount], Down = new bool[KeyCount], Up = new bool[KeyCount];
    static readonly System.Text.StringBuilder Typed = new();
    static readonly Action<InputDevice.Report> ApplyReport = Apply;
    static readonly Action Hook = OnFrame;
    static readonly List<KeyPress> Presses = new();
    static readonly List<Touch> Touches = new();
    static int _pointerFinger = -1;
    static Vector2 _mouse, _wheel;
    static string _typed = "";
    static bool _hooked;
    static KeyCode _repeating = KeyCode.None;
    static double _nextRepeat;
    static float _repeatDelay = DefaultKeyRepeatDelay, _repeatInterval = DefaultKeyRepeatInterval;

    /// <summary>The usual desktop delay before a held key repeats: half a second.</summary>
    public const float DefaultKeyRepeatDelay = 0.5f;

    /// <summary>The usual desktop interval between repeats: 30 a second.</summary>
    public const float DefaultKeyRepeatInterval = 1 / 30f;

    // More repeats than this in one frame (after a long stall) would delete far more than the player saw coming.
    const int MaxRepeatsPerFrame = 4;

    static readonly InputDevice TheDevice = new();

    /// <summary>Where the window and tests report input; using it hooks the frame start into the engine loop.</summary>
    public static InputDevice Device
    {
        get
        {
            if (!_hooked) EnsureHooked();
            return TheDevice;
        }
    }

    /// <summary>The pointer's position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => new(_mouse.x, _mouse.y, 0);

    /// <summary>The wheel's movement this frame.</summary>
    public static Vector2 mouseScrollDelta => _wheel;

    /// <summary>Number of fingers on a touch screen: 0 on the desktop, where the mouse is pointer 0.</summary>
    public static int touchCount => Touches.Count;

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="touchCount"/> − 1), in the order they came down.</summary>
    public static Touch GetTouch(int index) => (uint)index < (uint)Touches.Count
        ? Touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Touches.Count} touches.");

    /// <summary>Whether several touches are tracked at once; kept for screens that switch it.</summary>
    public static bool multiTouchEnabled { get; set; }

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => _typed;

    /// <summary>The keys that went down this frame and the repeats of a held editing key, in order.</summary>
    public static IReadOnlyList<KeyPress> keyPresses => Presses;

    /// <summary>Seconds an editing key is held before it repeats.</summary>
    public static float keyRepeatDelay { get => _repeatDelay; set => _repeatDelay = Positive(value, nameof(keyRepeatDelay)); }

    /// <summary>Seconds between repeats of a held editing key.</summary>
    public static float keyRepeatInterval { get => _repeatInterval; set => _repeatInterval = Positive(value, nameof(keyRepeatInterval)); }

    /// <summary>The pointer shape asked for this frame; back to <see cref="PointerShape.Arrow"/> at the start of each frame.</summary>
    public static PointerShape pointerShape { get; private set; }

    /// <summary>Asks for a pointer shape for this frame (a text field under the pointer asks for the text beam each frame); the last request wins.</summary>
    public static void RequestPointerShape(PointerShape shape) => pointerShape = shape;

    /// <summary>Whether the key repeats while held: the keys that move through and delete text.</summary>
    public static bool IsEditingKey(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow
        or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.Home or KeyCode.End;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => Held[Index(key)];

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => Down[Index(key)];

    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => Up[Index(key)];

    /// <summary>Whether a mouse button (0, 1, 2) is held.</summary>
    public static bool GetMouseButton(int button) => Held[MouseIndex(button)];

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Down[MouseIndex(button)];

    /// <summary>Whether a mouse button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => Up[MouseIndex(button)];

    /// <summary>Puts the frame start into the engine loop's input step (again, after a reset of the loop); it runs there once.</summary>
    internal static void EnsureHooked()
    {
        _hooked = true;
        EngineLoop.RemoveHook(FrameStage.Input, Hook);
        EngineLoop.AddHook(FrameStage.Input, Hook);
    }

    /// <summary>Forgets every held key, the pointer position and queued reports (for a fresh engine).</summary>
    internal static void Reset()
    {
        TheDevice.Drain(static _ => { });
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        _mouse = _wheel = Vector2.zero;
        _typed = "";
        _hooked = false;
        Presses.Clear();
        Touches.Clear();
        _pointerFinger = -1;
        _repeating = KeyCode.None;
        _repeatDelay = DefaultKeyRepeatDelay;
        _repeatInterval = DefaultKeyRepeatInterval;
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
        Array.Clear(Down);
        Array.Clear(Up);
        _wheel = Vector2.zero;
        Typed.Clear();
        Presses.Clear();
        pointerShape = PointerShape.Arrow;
        for (int i = 0; i < Touches.Count; i++) Touches[i] = Touches[i] with { deltaPosition = Vector2.zero, phase = TouchPhase.Stationary };
        TheDevice.Drain(ApplyReport);
        _typed = Typed.Length == 0 ? "" : Typed.ToString();
        Repeat();
    }

    // The most recently pressed editing key repeats while it stays held, as on a desktop.
    static void Repeat()
    {
        if (_repeating == KeyCode.None) return;
        if (!Held[(int)_repeating])
        {
            _repeating = KeyCode.None;
            return;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        for (int n = 0; now >= _nextRepeat; n++)
        {
            if (n == MaxRepeatsPerFrame)
            {
                _nextRepeat = now + _repeatInterval;
                break;
            }
            Presses.Add(Press(_repeating, repeat: true));
            _nextRepeat += _repeatInterval;
        }
    }

    static KeyPress Press(KeyCode key, bool repeat) => new(key, repeat,
        Held[(int)KeyCode.LeftControl] || Held[(int)KeyCode.RightControl], Held[(int)KeyCode.LeftShift] || Held[(int)KeyCode.RightShift]);

    static float Positive(float value, string name) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "A key repeat time is a positive number of seconds.");

    static void Apply(InputDevice.Report report)
    {
        switch (report.Kind)
        {
            case InputDevice.Kind.Move:
                _mouse = report.Value;
                break;
            case InputDevice.Kind.Scroll:
                _wheel += report.Value;
                break;
            case InputDevice.Kind.Character:
                Typed.Append((char)report.Code);
                break;
            case InputDevice.Kind.Touch:
                ApplyTouch(report.Code, report.Value);
                break;
            case InputDevice.Kind.TouchUp:
                int lifted = Touches.FindIndex(t => t.fingerId == report.Code);
                if (lifted < 0) break;
                Touches.RemoveAt(lifted);
                if (_pointerFinger == report.Code)
                {
                    _pointerFinger = -1;
                    Apply(new InputDevice.Report(InputDevice.Kind.Key, (int)KeyCode.Mouse0, Vector2.zero));
                }
                break;
            case InputDevice.Kind.ReleaseAll:
                for (int i = 0; i < KeyCount; i++)
                    if (Held[i]) { Held[i] = false; Up[i] = true; }
                break;
            default:
                int k = report.Code;
                if ((uint)k >= KeyCount) break;
                bool press = report.Value.x > 0;
                if (press && !Held[k])
                {
                    Held[k] = true;
                    Down[k] = true;
                    var key = (KeyCode)k;
                    if (key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)) Presses.Add(Press(key, repeat: false));
                    if (IsEditingKey(key))
                    {
                        _repeating = key;
                        _nextRepeat = Time.realtimeSinceStartupAsDouble + _repeatDelay;
                    }
                    else if (key is not (KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl)) _repeating = KeyCode.None;
                }
                else if (!press && Held[k]) { Held[k] = false; Up[k] = true; }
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
        int index = Touches.FindIndex(t => t.fingerId == fingerId);
        if (index < 0)
        {
            Touches.Add(new Touch(fingerId, position, Vector2.zero, TouchPhase.Began));
            if (Touches.Count == 1) _pointerFinger = fingerId;
        }
        else
        {
            var old = Touches[index];
            var moved = old.deltaPosition + position - old.position;
            Touches[index] = old with { position = position, deltaPosition = moved, phase = old.phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        }
        if (_pointerFinger != fingerId) return;
        _mouse = position;
        if (index < 0) Apply(new InputDevice.Report(InputDevice.Kind.Key, (int)KeyCode.Mouse0, Vector2.one));
    }
}
