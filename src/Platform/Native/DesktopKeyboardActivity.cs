namespace Tellwyn.Platform.Native;

/// <summary>The keyboard area query: a desktop has no on-screen keyboard covering the screen.</summary>
public sealed class DesktopKeyboardActivity : NativeClass
{
    /// <summary>Answers a keyboard that covers nothing.</summary>
    public DesktopKeyboardActivity() : base(NativeClassNames.KeyboardActivity) =>
        Function("GetScreenPercentUsedByKeyboard", [], _ => 0f);
}
