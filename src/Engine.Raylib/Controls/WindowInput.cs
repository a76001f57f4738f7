using System.Text;
using Raylib_cs;
using Tellwyn.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Controls;

using Vector2 = Tellwyn.Engine.Vector2;

/// <summary>
/// Reports what the player did in the window since the last frame to the engine's input device:
/// pointer moves (pixels from the bottom-left corner), mouse buttons, the wheel, keys and typed characters; and shows
/// the pointer shape the engine asked for. Held keys repeat in the engine, on its clock, not through the window's repeats.
/// </summary>
internal sealed class WindowInput
{
    private static readonly (KeyCode Engine, KeyboardKey Window)[] s_keyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_keyCodes = s_keyMap.ToDictionary(k => k.Window, k => k.Engine);
    private static readonly (int Engine, MouseButton Window)[] s_buttonMap =
        [(0, MouseButton.Left), (1, MouseButton.Right), (2, MouseButton.Middle)];

    private readonly HashSet<KeyboardKey> _pressed = [];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>The pointer shape shown.</summary>
    public PointerShape PointerShape { get; private set; }

    /// <summary>Shows the pointer shape the frame asked for, telling the window only when it changes.</summary>
    public void ShowPointerShape(PointerShape shape)
    {
        if (shape == PointerShape)
            return;
        PointerShape = shape;
        SetMouseCursor(shape switch
        {
            PointerShape.TextBeam => MouseCursor.IBeam,
            PointerShape.PointingHand => MouseCursor.PointingHand,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>Reports this frame's events; with <paramref name="focusLost"/>, everything held is let go first.</summary>
    public void Report(InputDevice device, bool focusLost)
    {
        if (focusLost)
            device.ReleaseAll();

        // The pointer comes in window coordinates from the top; the engine counts framebuffer pixels of its
        // letterboxed screen from the bottom.
        var pointer = GetMousePosition();
        float scaleX = GetScreenWidth() > 0 ? (float)GetRenderWidth() / GetScreenWidth() : 1;
        float scaleY = GetScreenHeight() > 0 ? (float)GetRenderHeight() / GetScreenHeight() : 1;
        var position = ContentRect.Fit(GetRenderWidth(), GetRenderHeight()).ToScreen(pointer.X * scaleX, pointer.Y * scaleY);
        if (position.x != _lastPointer.x || position.y != _lastPointer.y)
        {
            _lastPointer = position;
            device.MoveMouse(position);
        }

        foreach (var (engine, window) in s_buttonMap)
        {
            if (IsMouseButtonPressed(window))
                device.PressMouseButton(engine);
            if (IsMouseButtonReleased(window))
                device.ReleaseMouseButton(engine);
        }

        var wheel = GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0)
            device.Scroll(new Vector2(wheel.X, wheel.Y));

        // Presses come from the window's queue, in the order they happened, so a key tapped within one frame (a
        // shortcut typed quickly) is still seen, after the modifiers held with it; its release follows the presses.
        _pressed.Clear();
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
            if (s_keyCodes.TryGetValue(key, out var engine) && _pressed.Add(key))
                device.PressKey(engine);
        foreach (var (engine, window) in s_keyMap)
            if (IsKeyPressed(window) && _pressed.Add(window))
                device.PressKey(engine);
        foreach (var (engine, window) in s_keyMap)
            if (IsKeyReleased(window) || (_pressed.Contains(window) && !IsKeyDown(window)))
                device.ReleaseKey(engine);

        Span<char> units = stackalloc char[2];
        for (int codepoint = GetCharPressed(); codepoint > 0; codepoint = GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune))
                continue;
            int count = rune.EncodeToUtf16(units);
            for (int i = 0; i < count; i++)
                device.TypeCharacter(units[i]);
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        for (int i = 0; i < 10; i++)
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        return [.. map];
    }
}
