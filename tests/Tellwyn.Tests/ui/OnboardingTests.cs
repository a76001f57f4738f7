/*
 * Exercises the tutorial engine from registration through triggering, running, saving and
 * follow-ups. Small tutorial scripts write to a static log, TestSteps supplies step data by id,
 * and TestSaveState stands in for storage whose answers can be delayed or refused. The screen
 * stack comes from the base class and is published through ZbApp so that scripts can find the
 * focused set. Since scripts run as routines, tests advance frames or wait for a condition before
 * checking the log and the recorded events.
 */
using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>
/// The values are the tutorial ids that TestSteps knows. The attribute accepts such an enum member
/// as well as a bare number, and the scripts below use both forms.
/// </summary>
public enum TestStep : long { Greeting = 3, Follow = 5, Second = 6, Failing = 7 }

/// <summary>Waits for the home screen's tap button, then one unscaled second.</summary>
[TutorialID(TestStep.Greeting)]
public sealed class GreetingTutorial : Tutorial
{
    public override IEnumerator DoTutorial()
    {
        OnboardingTests.Log.Add("shown on " + ZbApp.Inst!.ZbSetManager.FocusedSet!.GetType().Name);
        // The button is looked up on the set in focus, so the script depends on being started
        // while a screen with a child named Tap has the focus.
        var tap = ZbApp.Inst.ZbSetManager.FocusedSet.transform.Find("Tap")!.gameObject;
        yield return WaitForButtonClicked(tap);
        OnboardingTests.Log.Add("tapped");
        // Unscaled time ignores the time scale, so the wait would also pass in a paused game.
        yield return WaitForUnscaledSeconds(1);
        OnboardingTests.Log.Add("done");
    }
}

[TutorialID(TestStep.Follow)]
public sealed class FollowTutorial : Tutorial
{
    public override IEnumerator DoTutorial()
    {
        OnboardingTests.Log.Add("follow");
        yield return Null();
    }
}

[TutorialID(6)]
public sealed class SecondFollowTutorial : Tutorial
{
    public override IEnumerator DoTutorial()
    {
        OnboardingTests.Log.Add("second follow");
        yield return Null();
    }
}

[TutorialID(7)]
public sealed class FailingTutorial : Tutorial
{
    public override IEnumerator DoTutorial()
    {
        // Yielding first puts the exception into a later frame, after the start has already
        // succeeded, so it is the running script that fails and not the launch.
        yield return Null();
        throw new InvalidOperationException("the script broke");
    }
}

/// <summary>Waits until the test lets it go.</summary>
[TutorialID(8)]
public class HeldTutorial : Tutorial
{
    /// <summary>
    /// Static because the engine creates the script itself and the test has no instance to
    /// configure beforehand. The test constructor resets it, or a released tutorial would leak into
    /// the next test.
    /// </summary>
    public static bool Release;

    public override IEnumerator DoTutorial()
    {
        yield return WaitFor(() => Release, null);
    }
}

/// <summary>Inherits its base's id, so it cannot be registered beside it.</summary>
public sealed class HeldAgainTutorial : HeldTutorial { }

/// <summary>
/// Carries no id attribute, which makes it the case of a script that cannot be mapped to a step.
/// </summary>
public sealed class UndeclaredTutorial : Tutorial
{
    public override IEnumerator DoTutorial() { yield break; }
}

/// <summary>The owner's steps, counting lookups by id (each trigger attempt makes one).</summary>
public sealed class TestSteps : IOnboardingData
{
    /// <summary>
    /// Names are derived from ids, so id 5 is called "step5". Registration of a script succeeds if
    /// its id is among these five.
    /// </summary>
    public readonly Dictionary<long, StepData> Steps = new[] { 3, 5, 6, 7, 8 }.ToDictionary(id => (long)id, id => new StepData(id, "step" + id));
    public int Lookups;

    public StepData? StepByTutorialId(long tutorialId)
    {
        // Counts misses too, so an unchanged number proves that no trigger attempted a start.
        Lookups++;
        return Steps.GetValueOrDefault(tutorialId);
    }

    public StepData? StepByTutorialName(string tutorialName) => Steps.Values.FirstOrDefault(s => s.TutorialName == tutorialName);
}

