using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Core;

/// <summary>
/// The process-wide host of frame-stepped routines that outlive screens and scenes, and the waits built on it.
/// Every routine runs under a name inside <see cref="RoutineWrappers.CatchAll"/>. Main thread only.
/// </summary>
public static class RoutineRunner
{
    static RoutineHost? s_instance;

    /// <summary>The host component, made first when missing.</summary>
    public static RoutineHost Instance
    {
        get
        {
            if (!Object.IsAlive(s_instance)) Initialize();
            return s_instance!;
        }
    }

    /// <summary>Makes the host object "RoutineRunner", kept across scene loads, unless it exists.</summary>
    public static void Initialize()
    {
        if (Object.IsAlive(s_instance)) return;
        var host = new GameObject("RoutineRunner");
        Object.DontDestroyOnLoad(host);
        s_instance = host.AddComponent<RoutineHost>();
    }

    /// <summary>Starts <paramref name="routine"/> under <paramref name="name"/>; its first step runs inside this call.</summary>
    public static Coroutine StartRoutine(string name, IEnumerator routine) =>
        Instance.StartCoroutine(RoutineWrappers.CatchAll(routine, name, true));

    /// <summary>The same as <see cref="StartRoutine"/>.</summary>
    public static Coroutine StartCoroutine(string name, IEnumerator routine) => StartRoutine(name, routine);

    /// <summary>Stops a routine by its handle.</summary>
    public static void StopRoutine(Coroutine handle) => Instance.StopCoroutine(handle);

    /// <summary>Stops the routine that runs on the host under that very enumerator.</summary>
    public static void StopRoutine(IEnumerator routine) => Instance.StopCoroutine(routine);

    /// <summary>Stops a routine by its handle; nothing when the host is gone.</summary>
    public static void StopCoroutine(Coroutine handle)
    {
        if (Object.IsAlive(s_instance)) s_instance.StopCoroutine(handle);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="frames"/> frames; 0 runs it inside the call.</summary>
    public static Coroutine AfterNFrames(uint frames, Action action) => StartRoutine("AfterNFrames", AfterFrames(frames, action));

    /// <summary>Runs <paramref name="action"/> in the next frame, never in this one.</summary>
    public static Coroutine NextFrame(Action action) => AfterNFrames(1, action);

    /// <summary>Runs <paramref name="action"/> with the argument bound now, in the next frame.</summary>
    public static Coroutine NextFrame<T>(Action<T> action, T arg) => NextFrame(() => action(arg));

    /// <summary>Runs <paramref name="action"/> with the arguments bound now, in the next frame.</summary>
    public static Coroutine NextFrame<T1, T2>(Action<T1, T2> action, T1 arg1, T2 arg2) => NextFrame(() => action(arg1, arg2));

    /// <summary>Runs <paramref name="action"/> with the arguments bound now, in the next frame.</summary>
    public static Coroutine NextFrame<T1, T2, T3>(Action<T1, T2, T3> action, T1 arg1, T2 arg2, T3 arg3) => NextFrame(() => action(arg1, arg2, arg3));

    /// <summary>Tests <paramref name="predicate"/> now and once per frame; runs <paramref name="action"/> the first time it holds.</summary>
    public static Coroutine AfterPredicate(Func<bool> predicate, Action action) => StartRoutine("AfterPredicate", WhenTrue(predicate, action));

    /// <summary>The same as <see cref="AfterPredicate"/>; the message is not used.</summary>
    public static Coroutine DebugAfterPredicate(Func<bool> predicate, Action action, string message) => AfterPredicate(predicate, action);

    /// <summary>Yields the engine wait, then runs <paramref name="action"/> with it.</summary>
    public static Coroutine AfterYieldInstruction<T>(T wait, Action<T> action) where T : class =>
        StartRoutine("AfterYieldInstruction", AfterWait(wait, action));

    /// <summary>Runs <paramref name="onComplete"/> in the first frame whose unscaled real time reaches the deadline; 0 or less runs it inside the call.</summary>
    public static Coroutine WaitForRealSeconds(float time, Action? onComplete) => StartRoutine("WaitForRealSeconds", RealSeconds(time, onComplete));

    /// <summary>Runs <paramref name="onComplete"/> at the end of the current frame.</summary>
    public static Coroutine WaitForEndOfFrame(Action? onComplete) => StartRoutine("WaitForEndOfFrameRoutine", EndOfFrame(onComplete));

    /// <summary>
    /// Sends a GET of <paramref name="uri"/> and hands the finished request (successful or not) to
    /// <paramref name="onCompleted"/>, then releases it, also when the callback throws.
    /// </summary>
    public static Coroutine WwwGet(string uri, Action<WebRequest> onCompleted) =>
        StartRoutine("WwwGet:" + WithoutQuery(uri), Send(() => WebRequest.Get(uri), onCompleted));

    /// <summary>Sends a POST of <paramref name="postData"/> with <paramref name="headers"/>, as <see cref="WwwGet"/> does.</summary>
    public static Coroutine WwwPost(string uri, byte[] postData, Action<WebRequest> onCompleted, IDictionary<string, string>? headers) =>
        StartRoutine("WwwPost:" + WithoutQuery(uri), Send(() =>
        {
            var request = WebRequest.Post(uri, postData);
            if (headers is not null)
                foreach (var (name, value) in headers) request.SetRequestHeader(name, value);
            return request;
        }, onCompleted));

    /// <summary>Calls <paramref name="work"/> now with a done callback (safe from any thread); the routine ends once it was called.</summary>
    public static Coroutine DoAsync(Action<Action> work)
    {
        var done = new DoneFlag();
        work(done.Set);
        return StartRoutine("DoAsync", UntilDone(done));
    }

    /// <summary>A routine, not started, that ends once every operation of the list is done.</summary>
    public static IEnumerator WaitForMultipleAsyncOps(IList<AsyncOperation> list)
    {
        while (true)
        {
            AsyncOperation? pending = null;
            foreach (var operation in list)
                if (!operation.isDone) pending = operation;
            if (pending is null) yield break;
            yield return pending;
        }
    }

    static IEnumerator AfterFrames(uint frames, Action action)
    {
        for (uint counter = 0; counter < frames; counter++) yield return null;
        action();
    }

    static IEnumerator WhenTrue(Func<bool> predicate, Action action)
    {
        while (!predicate()) yield return null;
        action();
    }

    static IEnumerator AfterWait<T>(T wait, Action<T> action)
    {
        yield return wait;
        action(wait);
    }

    static IEnumerator RealSeconds(float time, Action? onComplete)
    {
        var start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup < start + time) yield return null;
        onComplete.SafeInvoke();
    }

    static IEnumerator EndOfFrame(Action? onComplete)
    {
        yield return new WaitForEndOfFrame();
        onComplete.SafeInvoke();
    }

    static IEnumerator Send(Func<WebRequest> make, Action<WebRequest> onCompleted)
    {
        var request = make();
        try
        {
            yield return request.SendWebRequest();
            onCompleted(request);
        }
        finally
        {
            request.Dispose();
        }
    }

    // The query string of an address can carry tokens; it stays out of routine names and so out of reports.
    static string WithoutQuery(string uri)
    {
        var cut = uri.IndexOfAny(['?', '#']);
        return cut < 0 ? uri : uri[..cut];
    }

    static IEnumerator UntilDone(DoneFlag done)
    {
        while (!done.IsSet) yield return null;
    }

    sealed class DoneFlag
    {
        volatile bool _set;
        public bool IsSet => _set;
        public void Set() => _set = true;
    }
}
