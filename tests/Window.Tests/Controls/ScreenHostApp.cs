using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Screens;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The game's application root as a host for window tests of screens: everything of the root but its start-up of the game-wide managers.</summary>
public sealed class ScreenHostApp : App
{
    /// <summary>Makes an event system and a root holding the game's screen stack and its (switched-off) blur; returns the stack.</summary>
    public static OrvoSetManager Create()
    {
        new GameObject("EventSystem").AddComponent<Tellwyn.Engine.EventSystems.EventSystem>();
        var app = new GameObject("App");
        var manager = app.AddComponent<OrvoSetManager>();
        var blur = app.AddComponent<BlurBehind>();
        blur.enabled = false;
        app.AddComponent<ScreenHostApp>().BlurBehind = blur;
        return manager;
    }

    protected override void Start()
    {
        Object.DontDestroyOnLoad(gameObject);
        SetManager = GetComponent<OrvoSetManager>();
    }
}
