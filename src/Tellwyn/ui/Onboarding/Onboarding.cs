using System.Collections;
using System.Text;
using System.Text.Json.Nodes;

namespace Tellwyn.UI;

/// <summary>
/// Runs scripted first-time tutorials over the screen stack, one at a time: registered script classes start when
/// their trigger screen takes the focus and their requirements hold; a step ends saved as complete (also when its
/// routine failed), then its follow-ups are tried. Main thread only.
/// </summary>
public class Onboarding
{
    /// <summary>The preference key of the default save state.</summary>
    public const string DefaultPrefsKey = "ZbKit.Onboarding.SaveState.StepsComplete";

    /// <summary>The step whose end also raises <see cref="FunnelBundleDownloadTutorialEnded"/>.</summary>
    public long FunnelBundleDownloadEndTutorial;

    /// <summary>A tutorial started.</summary>
    public event Action<StepData>? TutorialStarted;

    /// <summary>A tutorial ended.</summary>
    public event Action<StepData>? TutorialEnded;

    /// <summary>A step was stored as complete.</summary>
    public event Action<StepData>? OnStepCompleted;

    /// <summary>The step <see cref="FunnelBundleDownloadEndTutorial"/> ended.</summary>
    public event Action? FunnelBundleDownloadTutorialEnded;

    /// <summary>Makes the object that carries a running tutorial.</summary>
    public readonly Func<GameObject> CreateTutorialObject;

    /// <summary>The owner's steps.</summary>
    public readonly IOnboardingData OnboardingData;

    /// <summary>Where completed steps are kept.</summary>
    public readonly IOnboardingSaveState SaveState;

    /// <summary>The steps handed to <see cref="AddTutorials"/>, in order.</summary>
    public readonly List<StepData> Tutorials = [];

    /// <summary>The running tutorial, or null.</summary>
    public Tutorial? CurrentTutorial { get; set; }

    /// <summary>The running tutorial's routine, or null.</summary>
    public Coroutine? CurrentTutorialRoutine;

    /// <summary>How many script classes were registered: the next registration's priority.</summary>
    public int NumOfTutorials { get; private set; }

    /// <summary>
    /// An engine over <paramref name="onboardingData"/>; without a save state it keeps completed steps in a preference,
    /// without a factory it carries tutorials on a new "Tutorial" object kept across scene loads.
    /// </summary>
    public Onboarding(IOnboardingData onboardingData, IOnboardingSaveState? saveState, Func<GameObject>? createTutorialobj)
    {
        ArgumentNullException.ThrowIfNull(onboardingData);
        OnboardingData = onboardingData;
        SaveState = saveState ?? new PlayerPrefsSaveState(DefaultPrefsKey);
        CreateTutorialObject = createTutorialobj ?? CreateDefaultTutorialObject;
    }

    static GameObject CreateDefaultTutorialObject()
    {
        var carrier = new GameObject("Tutorial");
        Object.DontDestroyOnLoad(carrier);
        return carrier;
    }

    /// <summary>Registers script <typeparamref name="T"/> on its step; a stand-in step with id -1 when that fails.</summary>
    public StepData CreateTutorial<T>() where T : Tutorial
    {
        long id = TutorialIdMapping.GetId<T>();
        var step = OnboardingData.StepByTutorialId(id);
        if (step is null)
        {
            ZbLog.Error(LC.Player, "Failed to find StepData for {0} with tutorial id {1}", typeof(T).Name, id);
            return DefaultStep();
        }
        if (step.TutorialScriptType is { } taken)
        {
            Assert.Never("Duplicate tutorial tutorial id mapped in a client script: " + typeof(T).Name + " tutorialId = " + id
                + "  uses the same tutorialId as script: " + taken.Name);
            return DefaultStep();
        }
        step.TutorialScriptType = typeof(T);
        step.Priority = NumOfTutorials++;
        step.Requires(() => !IsStepComplete(id));
        return step;
    }

    static StepData DefaultStep() => new(-1, "default-tutorial");

