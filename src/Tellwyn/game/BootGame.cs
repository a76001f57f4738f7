using System.Collections;
using System.Globalization;
using Tellwyn.Platform.Native;

namespace Tellwyn.Game;

/// <summary>
/// The one component of the first scene: it brings the process from the engine's start to the application root.
/// It hands the build facts to crash reporting, starts logging, waits until the packed application files are
/// unpacked and the download cache is ready, starts the routine runner and the resource cache, creates the root
/// from "app/App", and then destroys itself.
/// </summary>
[TemplateComponent]
public class BootGame : MonoBehaviour
{
    /// <summary>Holds <see cref="WaitForPemmetsEditor"/> while true; true from the start.</summary>
    public static bool WaitForPemmetsEditorFlag;

    // A boot object made while a root exists only destroys itself; its first frame must not boot again.
    bool _redundant;

    static BootGame() => WaitForPemmetsEditorFlag = true;

    /// <summary>Destroys itself when a root exists; otherwise hands the build facts to crash reporting and starts logging.</summary>
    protected override void Awake()
    {
        if (App.Inst is { } root && Object.IsAlive(root))
        {
            _redundant = true;
            Destroy(gameObject);
            return;
        }
        OrvoCrashlyticsManager.Inst.SetRevision(AppSettings.GitRevision);
        ZbCrashlyticsManager.SetBootInfo();
        ZbCrashlytics.SaveReportForLastExecution();
        ZbLog.Inst.Init();
        ZbLog.Subscribe(ZbCrashlyticsLogger.OnLoggerToCrashlytics);
        ZbLog.Debug(LC.Profiling, string.Format(CultureInfo.InvariantCulture,
            "========== BootGame created {0} s after the process started ==========", Time.realtimeSinceStartup));
    }

    /// <summary>At the first frame the boot routine starts.</summary>
    protected override void Start()
    {
        if (!_redundant) StartCoroutine(BootstrapApp());
    }

    /// <summary>Waits for the unpacked files and the download cache, then creates the root from its template.</summary>
    public IEnumerator BootstrapApp()
    {
        yield return WaitForUnpackAPKAsset();
        while (!Caching.ready) yield return null;
        RoutineRunner.Initialize();
        var cache = ResourceCache.Inst ?? throw new InvalidOperationException("The resource cache's single instance is of another kind.");
        cache.Initialize();
        var root = cache.Create("app/App");
        if (root is not null)
        {
            root.name = "App";
            Destroy(gameObject);
        }
        else
        {
            ZbLog.Error(LC.Trace, "The application root could not be created from the template app/App; the game does not start");
        }
        ZbCrashlyticsGlue.log("BootFinished");
    }

    /// <summary>Suspends a frame at a time until the native side reports the packed files unpacked; the class handle lives exactly as long as the wait.</summary>
    public IEnumerator WaitForUnpackAPKAsset()
    {
        using var packedFiles = NativeBridge.Current.FindClass(NativeClassNames.PackedFiles);
        while (!packedFiles.CallStatic<bool>("IsUnpacked")) yield return null;
        ZbCrashlyticsGlue.log("AndroidAPKUnpackCompleted");
    }

    /// <summary>Suspends a frame at a time while <see cref="WaitForPemmetsEditorFlag"/> is true.</summary>
    public IEnumerator WaitForPemmetsEditor()
    {
        while (WaitForPemmetsEditorFlag) yield return null;
    }
}
