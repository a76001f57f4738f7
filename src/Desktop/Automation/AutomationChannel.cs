namespace Tellwyn.Desktop.Automation;

/// <summary>Where the automation reads its commands and writes its replies: standard input and output in a real run.</summary>
internal sealed record AutomationChannel(TextReader Commands, TextWriter Replies);
