namespace Tellwyn.UI;

/// <summary>The look of a <see cref="NullHelpBoxAttribute"/>'s message.</summary>
public enum HelpBoxType
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
