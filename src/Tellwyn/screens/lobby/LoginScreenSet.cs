using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>The login screen, which runs the start-up steps.</summary>
[TemplateComponent]
public class LoginScreenSet : Screens.Set
{
    /// <summary>Set before each login set-up; a login that completes while it is true opens the home screen.</summary>
    public static bool FirstLoad;

    /// <summary>Run once when the start-up steps complete, then cleared.</summary>
    public static Action? OnLoginScreenComplete;

    /// <summary>The whole visible UI of the screen.</summary>
    public GameObject? AllUI;

    /// <summary>The loading view, with its animated dots and message.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Where the loading dots are laid out.</summary>
    public Transform? DotsAnchor;

    /// <summary>The loading message.</summary>
    public Text? LoadingText;

    /// <summary>The platform's splash screen closed: the screen's controls become visible.</summary>
    public void iOSSplashScreenIsOver() => AllUI?.SetActive(true);

    /// <summary>Restarts the start-up steps of the open login screen, or opens one at once unless one is already queued.</summary>
    public static void CreateAndInitLoginProcess()
    {
        var manager = ZbApp.Inst?.ZbSetManager;
        if (manager is null)
        {
            ZbLog.Error(LC.Trace, "Tried to start the login without an application root");
            return;
        }
        // The login screen's own start-up steps restart an open one; they come with that screen.
        if (!manager.IsSetOnStackOrQueued<LoginScreenSet>())
            manager.OpenImmediate<LoginScreenSet>(null);
    }
}
