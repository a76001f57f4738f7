namespace Tellwyn.Window.Tests.Windowing;

/// <summary>Tests that open the game window in this process: one window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
