namespace Tellwyn.Desktop.Automation;

/// <summary>A command the driver refused or could not carry out; its message goes back to the harness.</summary>
internal sealed class AutomationException(string message) : Exception(message);
