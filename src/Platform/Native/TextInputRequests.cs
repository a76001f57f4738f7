namespace Tellwyn.Platform.Native;

/// <summary>A message from a text field to the text-input host; <see cref="SenderId"/> names the field.</summary>
public abstract record TextInputRequest(int SenderId);

/// <summary>A rectangle as fractions of the screen, origin at the top-left corner.</summary>
public readonly record struct TextFieldRect(float X, float Y, float Width, float Height);

/// <summary>A colour with 0..1 channels.</summary>
public readonly record struct TextFieldColor(float R, float G, float B, float A);

/// <summary>"CreateEdit": a field initialises; the host prepares its text view, hidden until told otherwise.</summary>
public sealed record CreateEditRequest(
    int SenderId, TextFieldRect Rect, TextFieldColor TextColor, TextFieldColor BackColor, string Font, float FontSize,
    string ContentType, string Align, bool WithDoneButton, bool Multiline, bool DisableEmojis, bool DisableNewLines,
    bool DisableDictionary, int CharLimit) : TextInputRequest(SenderId);

/// <summary>"SetRect": the field moved or changed size.</summary>
public sealed record SetRectRequest(int SenderId, TextFieldRect Rect, float FontSize, string Font) : TextInputRequest(SenderId);

/// <summary>"SetVisible": editing starts (true) or ends (false).</summary>
public sealed record SetVisibleRequest(int SenderId, bool Visible) : TextInputRequest(SenderId);

/// <summary>"SetText": the field's text is replaced.</summary>
public sealed record SetTextRequest(int SenderId, string Text) : TextInputRequest(SenderId);
