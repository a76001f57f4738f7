using Tellwyn.Game;
using Tellwyn.Screens;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The game's application root as a host for window tests of screens: everything of the root but its start-up of the game-wide managers.</summary>
public sealed class ScreenHostApp : App
{
    protected override void Start()
    {
        Object.DontDestroyOnLoad(gameObject);
        SetManager = GetComponent<OrvoSetManager>();
    }
}
