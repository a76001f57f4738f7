namespace Tellwyn.Screens;

/// <summary>Calls a callback at a fixed step of game time after a delay, until a completion test holds; enabled only while invoking.</summary>
[TemplateComponent]
public class TimeStepInvoker : MonoBehaviour
{
    /// <summary>Seconds before the first step, for the short form of <see cref="BeginInvoking(Action, Action, Func{bool})"/>.</summary>
    public float BeginDelay;
    /// <summary>Seconds between steps, for the short form.</summary>
    public float TimeStep;
    /// <summary>Not used.</summary>
    public int InvokeCount;
    /// <summary>Time gathered towards the next step; negative during the begin delay.</summary>
    public float InvokeTime;
    public Action? OnTimeStep;
    public Action? OnEnd;
    public Func<bool>? _IsCompleted;
    /// <summary>Not used.</summary>
    public float _EndDelay;
    /// <summary>The step in force.</summary>
    public float _TimeStep;

    /// <summary>Whether invoking is complete: the predicate's answer, true without one.</summary>
    public bool IsCompleted => _IsCompleted?.Invoke() ?? true;

    /// <summary>Starts invoking with the template's delay and step.</summary>
    public void BeginInvoking(Action? onTimeStep, Action? onEnd, Func<bool>? isCompleted) =>
        BeginInvoking(onTimeStep, onEnd, isCompleted, BeginDelay, TimeStep);

    /// <summary>Starts invoking: <paramref name="onTimeStep"/> every <paramref name="timeStep"/> seconds after <paramref name="beginDelay"/>, then <paramref name="onEnd"/> once <paramref name="isCompleted"/> holds.</summary>
    public void BeginInvoking(Action? onTimeStep, Action? onEnd, Func<bool>? isCompleted, float beginDelay, float timeStep)
    {
        OnTimeStep = onTimeStep;
        OnEnd = onEnd;
        _IsCompleted = isCompleted;
        InvokeTime = -beginDelay;
        _TimeStep = timeStep;
        enabled = true;
    }

    /// <summary>Stops invoking, optionally with one last step and the end callback (each taken and cleared first).</summary>
    public void EndInvoking(bool shouldInvokeTimeStep, bool shouldInvokeEnd)
    {
        InvokeTime = 0;
        if (shouldInvokeTimeStep)
        {
            var step = OnTimeStep;
            OnTimeStep = null;
            step.SafeInvoke();
        }
        if (shouldInvokeEnd)
        {
            var end = OnEnd;
            OnEnd = null;
            end.SafeInvoke();
        }
        enabled = false;
    }

    /// <summary>Runs the steps this frame is due (one per frame with no step), then ends once complete.</summary>
    protected override void Update()
    {
        if (_TimeStep <= 0) OnTimeStep.SafeInvoke();
        else
        {
            InvokeTime += Time.deltaTime;
            while (InvokeTime >= _TimeStep)
            {
                InvokeTime -= _TimeStep;
                OnTimeStep.SafeInvoke();
            }
        }
        if (!IsCompleted) return;
        InvokeTime = 0;
        OnEnd.SafeInvoke();
        enabled = false;
    }
}
