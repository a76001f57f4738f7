using System.Collections;

namespace Tellwyn.UI;

/// <summary>Waits until <see cref="Predicate"/> holds, then runs <see cref="OnComplete"/>; without a predicate it ends at once.</summary>
public class WaitFor : TutorialInstruction
{
    /// <summary>Run once the predicate holds.</summary>
    public Action? OnComplete;

    /// <summary>What is waited for.</summary>
    public Func<bool>? Predicate;

    /// <summary>A wait set up by a subclass.</summary>
    protected WaitFor() { }

    /// <summary>A wait for <paramref name="predicate"/>.</summary>
    public WaitFor(Func<bool>? predicate, Action? onComplete)
    {
        Predicate = predicate;
        OnComplete = onComplete;
    }

    /// <inheritdoc/>
    public override IEnumerator Execute()
    {
        if (Predicate is null) yield break;
        while (!Predicate()) yield return null;
        OnComplete.SafeInvoke();
    }
}
