using Tellwyn.Platform;

namespace Tellwyn.Backend;

/// <summary>Starts the backend once: checks that its services can be used, then starts the components in order.</summary>
public static class ZbFirebaseManager
{
    /// <summary>Whether every component has been started.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The last answer of the platform's availability check.</summary>
    public static DependencyStatus DepStatus { get; private set; } = DependencyStatus.UnavailableNotConfigured;

    /// <summary>A database address kept for display.</summary>
    public static string FirebaseUrl { get; set; } = "";

    /// <summary>A database key kept for display.</summary>
    public static string FirebaseApiKey { get; set; } = "";

    /// <summary>Starts the backend and calls <paramref name="OnSuccess"/>, or <paramref name="OnError"/> when its services
    /// cannot be used; a second call asserts and succeeds at once.</summary>
    public static void Initialize(Action? OnSuccess, Action? OnError)
    {
        if (IsInitialized)
        {
            Assert.Never("Tried to initalize FirebaseManager twice");
            OnSuccess.SafeInvoke();
            return;
        }
        DepStatus = BackendDependencies.Check();
        if (DepStatus == DependencyStatus.Available)
        {
            InitializeComponents();
            OnSuccess.SafeInvoke();
            return;
        }
        BackendDependencies.FixAsync().ThenOnMainThread(fix =>
        {
            if (MainThreadTasks.Failure(fix) is { } failure)
            {
                ZbLog.Error(LC.Player, "Could not resolve all Firebase dependencies: " + failure);
                OnError.SafeInvoke();
                return;
            }
            DepStatus = BackendDependencies.Check();
            if (DepStatus != DependencyStatus.Available)
            {
                ZbLog.Error(LC.Player, "Could not resolve all Firebase dependencies: " + DepStatus);
                OnError.SafeInvoke();
                return;
            }
            InitializeComponents();
            OnSuccess.SafeInvoke();
        });
    }

    /// <summary>Starts authentication, the database, messaging, storage and deep links, in that order.</summary>
    public static void InitializeComponents()
    {
        ZbFirebaseAuth.Inst.Initialize();
        ZbFirebaseDB.Inst.Initialize();
        ZbFirebaseMessage.Inst.Initialize();
        ZbFirebaseStorage.Inst.Initialize();
        ZbFirebaseDynLink.Inst.Initialize();
        IsInitialized = true;
    }

    /// <summary>Ends every database subscription still registered; runs when the application quits.</summary>
    public static void Unload() => ZbFirebaseDB.Inst.Unload();

    /// <summary>Keeps a database address and key for display.</summary>
    public static void SetServer(string firebaseUrl, string apiKey)
    {
        FirebaseUrl = firebaseUrl;
        FirebaseApiKey = apiKey;
    }

    /// <summary>Forgets the started state and every component, so tests start the backend afresh.</summary>
    internal static void Reset()
    {
        IsInitialized = false;
        ZbFirebaseAuth.Reset();
        ZbFirebaseMessage.Reset();
        ZbFirebaseStorage.Reset();
        ZbFirebaseDynLink.Reset();
    }
}
