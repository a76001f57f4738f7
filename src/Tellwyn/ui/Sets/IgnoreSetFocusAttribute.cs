namespace Tellwyn.UI;

/// <summary>Marks a screen class that never takes focus unless its <see cref="Set.TakeFocus"/> is set explicitly.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class IgnoreSetFocusAttribute : Attribute
{
}
