namespace Tellwyn.Engine;

/// <summary>
/// The seam through which the window (or a test) reports what the player does: pointer moves,
/// button and key presses and releases, the wheel and typed characters. Reports queue up and take
/// effect at the start of the next frame, in order, so a press and release within one frame still
/// count as both.
/// </summary>
public sealed class InputDevice
{
    readonly List<Report> _reports = new();

    /// <summary>The pointer moved to a screen position (pixels, bottom-left origin).</summary>
    public void MoveMouse(Vector2 position) => _reports.Add(new Report(Kind.Move, 0, position));

    /// <summary>A mouse button (0 primary, 1 secondary, 2 middle) went down.</summary>
    public void PressMouseButton(int button) => _reports.Add(new Report(Kind.Key, (int)MouseKey(button), Vector2.one));

    /// <summary>A mouse button went up.</summary>
    public void ReleaseMouseButton(int button) => _reports.Add(new Report(Kind.Key, (int)MouseKey(button), Vector2.zero));

    /// <summary>The wheel turned (y positive away from the player).</summary>
    public void Scroll(Vector2 delta) => _reports.Add(new Report(Kind.Scroll, 0, delta));

    /// <summary>A key went down.</summary>
    public void PressKey(KeyCode key) => _reports.Add(new Report(Kind.Key, (int)key, Vector2.one));

    /// <summary>A key went up.</summary>
    public void ReleaseKey(KeyCode key) => _reports.Add(new Report(Kind.Key, (int)key, Vector2.zero));

    /// <summary>A character was typed (after the keyboard layout).</summary>
    public void TypeCharacter(char character) => _reports.Add(new Report(Kind.Character, character, Vector2.zero));

    /// <summary>A finger came down on, or moved to, a screen position. The first finger down also drives the pointer and primary button, as touch screens do.</summary>
    public void Touch(int fingerId, Vector2 position) => _reports.Add(new Report(Kind.Touch, fingerId, position));

    /// <summary>A finger left the screen.</summary>
    public void ReleaseTouch(int fingerId) => _reports.Add(new Report(Kind.TouchUp, fingerId, Vector2.zero));

    /// <summary>Every held key and button is released (the window lost focus).</summary>
    public void ReleaseAll() => _reports.Add(new Report(Kind.ReleaseAll, 0, Vector2.zero));

    internal void Drain(Action<Report> apply)
    {
        foreach (var report in _reports) apply(report);
        _reports.Clear();
    }

    static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle)."),
    };

    internal enum Kind { Move, Key, Scroll, Character, ReleaseAll, Touch, TouchUp }

    internal readonly record struct Report(Kind Kind, int Code, Vector2 Value);
}
