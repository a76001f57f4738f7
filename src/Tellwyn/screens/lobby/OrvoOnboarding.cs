namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The game's tutorial holder, made once at the first profile binding: one tutorial engine with the game's step
/// table and a save state in the player's private profile. It registers no tutorial, so none ever starts.
/// </summary>
public class OrvoOnboarding
{
    /// <summary>The tutorial engine.</summary>
    public readonly Onboarding GameTutorials;

    /// <summary>A slot for the step of that name; nothing sets or reads it.</summary>
    public StepData? ClickedStartGameWithoutFriendsTutorial;

    /// <summary>The step table.</summary>
    public readonly OnboardingData OnboardingData;

    /// <summary>Where completed steps are stored: the private profile's record.</summary>
    public readonly IOnboardingSaveState SaveState;

    /// <summary>The engine over the game's step table and save state, carrying tutorials on the engine's default object.</summary>
    public OrvoOnboarding()
    {
        SaveState = new FirebaseSaveState();
        OnboardingData = new OnboardingData();
        GameTutorials = new Onboarding(OnboardingData, SaveState, null);
    }

    /// <summary>Where the game registers its tutorials; it registers none.</summary>
    public void CreateTutorials() { }

    /// <summary>Registers steps with the engine.</summary>
    public void AddTutorials(params StepData[] steps) => GameTutorials.AddTutorials(steps);

    /// <summary>Registers script <typeparamref name="T"/> on its step and returns the step.</summary>
    public StepData CreateTutorial<T>() where T : Tutorial => GameTutorials.CreateTutorial<T>();

    /// <summary>Whether the step of script <typeparamref name="T"/> is complete.</summary>
    public bool IsComplete<T>() where T : Tutorial => GameTutorials.IsStepComplete<T>();

    /// <summary>Stores every step of the table as complete, in the table's order; steps already complete are not written again.</summary>
    public void CompleteAllTutorials()
    {
        foreach (var stepId in OnboardingData.StepsById.Keys) SaveState.AddCompletedStep(stepId, _ => { });
    }
}
