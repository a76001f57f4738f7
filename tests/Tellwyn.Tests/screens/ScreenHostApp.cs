using Tellwyn.Game;
using Tellwyn.Screens;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens;

/// <summary>
/// The game's application root as a host for screen tests: everything of the root but its start-up, which would
/// start the game-wide managers (consent requests, marketing, the login screen) that a screen test does not have.
/// </summary>
public sealed class ScreenHostApp : App
{
    protected override void Start()
    {
        Object.DontDestroyOnLoad(gameObject);
        SetManager = GetComponent<OrvoSetManager>();
    }
}
