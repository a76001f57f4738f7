using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine;

/// <summary>
/// The frame's input as the game reads it: the mouse is pointer 0 with its position from the
/// bottom-left corner, the wheel scrolls, keys are held, pressed or released this frame, and typed
/// characters arrive as <see cref="inputString"/>. The state changes only at the start of a frame.
/// </summary>
public static class Input
{
    const int KeyCount = 512;
    static readonly bool[] Held = new bool[KeyCount], Down = new bool[KeyCount], Up = new bool[KeyCount];
    static readonly System.Text.StringBuilder Typed = new();
    static readonly Action<InputDevice.Report> ApplyReport = Apply;
    static readonly Action Hook = OnFrame;
    static Vector2 _mouse, _wheel;
    static string _typed = "";
    static bool _hooked;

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

    /// <summary>Number of touches on a touch screen: 0 on the desktop, where the mouse is pointer 0.</summary>
    public static int touchCount => 0;

    /// <summary>Whether several touches are tracked at once; kept for screens that switch it.</summary>
    public static bool multiTouchEnabled { get; set; }

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => _typed;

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
        TheDevice.Drain(ApplyReport);
        _typed = Typed.Length == 0 ? "" : Typed.ToString();
    }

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
            case InputDevice.Kind.ReleaseAll:
                for (int i = 0; i < KeyCount; i++)
                    if (Held[i]) { Held[i] = false; Up[i] = true; }
                break;
            default:
                int k = report.Code;
                if ((uint)k >= KeyCount) break;
                bool press = report.Value.x > 0;
                if (press && !Held[k]) { Held[k] = true; Down[k] = true; }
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
}
