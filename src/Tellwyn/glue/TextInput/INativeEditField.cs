using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>What the text field and its twin give the editing rules they share.</summary>
internal interface INativeEditField
{
    int CharLimit { get; }
    bool DisableEmoji { get; }
    bool DisableNewLine { get; }
    bool DisableDictionary { get; }
    string ContentType { get; }
    bool EditMode { get; set; }
    bool ManualHide { get; set; }
    string TextValue { get; set; }
    string PreEditTextValue { get; set; }
    Rect NativeRect { get; set; }
    PlatformTag Platform { get; set; }
    Action<string>? OnValueChanged { get; set; }
    Action<string>? OnSubmit { get; set; }
    Action<string>? OnEndEdit { get; set; }
    bool IsInitialized { get; }
    RectTransform FieldRect { get; }

    /// <summary>The label whose font, size, colour, alignment and wrapping the native view copies.</summary>
    Text Style { get; }

    /// <summary>Whether the end of an edit also runs while not editing.</summary>
    bool EndsEditWhenIdle { get; }

    JsonObject SendPluginMsg(JsonObject jsonMsg);
    void UpdateText();

    /// <summary>The font entry of "CreateEdit".</summary>
    string CreateFontName();

    /// <summary>Adds the keys after "charLimit" that only this field sends.</summary>
    void AddCreateKeys(JsonObject message);
}
