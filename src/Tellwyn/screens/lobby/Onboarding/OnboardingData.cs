namespace Tellwyn.Screens.Lobby;

/// <summary>The game's tutorial steps by id and by name; there is no step 0 or 1.</summary>
public class OnboardingData : IOnboardingData
{
    /// <summary>The steps by id, in table order.</summary>
    public readonly Dictionary<long, StepData> StepsById = new();

    /// <summary>The steps by name.</summary>
    public readonly Dictionary<string, StepData> StepsByName = new(StringComparer.Ordinal);

    /// <summary>The eight steps of the game.</summary>
    public OnboardingData()
    {
        AddNewStepData(2, "check_invite_to_app");
        AddNewStepData(3, "setup_account");
        AddNewStepData(4, "invite_friends");
        AddNewStepData(5, "no_buddies_or_games");
        AddNewStepData(6, "create_game");
        AddNewStepData(7, "clicked_start_game_without_friends");
        AddNewStepData(8, "set_game_name");
        AddNewStepData(9, "pending_game_invite");
    }

    /// <summary>Stores a new step under its id and its name, replacing an entry of the same key.</summary>
    public void AddNewStepData(long id, string name)
    {
        var step = new StepData(id, name);
        StepsById[id] = step;
        StepsByName[name] = step;
    }

    /// <inheritdoc/>
    public StepData? StepByTutorialId(long tutorialId) => StepsById.GetValueOrDefault(tutorialId);

    /// <inheritdoc/>
    public StepData? StepByTutorialName(string tutorialName) => StepsByName.GetValueOrDefault(tutorialName);
}