/// <summary>A save state that answers at once, or holds its answers until the test releases them.</summary>
public sealed class TestSaveState : IOnboardingSaveState
{
    public readonly HashSet<long> Complete = [];
    public readonly Queue<Action> Held = new();
    /// <summary>
    /// Defer is read when a step is handed in, whereas Answer is read when the store runs. A test
    /// may therefore still change the answer of a held save.
    /// </summary>
    public bool Defer;
    public bool Answer = true;

    public void AddCompletedStep(long stepId, Action<bool> callback)
    {
        // Stores the step before calling back, so a callback that asks IsStepComplete sees the new
        // state. With a false answer nothing is stored.
        void Store()
        {
            if (Answer) Complete.Add(stepId);
            callback(Answer);
        }
        if (Defer) Held.Enqueue(Store);
        else Store();
    }

    public bool IsStepComplete(long stepId) => Complete.Contains(stepId);
}

[Collection(EngineCollection.Name)]
public sealed class OnboardingTests : SetStackTest
{
    /// <summary>
    /// Scripts are created by the engine and hold no reference to the test, so they report through
    /// this static list, which the constructor clears.
    /// </summary>
    public static readonly List<string> Log = [];
    readonly TestSteps _steps = new();
    readonly TestSaveState _saved = new();
    readonly List<string> _events = [];
    /// <summary>
    /// A fresh folder per test keeps saved steps and the logging switch from carrying over to other
    /// tests.
    /// </summary>
    readonly string _prefs = Directory.CreateTempSubdirectory("tellwyn-prefs-").FullName;
    readonly DataFolders _previousFolders = Application.dataFolders;

    sealed class TutorialApp : ZbApp
    {
        public SetManager? Sets;
        /// <summary>
        /// The set manager must be assigned right after the component is added, as scripts use it
        /// without a null check.
        /// </summary>
        public override SetManager ZbSetManager => Sets!;
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }

    public OnboardingTests()
    {
        Log.Clear();
        HeldTutorial.Release = false;
        Application.dataFolders = _previousFolders with { PersistentData = _prefs };
        // Scripts reach the screen stack through ZbApp.Inst, so the app has to exist before a
        // tutorial starts and must share the base class's manager.
        new GameObject("Root").AddComponent<TutorialApp>().Sets = Manager;
    }

    public override void Dispose()
    {
        // The app instance and the data folders are global, so both are put back for the next
        // test. The folder path is restored before the directory is deleted, so that it does not
        // point at a missing place.
        ZbApp.Inst = null;
        Application.dataFolders = _previousFolders;
        Directory.Delete(_prefs, true);
        base.Dispose();
    }

    /// <summary>
    /// Builds an engine that notes its events in order as text such as "started 3". Without an
    /// argument it uses the in-memory save state, which keeps player preferences out of the test.
    /// </summary>
    Onboarding Engine(IOnboardingSaveState? save = null)
    {
        var onboarding = new Onboarding(_steps, save ?? _saved, null);
        onboarding.TutorialStarted += s => _events.Add("started " + s.ID);
        onboarding.TutorialEnded += s => _events.Add("ended " + s.ID);
        onboarding.OnStepCompleted += s => _events.Add("completed " + s.ID);
        return onboarding;
    }

