using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Glue;

/// <summary>Readiness, start-up and logging of the cloud object-store library; nothing in the game calls them.</summary>
public static class ZbAmazon
{
    /// <summary>True once the library's engine initializer is in place.</summary>
    public static bool IsReady
    {
        get
        {
            try
            {
                ObjectStoreRuntime.IsMainThread();
                return true;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>Puts the library's engine initializer on a scene object named "AmazonKitInitializer", unless it is ready already.</summary>
    public static void Initialize()
    {
        if (IsReady) return;
        new GameObject("AmazonKitInitializer").AddComponent<ObjectStoreInitializer>();
    }

    /// <summary>Sends the library's log to the engine's: metrics as JSON, and every response up to 4096 characters.</summary>
    public static void TurnOnLogging() =>
        ObjectStoreLogging.Current = new ObjectStoreLogging(line => Debug.Log(line), LogMetrics: true, MetricsAsJson: true, LogResponses: true, ResponseSizeLimit: 4096);

    /// <summary>The same as <see cref="TurnOnLogging"/>.</summary>
    public static void TurnOnLoggingForDebug() => TurnOnLogging();
}