    /// <summary>Appends registered steps.</summary>
    public void AddTutorials(params StepData[] steps) => Tutorials.AddRange(steps);

    /// <summary>Starts the step if nothing runs and its requirements hold, after beginning an auto-complete pass.</summary>
    public Tutorial? TryDoTutorial(long tutorialId)
    {
        if (CurrentTutorial is not null) return null;
        var step = OnboardingData.StepByTutorialId(tutorialId);
        AutoCompleteCompletedTutorials();
        if (step?.TutorialScriptType is null) return null;
        return step.AreRequirementsMet() ? StartTutorial(step) : null;
    }

    /// <summary>Tries the step of <typeparamref name="T"/>.</summary>
    public Tutorial? TryDoTutorial<T>() where T : Tutorial => TryDoTutorial(TutorialIdMapping.GetId<T>());

    /// <summary>Tries the step of a script class.</summary>
    public Tutorial? TryDoTutorialByScriptType(Type scriptType) => TryDoTutorial(TutorialIdMapping.GetId(scriptType));

    /// <summary>Starts the step without asking its requirements; null while another runs or when it has no script.</summary>
    public Tutorial? StartTutorial(StepData step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (CurrentTutorial is not null) return null;
        if (step.TutorialScriptType is not { } script)
        {
            ZbLog.Error(LC.Player, "The tutorial step {0} has no script class to run.", step.TutorialName);
            return null;
        }
        var carrier = CreateTutorialObject();
        var tutorial = (Tutorial)carrier.AddComponent(script);
        CurrentTutorial = tutorial;
        carrier.name = script.Name;
        tutorial.StepData = step;
        tutorial.Onboarding = this;
        TutorialStarted.SafeInvoke(step);
        RoutineRunner.StartRoutine("WaitForTutorialToComplete", WaitForTutorialToComplete(tutorial));
        return tutorial;
    }

    /// <summary>Whether the step is complete in the save state.</summary>
    public bool IsStepComplete(long stepId) => SaveState.IsStepComplete(stepId);

    /// <summary>Whether the step of a script class is complete.</summary>
    public bool IsStepComplete(Type scriptType) => IsStepComplete(TutorialIdMapping.GetId(scriptType));

    /// <summary>Whether the named step is complete; a name the data source lacks is not.</summary>
    public bool IsStepComplete(string tutorialName) => OnboardingData.StepByTutorialName(tutorialName) is { } step && IsStepComplete(step);

    /// <summary>Whether the step is complete.</summary>
    public bool IsStepComplete(StepData step) => IsStepComplete(step.ID);

    /// <summary>Whether the step of <typeparamref name="T"/> is complete.</summary>
    public bool IsStepComplete<T>() where T : Tutorial => IsStepComplete(typeof(T));

    /// <summary>The id <typeparamref name="T"/> declares.</summary>
    public long GetStepId<T>() where T : Tutorial => TutorialIdMapping.GetId<T>();

    /// <summary>True when <typeparamref name="T"/>'s step is running; otherwise whether its requirements hold now.</summary>
    public bool WillStepTrigger<T>() where T : Tutorial
    {
        long id = GetStepId<T>();
        if (CurrentTutorial?.StepData?.ID == id) return true;
        return OnboardingData.StepByTutorialId(id)?.AreRequirementsMet() ?? false;
    }

    /// <summary>The ready step of the lowest priority, the earlier of equals; null when none is ready.</summary>
    public StepData? GetNextReadyTutorial()
    {
        StepData? best = null;
        foreach (var step in Tutorials)
            if ((best is null || step.Priority < best.Priority) && step.AreRequirementsMet()) best = step;
        return best;
    }

    /// <summary>Completes, without showing them, the steps not yet complete one of whose auto-complete predicates holds.</summary>
    public void AutoCompleteCompletedTutorials()
    {
        var due = Tutorials.Where(step => !IsStepComplete(step) && step.AutoCompleteIfData.Any(predicate => predicate())).ToList();
        if (due.Count > 0) RoutineRunner.StartRoutine("Onboarding.AutoCompleteSteps", AutoCompleteSteps(due));
    }