    [Fact]
    public void A_registered_tutorial_runs_its_steps_when_its_screen_takes_focus_and_is_saved()
    {
        // Passing null for the save state selects the default one, which is why the result is
        // later read from the player preferences.
        var onboarding = new Onboarding(_steps, null, null);
        onboarding.TutorialEnded += s => _events.Add("ended " + s.ID);
        onboarding.AddTutorials(
            onboarding.CreateTutorial<GreetingTutorial>().TriggerOn<HomeScreen>(onboarding).TutorialsToCheckOnComplete(typeof(FollowTutorial), typeof(SecondFollowTutorial)),
            onboarding.CreateTutorial<FollowTutorial>(),
            onboarding.CreateTutorial<SecondFollowTutorial>());

        Open<ListScreen>();
        Frames(3);
        Assert.Null(onboarding.CurrentTutorial);

        Open<HomeScreen>();
        Ui.WaitUntil(() => onboarding.CurrentTutorial is GreetingTutorial, "the greeting to start");
        Assert.Equal("GreetingTutorial", onboarding.CurrentTutorial!.gameObject.name);
        Assert.Equal(["shown on HomeScreen"], Log);
        // The script has no time limit on the tap, so frames alone must not move it on.
        Frames(5);
        Assert.Equal(["shown on HomeScreen"], Log);

        // Opening the screen raised the input blocker, which would swallow the click.
        UntilUnblocked();
        Ui.Click(Ui.Find("HomeScreen/Tap"));
        Ui.WaitUntil(() => Log.Contains("tapped"), "the tap to be seen");
        // The carrier is remembered now because CurrentTutorial moves on to the follow-up once the
        // greeting ends.
        var carrier = onboarding.CurrentTutorial.gameObject;
        // Nine frames of 0.1 seconds make 0.9, just short of the one second the script waits for.
        Frames(9, 0.1f);
        Assert.DoesNotContain("done", Log);
        Ui.WaitUntil(() => Log.Contains("done"), "the second to pass", 20);
        Ui.WaitUntil(() => !Object.IsAlive(carrier), "the carrier to go");

        // The first follow-up runs; the second is refused because the first is current.
        Assert.Equal(["shown on HomeScreen", "tapped", "done", "follow"], Log);
        Assert.IsType<FollowTutorial>(onboarding.CurrentTutorial);
        Ui.WaitUntil(() => onboarding.CurrentTutorial is null, "the follow-up to end");
        Assert.Equal(["ended 3", "ended 5"], _events);
        // Two finished steps are stored as their ids in order of completion. The refused
        // follow-up, id 6, is absent and stays open.
        Assert.Equal("[3,5]", PlayerPrefs.GetString(Onboarding.DefaultPrefsKey));
        Assert.True(onboarding.IsStepComplete<GreetingTutorial>());
        Assert.True(onboarding.IsStepComplete("step5"));
        Assert.False(onboarding.IsStepComplete("no such step"));
        Assert.False(onboarding.IsStepComplete<SecondFollowTutorial>());

        // Taken again, the screen starts nothing: the trigger left once its tutorial started.
        int lookups = _steps.Lookups;
        Open<ListScreen>();
        Open<HomeScreen>();
        Frames(3);
        // Each trigger attempt looks up its step, so an equal count shows that no attempt was made
        // and not merely that one was turned down.
        Assert.Equal(lookups, _steps.Lookups);
    }

    [Fact]
    public void Default_save_state_stores_a_compact_array_and_reads_it_back()
    {
        var save = new PlayerPrefsSaveState(Onboarding.DefaultPrefsKey);
        var answers = new List<bool>();
        save.AddCompletedStep(3, answers.Add);
        save.AddCompletedStep(5, answers.Add);
        // Storing a step again still answers true but adds no second entry, so the array remains
        // [3,5].
        save.AddCompletedStep(3, answers.Add);

        Assert.Equal("[3,5]", PlayerPrefs.GetString(Onboarding.DefaultPrefsKey));
        Assert.Equal([true, true, true], answers);
        Assert.Equal([3L, 5L], new PlayerPrefsSaveState(Onboarding.DefaultPrefsKey).GetStepsComplete());

        save.ClearHistory();
        Assert.Equal("", PlayerPrefs.GetString(Onboarding.DefaultPrefsKey));
        // Clearing wipes the stored value but not the list this instance holds in memory. A new
        // instance reads the empty store and reports the step as open.
        Assert.True(save.IsStepComplete(5));
        Assert.False(new PlayerPrefsSaveState(Onboarding.DefaultPrefsKey).IsStepComplete(5));
    }

    /// <summary>
    /// The four values cover text that does not parse, an object, a JSON null and an array holding
    /// a fraction. The constructor must survive them all and start with an empty list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    [InlineData("[1.5]")]
    public void A_stored_value_that_is_not_an_array_of_integers_reads_as_none_with_a_warning(string stored)
    {
        PlayerPrefs.SetString("steps", stored);
        using var log = new LogCapture();

        var save = new PlayerPrefsSaveState("steps");

        Assert.Empty(save.LocallyCompletedTutorials);
        Assert.Equal(eLL.Warn, log.Single().Level);
    }

