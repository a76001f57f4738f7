namespace Tellwyn.Window.Tests.Windowing;

/// <summary>
/// Tests that use the game window in this process. They share one window: the native window library
/// does not survive being opened and closed again and again in one process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>
{
    public const string Name = "Window";
}