    /// <summary>Completes the steps one after another.</summary>
    public IEnumerator AutoCompleteSteps(List<StepData> steps)
    {
        foreach (var step in steps)
            yield return RoutineRunner.StartRoutine("Onboarding.AutoCompleteSteps.CompleteStep", CompleteStep(step));
    }

    /// <summary>Stores the step as complete and waits for the save state's answer; raises <see cref="OnStepCompleted"/> when it was stored.</summary>
    public IEnumerator CompleteStep(StepData step)
    {
        if (IsStepComplete(step)) yield break;
        bool answered = false, stored = false;
        SaveState.AddCompletedStep(step.ID, ok =>
        {
            answered = true;
            stored = ok;
        });
        while (!answered) yield return null;
        if (stored) OnStepCompleted.SafeInvoke(step);
    }

    /// <summary>Ends the running tutorial: optionally completes its step, raises the end, destroys its object and tries its follow-ups.</summary>
    public IEnumerator ClearCurrentTutorial(bool markComplete, bool checkAdditionalTutorials)
    {
        var tutorial = CurrentTutorial;
        if (tutorial is null) yield break;
        var step = tutorial.StepData ?? DefaultStep();
        if (markComplete) yield return RoutineRunner.StartRoutine("Onboarding.CompleteStep", CompleteStep(step));
        TutorialEnded.SafeInvoke(step);
        if (step.ID == FunnelBundleDownloadEndTutorial) FunnelBundleDownloadTutorialEnded.SafeInvoke();
        bool tryFollowUps = checkAdditionalTutorials && IsStepComplete(step);
        var followUps = step.SpecificTutorialsToCheckOnComplete.ToList();
        if (CurrentTutorialRoutine is null) Assert.Never("The tutorial engine was asked to stop the routine of " + step.TutorialName + ", but it has none.");
        else if (Object.IsAlive(tutorial)) tutorial.StopCoroutine(CurrentTutorialRoutine);
        CurrentTutorialRoutine = null;
        if (Object.IsAlive(tutorial)) Object.Destroy(tutorial.gameObject);
        CurrentTutorial = null;
        if (!tryFollowUps) yield break;
        foreach (var script in followUps) TryDoTutorialByScriptType(script);
    }

    /// <summary>Runs the tutorial's routine on its own object, then clears it, completing its step even when the routine failed.</summary>
    public IEnumerator WaitForTutorialToComplete(Tutorial tutorial)
    {
        var name = tutorial.GetType().Name;
        CurrentTutorialRoutine = tutorial.StartCoroutine(RoutineWrappers.CatchAll(tutorial.DoTutorial(), "Do Tutorial " + name, true));
        yield return CurrentTutorialRoutine;
        yield return RoutineRunner.StartRoutine("Onboarding.CleateCurrentTutorial", ClearCurrentTutorial(true, true));
    }

    /// <summary>Logs the registered steps and their requirements at Debug when the preference "tutorial_logging" is on.</summary>
    public void PrintTutorialRequirements(StepData? stepToDo)
    {
        if (!PlayerPrefsUtil.GetBool("tutorial_logging", false)) return;
        var text = new StringBuilder("Checking tutorial(s): ")
            .Append(string.Join(", ", Tutorials.Select(s => s.TutorialScriptType?.Name ?? ""))).Append(" ...")
            .Append(stepToDo is null ? " none triggered." : " TRIGGERED TUTORIAL -> " + stepToDo.TutorialScriptType?.Name)
            .Append("\n\n");
        var json = new StringBuilder("[");
        for (int i = 0; i < Tutorials.Count; i++)
        {
            if (i > 0) json.Append(',');
            Tutorials[i].AppendAsJson(json);
        }
        json.Append(']');
        text.Append(JsonNode.Parse(json.ToString())!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        ZbLog.Debug(LC.Trace, text.ToString());
    }
}
