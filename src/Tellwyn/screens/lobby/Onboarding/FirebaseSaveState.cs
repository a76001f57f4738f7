namespace Tellwyn.Screens.Lobby;

/// <summary>
/// Completed tutorial steps in the signed-in player's private profile record ("CompletedOnboardingSteps", each step
/// stored as "z_" and its id with the id as value), so they follow the player from device to device.
/// </summary>
public class FirebaseSaveState : IOnboardingSaveState
{
    /// <summary>True when any stored value is the step id (values are compared, not keys); false with no bound profile.</summary>
    public bool IsStepComplete(long stepId) => Player.Profile?.CompletedOnboardingSteps.Values.Contains(stepId) == true;

    /// <summary>
    /// Calls back true at once for a complete step; otherwise writes it (the local copy is patched at once) and calls
    /// back with whether the write succeeded.
    /// </summary>
    public void AddCompletedStep(long stepId, Action<bool> callback)
    {
        if (IsStepComplete(stepId))
        {
            callback.SafeInvoke(true);
            return;
        }
        if (Player.Profile is not { } profile)
        {
            ZbLog.Error(LC.Player, "Tutorial step " + stepId + " cannot be stored: no private profile is bound");
            callback.SafeInvoke(false);
            return;
        }
        profile.SetOnboardingCompleted(stepId, () => callback.SafeInvoke(true), e =>
        {
            ZbLog.Warn(LC.Player, "Tutorial step " + stepId + " was not stored: " + ExceptionDetails.Describe(e));
            callback.SafeInvoke(false);
        });
    }
}