    [Fact]
    public void Registration_orders_steps_and_the_first_ready_of_the_lowest_priority_is_next()
    {
        var onboarding = Engine();
        var steps = new[] { onboarding.CreateTutorial<GreetingTutorial>(), onboarding.CreateTutorial<FollowTutorial>(), onboarding.CreateTutorial<SecondFollowTutorial>() };
        onboarding.AddTutorials(steps);

        // Priorities follow the order of the array, and a lower number comes first.
        Assert.Equal([0, 1, 2], steps.Select(s => s.Priority));
        Assert.Equal(3, onboarding.NumOfTutorials);
        Assert.Same(steps[0], onboarding.GetNextReadyTutorial());

        _saved.Complete.Add(3);
        Assert.Same(steps[1], onboarding.GetNextReadyTutorial());
        // Now the second and third steps tie at priority 1, and the one registered earlier wins.
        steps[2].Priority = 1;
        Assert.Same(steps[1], onboarding.GetNextReadyTutorial());
        Assert.False(onboarding.WillStepTrigger<GreetingTutorial>());
        Assert.Null(onboarding.TryDoTutorial<GreetingTutorial>());

        _saved.Complete.UnionWith([5, 6]);
        Assert.Null(onboarding.GetNextReadyTutorial());
    }

    [Fact]
    public void Failed_registrations_give_a_stand_in_step()
    {
        var onboarding = Engine();
        using var log = new LogCapture();
        // Taking the data away makes the lookup for id 7 fail, although the script does declare an
        // id.
        _steps.Steps.Remove(7);

        var missing = onboarding.CreateTutorial<FailingTutorial>();
        var first = onboarding.CreateTutorial<HeldTutorial>();
        var twice = onboarding.CreateTutorial<HeldAgainTutorial>();
        var undeclared = onboarding.CreateTutorial<UndeclaredTutorial>();

        // A failed registration returns a usable step with id -1 in place of null, so chained
        // calls such as TriggerOn do not break on it.
        Assert.All([missing, twice, undeclared], s => Assert.Equal((-1L, "default-tutorial"), (s.ID, s.TutorialName)));
        Assert.Equal(typeof(HeldTutorial), first.TutorialScriptType);
        Assert.Equal(1, onboarding.NumOfTutorials);
        Assert.Contains(log.Entries, e => e.Msg == "Failed to find StepData for FailingTutorial with tutorial id 7");
        Assert.Contains(log.Entries, e => e.Msg.Contains("Duplicate tutorial tutorial id mapped in a client script: HeldAgainTutorial tutorialId = 8  uses the same tutorialId as script: HeldTutorial"));
        Assert.Contains(log.Entries, e => e.Msg.Contains("A tutorial script did not provide a TutorialStep attribute, trace = \n"));
        Assert.Equal(-1, TutorialIdMapping.GetId(null));
        // The id map is separate from the engine's registrations: it answers 8 with the subclass,
        // while the registered step keeps HeldTutorial as its script.
        Assert.Equal(typeof(HeldAgainTutorial), TutorialIdMapping.GetTypeById(8));
    }

    [Fact]
    public void While_a_tutorial_runs_another_is_refused_without_an_auto_complete_pass_and_its_trigger_stays()
    {
        var onboarding = Engine();
        int asked = 0;
        var held = onboarding.CreateTutorial<HeldTutorial>();
        var greeting = onboarding.CreateTutorial<GreetingTutorial>().TriggerOn<HomeScreen>(onboarding);
        // The predicate counts its calls and then yields false whatever the count, so it shows
        // that a pass took place without completing the step.
        var follow = onboarding.CreateTutorial<FollowTutorial>().AutoCompleteIf(() => ++asked > 0 && false);
        onboarding.AddTutorials(held, greeting, follow);
        Assert.NotNull(onboarding.StartTutorial(held));

        Assert.Null(onboarding.TryDoTutorial<GreetingTutorial>());
        // The refusal comes before the auto-complete pass, so the predicate has not been asked.
        Assert.Equal(0, asked);
        Open<HomeScreen>();
        Frames(3);
        Assert.IsType<HeldTutorial>(onboarding.CurrentTutorial);

        HeldTutorial.Release = true;
        Ui.WaitUntil(() => onboarding.CurrentTutorial is null, "the held tutorial to end");
        // The home screen already had the focus, so it has to lose and regain it before the
        // remaining trigger can fire again.
        Open<ListScreen>();
        Open<HomeScreen>();
        Ui.WaitUntil(() => onboarding.CurrentTutorial is GreetingTutorial, "the greeting to start on the next focus");
        Assert.True(asked > 0);
    }

