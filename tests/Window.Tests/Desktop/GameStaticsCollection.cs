namespace Tellwyn.Window.Tests.Desktop;

/// <summary>
/// Tests that boot the game in-process: its statics (the native bridge, the clients, the session) are process-wide, so
/// they run alone, and apart from the window's collection, whose drawing context must stay on its own thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
