namespace Tellwyn.UI;

/// <summary>Where completed tutorial steps are remembered.</summary>
public interface IOnboardingSaveState
{
    /// <summary>Stores the step as complete; <paramref name="callback"/> gets true, now or later, once it is stored.</summary>
    void AddCompletedStep(long stepId, Action<bool> callback);

    /// <summary>Whether the step is complete, from what is known now.</summary>
    bool IsStepComplete(long stepId);
}