    [Fact]
    public void A_completed_step_installs_no_trigger_and_one_completed_elsewhere_leaves_on_another_focus()
    {
        var onboarding = Engine();
        var greeting = onboarding.CreateTutorial<GreetingTutorial>();
        _saved.Complete.Add(3);
        // The step is already complete at this point, so no trigger is installed and opening the
        // screen causes no lookup.
        greeting.TriggerOn<HomeScreen>(onboarding);
        int lookups = _steps.Lookups;
        Open<HomeScreen>();
        Frames(2);
        Assert.Equal(lookups, _steps.Lookups);

        _saved.Complete.Clear();
        greeting.TriggerOn<HomeScreen>(onboarding);
        _saved.Complete.Add(3);
        // Focus on a different screen is enough to make the trigger notice that its step is
        // complete and remove itself.
        Open<ListScreen>();
        Frames(2);
        // Reopening the step rules out the other explanation: if the trigger were still there,
        // this focus would now cause a lookup and start the greeting.
        _saved.Complete.Clear();
        Open<HomeScreen>();
        Frames(2);
        Assert.Equal(lookups, _steps.Lookups);
        Assert.Null(onboarding.CurrentTutorial);
    }

    [Fact]
    public void A_save_state_that_answers_later_is_polled_each_frame()
    {
        var onboarding = Engine();
        var step = onboarding.CreateTutorial<FollowTutorial>();
        RoutineRunner.StartRoutine("complete now", onboarding.CompleteStep(step));
        // The save answered at once, so the routine got through to its event during the start
        // call, without a frame.
        Assert.Equal(["completed 5"], _events);

        _saved.Defer = true;
        var later = onboarding.CreateTutorial<SecondFollowTutorial>();
        RoutineRunner.StartRoutine("complete later", onboarding.CompleteStep(later));
        Frames(3);
        Assert.Equal(["completed 5"], _events);
        _saved.Held.Dequeue()();
        // The answer has arrived, but the routine sees it when it next polls, so the event comes
        // one frame later.
        Assert.Equal(["completed 5"], _events);
        Frames(1);
        Assert.Equal(["completed 5", "completed 6"], _events);
    }

    [Fact]
    public void A_refused_save_raises_no_completion_and_tries_no_follow_ups()
    {
        var onboarding = Engine();
        _saved.Answer = false;
        onboarding.CreateTutorial<HeldTutorial>().TutorialsToCheckOnComplete(typeof(FollowTutorial));
        onboarding.CreateTutorial<FollowTutorial>();
        // Released in advance, so the tutorial ends by itself and what remains is the refused
        // save.
        HeldTutorial.Release = true;

        onboarding.TryDoTutorial<HeldTutorial>();
        Frames(3);

        // The tutorial still counts as ended, but without "completed 8" between the two events its
        // follow-up must not start.
        Assert.Equal(["started 8", "ended 8"], _events);
        Assert.DoesNotContain("follow", Log);
    }

    [Fact]
    public void Auto_complete_predicates_complete_steps_without_showing_them_one_after_another()
    {
        var onboarding = Engine();
        _saved.Defer = true;
        // One true predicate is enough, so the first one's false does not hold the step back.
        var follow = onboarding.CreateTutorial<FollowTutorial>().AutoCompleteIf(() => false).AutoCompleteIf(() => true);
        var second = onboarding.CreateTutorial<SecondFollowTutorial>().AutoCompleteIf(() => true);
        var greeting = onboarding.CreateTutorial<GreetingTutorial>().AutoCompleteIf(() => false);
        onboarding.AddTutorials(follow, second, greeting);

        onboarding.AutoCompleteCompletedTutorials();
        // Deferred saves make the sequence visible. Two steps qualify, yet one save is waiting,
        // because the second is handed in after the first has been answered.
        Assert.Single(_saved.Held);
        _saved.Held.Dequeue()();
        Frames(1);
        Assert.Single(_saved.Held);
        _saved.Held.Dequeue()();
        Frames(2);

        Assert.Equal(["completed 5", "completed 6"], _events);
        Assert.Empty(_saved.Held);
        Assert.False(onboarding.IsStepComplete(greeting));
    }

