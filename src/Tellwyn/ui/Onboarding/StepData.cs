using System.Text;
using System.Text.Json;

namespace Tellwyn.UI;

/// <summary>One tutorial step: made by the owner's data source, completed by registering its script class.</summary>
public class StepData
{
    /// <summary>The step id; -1 for the stand-in made when a registration fails.</summary>
    public long ID;

    /// <summary>The step's name in the data source.</summary>
    public string TutorialName;

    /// <summary>Every one must hold for the step to start.</summary>
    public readonly List<TutorialRequirement> Requirements = [];

    /// <summary>When any holds, the step is completed without being shown.</summary>
    public readonly List<Func<bool>> AutoCompleteIfData = [];

    /// <summary>Scripts tried, in order, once this step is complete.</summary>
    public readonly List<Type> SpecificTutorialsToCheckOnComplete = [];

    /// <summary>A step record.</summary>
    public StepData(long id, string tutorialName)
    {
        ID = id;
        TutorialName = tutorialName ?? "";
    }

    /// <summary>The number of scripts registered before this one; lower is preferred.</summary>
    public int Priority { get; set; }

    /// <summary>The script class that runs the step; null until registered.</summary>
    public Type? TutorialScriptType { get; set; }

    /// <summary>Appends requirements.</summary>
    public StepData Requires(params TutorialRequirement[] requirements)
    {
        Requirements.AddRange(requirements);
        return this;
    }

    /// <summary>Appends a requirement per predicate.</summary>
    public StepData Requires(params Func<bool>[] predicates)
    {
        Requirements.AddRange(predicates.Select(p => new SimpleRequirement(p)));
        return this;
    }

    /// <summary>Appends a predicate that completes the step without showing it.</summary>
    public StepData AutoCompleteIf(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        AutoCompleteIfData.Add(predicate);
        return this;
    }

    /// <summary>Appends follow-up scripts.</summary>
    public StepData TutorialsToCheckOnComplete(params Type[] scripts)
    {
        SpecificTutorialsToCheckOnComplete.AddRange(scripts);
        return this;
    }

    /// <summary>Tries this step whenever a <typeparamref name="T"/> takes the focus, until it starts.</summary>
    public StepData TriggerOn<T>(Onboarding onboarding) where T : Set => TriggerOn(onboarding, typeof(T));

    /// <summary>Tries this step whenever a screen of <paramref name="setType"/> takes the focus, until it starts; nothing for a completed step.</summary>
    public StepData TriggerOn(Onboarding onboarding, Type setType)
    {
        ArgumentNullException.ThrowIfNull(onboarding);
        ArgumentNullException.ThrowIfNull(setType);
        if (onboarding.IsStepComplete(ID)) return this;
        if (ZbApp.Inst is not { } app)
        {
            ZbLog.Error(LC.Player, "The tutorial step {0} cannot wait for {1}: there is no application screen stack.", TutorialName, setType.Name);
            return this;
        }
        var handler = new FocusSetHandlerClass(setType.Name, ID, onboarding, app.ZbSetManager);
        app.ZbSetManager.OnFocusedSetEvent += handler.OnSetFocused;
        return this;
    }

    /// <summary>Whether every requirement holds, asked in order up to the first that fails.</summary>
    public bool AreRequirementsMet() => Requirements.All(r => r.Check());

    /// <summary>Appends the step's debug object: its script's name and its requirements.</summary>
    public void AppendAsJson(StringBuilder sb)
    {
        sb.Append("{\"TutorialName\":").Append(JsonSerializer.Serialize(TutorialScriptType?.Name ?? "")).Append(",\"Requirements\":[");
        for (int i = 0; i < Requirements.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Requirements[i].AppendAsJson(sb);
        }
        sb.Append("]}");
    }

    /// <summary>What both triggers hold: the screen that tries the step, the step and the engine.</summary>
    public abstract class SetHandler
    {
        /// <summary>The short class name of the trigger screen.</summary>
        public readonly string SetName;

        /// <summary>The step to try.</summary>
        public readonly long StepID;

        /// <summary>The engine that tries it.</summary>
        public readonly Onboarding Onboarding;

        /// <summary>The screen stack whose event the trigger listens to.</summary>
        protected readonly SetManager Sets;

        /// <summary>A trigger for <paramref name="stepId"/> on <paramref name="sets"/>.</summary>
        protected SetHandler(string setName, long stepId, Onboarding onboarding, SetManager sets)
        {
            SetName = setName;
            StepID = stepId;
            Onboarding = onboarding;
            Sets = sets;
        }

        /// <summary>
        /// The trigger's screen tries the step and is done once it started; any other screen finds the trigger done once
        /// the step was completed elsewhere.
        /// </summary>
        protected bool IsDoneAfter(string setName) =>
            setName == SetName ? Onboarding.TryDoTutorial(StepID) is not null : Onboarding.IsStepComplete(StepID);
    }

    /// <summary>A trigger that tries a step when its screen takes the focus.</summary>
    public sealed class FocusSetHandlerClass : SetHandler
    {
        /// <summary>A trigger on <paramref name="sets"/>' focus event.</summary>
        public FocusSetHandlerClass(string setName, long stepId, Onboarding onboarding, SetManager sets) : base(setName, stepId, onboarding, sets) { }

        /// <summary>Tries the step when its screen takes the focus, and leaves once it started or was completed elsewhere.</summary>
        public void OnSetFocused(string setName)
        {
            if (IsDoneAfter(setName)) Sets.OnFocusedSetEvent -= OnSetFocused;
        }
    }

    /// <summary>The same trigger on the screen-opened event; nothing installs it.</summary>
    public sealed class OpenSetHandlerClass : SetHandler
    {
        /// <summary>A trigger on <paramref name="sets"/>' open event.</summary>
        public OpenSetHandlerClass(string setName, long stepId, Onboarding onboarding, SetManager sets) : base(setName, stepId, onboarding, sets) { }

        /// <summary>As the focus trigger; the level names and the open's duration are not used.</summary>
        public void OnSetOpened(string setName, string previousLevel, string currentLevel, double seconds)
        {
            if (IsDoneAfter(setName)) Sets.OnOpenedSetEvent -= OnSetOpened;
        }
    }
}
