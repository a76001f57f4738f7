using System.Collections;
using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>A routine that can be stopped and resumed on a component, keeping its position.</summary>
public sealed class ResumableEnumerator
{
    /// <summary>The wrapped routine.</summary>
    public readonly WrappedRoutine Routine;

    /// <summary>The handle of the routine currently run for it.</summary>
    public Coroutine? ActiveRoutine { get; set; }

    /// <summary>The component it was last started or resumed on.</summary>
    public MonoBehaviour? TargetComponent { get; set; }

    /// <summary>Wraps <paramref name="routine"/>.</summary>
    public ResumableEnumerator(IEnumerator routine) => Routine = new WrappedRoutine(routine);

    /// <summary>Starts the routine on <paramref name="on"/> unless it was started before; answers whether it started.</summary>
    public bool Start(MonoBehaviour? on)
    {
        if (Object.IsAlive(on) && !Routine.IsStarted)
        {
            TargetComponent = on;
            ActiveRoutine = on.StartCoroutine(Routine);
            return true;
        }
        ActiveRoutine = null;
        return false;
    }

    /// <summary>Stops the routine where it is.</summary>
    public void Stop()
    {
        if (Object.IsAlive(TargetComponent) && ActiveRoutine is not null) TargetComponent.StopCoroutine(ActiveRoutine);
        ActiveRoutine = null;
        TargetComponent = null;
    }

    /// <summary>Goes on with the routine on <paramref name="on"/>: its next step comes a frame later (the first step at once when never started).</summary>
    public bool Resume(MonoBehaviour? on)
    {
        Stop();
        if (Object.IsAlive(on) && !Routine.IsDone)
        {
            TargetComponent = on;
            ActiveRoutine = on.StartCoroutine(Routine.IsStarted ? SkipFirst(Routine) : Routine);
        }
        return false;
    }

    /// <summary>A routine whose first step yields one frame and whose later steps run <paramref name="routine"/>.</summary>
    public IEnumerator SkipFirst(IEnumerator routine)
    {
        yield return null;
        while (routine.MoveNext()) yield return routine.Current;
    }

    /// <summary>A routine that records whether it has started and whether it is done.</summary>
    public sealed class WrappedRoutine : IEnumerator
    {
        /// <summary>The wrapped routine.</summary>
        public readonly IEnumerator Routine;

        /// <summary>Set by the first step.</summary>
        public bool IsStarted { get; private set; }

        /// <summary>Set once a step answered false.</summary>
        public bool IsDone { get; private set; }

        /// <summary>Wraps <paramref name="routine"/>.</summary>
        public WrappedRoutine(IEnumerator routine) => Routine = routine;

        /// <inheritdoc/>
        public object? Current => Routine.Current;

        /// <inheritdoc/>
        public bool MoveNext()
        {
            IsStarted = true;
            var more = Routine.MoveNext();
            IsDone = !more;
            return more;
        }

        /// <summary>Not supported: a resumable routine keeps its position.</summary>
        public void Reset() => throw new NotImplementedException("A resumable routine cannot be reset.");
    }
}
