namespace Tellwyn.Game;

/// <summary>
/// The game's crash-report manager: the build revision as a crash key, a breadcrumb for every screen that opens, and
/// crash logging switched on at start-up unless the player asked that their data must not be sold.
/// </summary>
public sealed class OrvoCrashlyticsManager : ZbCrashlyticsManager
{
    static OrvoCrashlyticsManager? s_inst;

    /// <summary>The manager, made on first use.</summary>
    public static OrvoCrashlyticsManager Inst => s_inst ??= new OrvoCrashlyticsManager();

    /// <summary>
    /// Follows the screen stack of the application root with breadcrumbs, then switches crash logging on exactly when
    /// the player has not chosen that their data must not be sold; that choice holds for the rest of the run.
    /// </summary>
    public override void InitalizeEvents()
    {
        if (App.Inst is { } app)
        {
            var screens = app.ZbSetManager;
            screens.OnOpenedSetEvent += OnOpenSet;
            screens.OnWillOpenSetEvent += OnWillOpenSet;
        }
        else
        {
            ZbLog.Error(LC.Trace, "OrvoCrashlyticsManager.InitalizeEvents: no application root yet, so screen opens leave no breadcrumbs");
        }
        ZbCrashlyticsGlue.ToggleLogging(!GDPRManager.GetConsentedCPPAValue());
    }

    /// <summary>The crash key "Revision"; dropped while crash logging is off.</summary>
    public override void SetRevision(string commitVersion) => ZbCrashlyticsGlue.setString("Revision", commitVersion);
}
