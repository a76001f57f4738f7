using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Screens;

/// <summary>
/// A fresh engine on the shipped resources with an application root that carries the game's screen stack, the UI
/// camera and the blur, an event system, and a UI driver at 60 frames a second.
/// </summary>
public abstract class GameScreenTest : EngineTest
{
    protected readonly App App;
    protected readonly OrvoSetManager Manager;
    protected readonly BlurBehind Blur;
    protected readonly UiDriver Ui;

    protected GameScreenTest()
    {
        TemplateTypes.Register(typeof(App).Assembly);
        Screen.SetResolution(1080, 1920, false);
        Resources.UseRoot(Resources.DefaultRoot);
        // The resource cache outlives a test: drop templates an earlier test loaded under the same names from its own root.
        var cache = ResourceCache.Inst!;
        foreach (var set in cache.BundleSets.EachSetsLoadedBundles.Keys.ToList()) cache.UnloadSetAssets(set, true);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("App");
        Manager = root.AddComponent<OrvoSetManager>();
        Blur = root.AddComponent<BlurBehind>();
        Blur.enabled = false;
        App = root.AddComponent<ScreenHostApp>();
        App.BlurBehind = Blur;
        Ui = new UiDriver(() => Frames(1, 1 / 60f));
        Ui.Frames(1);
    }

    /// <summary>Runs frames until the stack has settled (no input block from an opening or closing).</summary>
    protected void Settle() => Ui.WaitUntil(() => !Manager.InputBlocker!.gameObject.activeSelf, "the screen stack to settle", 120);

    /// <summary>Opens a screen of class <typeparamref name="T"/> and waits until it is shown.</summary>
    protected T OpenShown<T>() where T : Tellwyn.UI.Set
    {
        T? screen = null;
        Manager.OpenSet<T>(s => screen = s);
        Settle();
        Assert.NotNull(screen);
        return screen!;
    }

    /// <summary>Opens a message popup with <paramref name="init"/> and waits until it is shown.</summary>
    protected WarningPopup OpenWarning(Action<WarningPopup> init)
    {
        WarningPopup? popup = null;
        Manager.OpenSet<WarningPopup>(p =>
        {
            popup = p;
            init(p);
        });
        Settle();
        Assert.NotNull(popup);
        return popup!;
    }

    public override void Dispose()
    {
        Screen.SetResolution(1080, 1920, false);
        base.Dispose();
    }
}
