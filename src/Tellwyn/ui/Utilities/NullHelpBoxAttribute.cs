namespace Tellwyn.UI;

/// <summary>An editor hint on a field: the message shown while the field is empty. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NullHelpBoxAttribute(string message, HelpBoxType type, bool wide) : Attribute
{
    public string Message = message;
    public HelpBoxType Type = type;
    public bool Wide = wide;
}
