namespace Tellwyn.Core;

/// <summary>
/// Runs queued asynchronous steps one after another; each step gets a "next" and a "fail" continuation and decides
/// when the chain goes on. Used from one thread at a time.
/// </summary>
public sealed class CallbackChain
{
    /// <summary>The steps still to run.</summary>
    public readonly Queue<Action<Action, Action>?> Callbacks = new();

    /// <summary>Set once the chain has completed or failed.</summary>
    public bool Done { get; private set; }

    /// <summary>Raised when the queue runs empty.</summary>
    public event Action? OnComplete;

    /// <summary>Raised when a step fails or throws.</summary>
    public event Action? OnError;

    /// <summary>Queues a step that takes next and fail; a missing step is ignored.</summary>
    public void AddCallback(Action<Action, Action>? callback)
    {
        if (callback is not null) Callbacks.Enqueue(callback);
    }

    /// <summary>Queues a step that takes only next; a missing step is ignored.</summary>
    public void AddCallback(Action<Action>? callback)
    {
        if (callback is not null) Callbacks.Enqueue((next, _) => callback(next));
    }

    /// <summary>Starts the chain or goes on with it (the next continuation).</summary>
    public void Invoke()
    {
        while (Callbacks.Count > 0)
        {
            var step = Callbacks.Dequeue();
            if (step is null) continue;
            try
            {
                step(Invoke, Fail);
            }
            catch (Exception e)
            {
                ZbLog.Error(LC.Trace, "Callback chain step failed: {0}", e);
                Done = true;
                Fail();
            }
            return;
        }
        OnComplete?.Invoke();
        Done = true;
    }

    /// <summary>Fails the chain: the remaining steps never run (the fail continuation).</summary>
    public void Fail()
    {
        Callbacks.Clear();
        OnError?.Invoke();
        Done = true;
    }
}
