namespace Tellwyn.UI;

/// <summary>The owner's table of tutorial steps.</summary>
public interface IOnboardingData
{
    /// <summary>The step with that id, or null.</summary>
    StepData? StepByTutorialId(long tutorialId);

    /// <summary>The step with that name, or null.</summary>
    StepData? StepByTutorialName(string tutorialName);
}