    [Fact]
    public void A_script_that_fails_still_ends_with_its_step_complete()
    {
        var onboarding = Engine();
        using var log = new LogCapture();
        onboarding.CreateTutorial<FailingTutorial>();

        var tutorial = onboarding.TryDoTutorial<FailingTutorial>();
        Assert.NotNull(tutorial);
        Frames(3);

        // The exception does not leave the player stuck: the step is completed and the tutorial
        // closed in the same order as after a normal run.
        Assert.Equal(["started 7", "completed 7", "ended 7"], _events);
        Assert.Null(onboarding.CurrentTutorial);
        Assert.False(Object.IsAlive(tutorial));
        Assert.Contains(log.Entries, e => e.Channel == LC.FatalError && e.Msg.Contains("Do Tutorial FailingTutorial"));
    }

    [Fact]
    public void The_debug_log_lists_steps_and_requirements_when_switched_on()
    {
        var onboarding = Engine();
        var greeting = onboarding.CreateTutorial<GreetingTutorial>().Requires(() => true);
        // The second step is built by hand with no script behind it, to show how the log prints
        // such an entry.
        onboarding.AddTutorials(greeting, new StepData(42, "unregistered"));
        using var log = new LogCapture();
        onboarding.PrintTutorialRequirements(greeting);
        // Logging is off until the preference is set, so the first call must write nothing.
        Assert.Empty(log.Entries);

        PlayerPrefsUtil.SetBool("tutorial_logging", true);
        // Null stands for a pass that triggered nothing, which changes the headline but still
        // lists the steps.
        onboarding.PrintTutorialRequirements(null);
        onboarding.PrintTutorialRequirements(greeting);

        Assert.Equal(2, log.Entries.Count);
        Assert.StartsWith("Checking tutorial(s): GreetingTutorial,  ... none triggered.\n\n[", log.Entries[0].Msg);
        var text = log.Entries[1].Msg;
        Assert.StartsWith("Checking tutorial(s): GreetingTutorial,  ... TRIGGERED TUTORIAL -> GreetingTutorial\n\n", text);
        // The JSON starts at the first bracket, after the headline, and has to parse as an array
        // with one object per step.
        var json = System.Text.Json.Nodes.JsonNode.Parse(text[text.IndexOf('[')..])!.AsArray();
        Assert.Equal("GreetingTutorial", (string?)json[0]!["TutorialName"]);
        // Requires was called once, so one of the two entries belongs to the step's own setup. The
        // added one is at index 1, where its result and predicate are checked.
        Assert.Equal(["SimpleRequirement", "SimpleRequirement"], json[0]!["Requirements"]!.AsArray().Select(r => (string?)r!["Name"]));
        Assert.Equal("True", (string?)json[0]!["Requirements"]![1]!["HasBeenMet"]);
        Assert.NotNull((string?)json[0]!["Requirements"]![1]!["Predicate"]);
        // The name printed is that of the script type, so a step without a script shows an empty
        // text and not "unregistered".
        Assert.Equal("", (string?)json[1]!["TutorialName"]);
    }

    [Fact]
    public void WaitForSetFocused_ends_once_a_screen_of_that_class_or_a_subclass_has_the_focus()
    {
        // The script is used here just for its wait helpers, so it is attached to an object
        // directly and no engine is involved.
        var tutorial = new GameObject("Tutorial").AddComponent<HeldTutorial>();
        var home = tutorial.WaitForSetFocused<HomeScreen>();
        Open<ListScreen>();
        Frames(3);
        Assert.False(home!.IsDone);

        Open<HomeScreen>();
        Ui.WaitUntil(() => home.IsDone, "the home screen to take focus");
        // The home screen already has the focus and counts as a RecordingSet, so this wait is over
        // as soon as it is created.
        Assert.True(tutorial.WaitForSetFocused<RecordingSet>()!.IsDone);
    }
}
