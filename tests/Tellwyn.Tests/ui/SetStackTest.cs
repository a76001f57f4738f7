/*
 * Provides the manager, screen classes and templates on which the stack tests run. The
 * SetStackTest constructor writes the templates first and then creates the event system and the
 * TestSetManager, so a template exists before a test asks for it. An open reaches CreateSet, which
 * loads "sets/" plus the class name through ResourceCache, and the component named in that
 * template becomes the screen. RecordingSet counts the calls the stack makes on it, and
 * TestSetManager makes the protected stack readable and counts finished transitions, so tests can
 * compare both afterwards.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

/// <summary>The game's screen stack subclass stands in here as one that loads "sets/" templates through the resource cache.</summary>
public sealed class TestSetManager : SetManager
{
    /// <summary>
    /// Rises by one for each finished transition and is not reset, so tests compare it with a total
    /// since construction or with an earlier reading.
    /// </summary>
    public int Passes;

    /// <summary>
    /// Ordered from the bottom up: index 0 is the lowest screen and the last entry the topmost.
    /// </summary>
    public IReadOnlyList<Set> Stack => SetStack;

    public IReadOnlyList<Set> Kept => SoftClosedSets;

    /// <summary>Asynchronous loads finish a frame later, as a slow disk or bundle would.</summary>
    public bool SlowAsyncLoads;

    protected override IAsyncToken<GameObject?> CreateSet(bool async, string setname)
    {
        // Synchronous loads skip the delay even when SlowAsyncLoads is on, so OpenImmediate still
        // gets its object within the call.
        if (!async || !SlowAsyncLoads) return ResourceCache.Inst!.CreateSet(async, setname);
        var later = new AsyncToken<GameObject?>();
        // The caller receives a token without a result. The template is loaded only when the next
        // frame comes, so until then there is no instance that a search could find.
        RoutineRunner.NextFrame(() => later.Set(ResourceCache.Inst!.CreateSet(false, setname)));
        return later;
    }

    /// <summary>
    /// Screen canvases count up from 1000, so the blocker stays on top as long as the stack holds
    /// fewer than 3500 of them.
    /// </summary>
    public override int GetInputBlockerSortOrder() => 4500;

    protected override void OnManagerCreated()
    {
        base.OnManagerCreated();
        // Subscribed at creation, before a test can open anything, so the first transition is
        // counted too.
        OnFinishedSetTransitionEvent += () => Passes++;
    }
}

/// <summary>A screen that records what the stack does to it.</summary>
public abstract class RecordingSet : Set
{
    /// <summary>
    /// These only go up. Tests read a value before an action and compare the difference, or check
    /// the total of a new screen.
    /// </summary>
    public int Updates, Seconds, Focus, FocusOut, Inits;
    public bool ActiveAtInit;

    public override void Initialize()
    {
        Inits++;
        // Read here because the stack activates the screen later; by the time a test looks at it
        // the state has already changed.
        ActiveAtInit = gameObject.activeSelf;
    }

    public override void ZbControlledUpdate() => Updates++;

    public override void UpdatePerSecond() => Seconds++;

    public override void OnSetFocus() => Focus++;

    public override void OnSetFocusOut() => FocusOut++;

    /// <summary>
    /// With soft close off, a closed screen is destroyed instead of kept, which the tests rely on
    /// when they expect it to be dead after CloseSet.
    /// </summary>
    public override bool UseSoftClose() => false;
}

[TemplateComponent]
public sealed class HomeScreen : RecordingSet
{
    public int Taps;
    public Action? OnTapped;

    /// <summary>
    /// The HomeScreen template binds the button to this method by its name in a string, so a rename
    /// has to be made there as well.
    /// </summary>
    public void OnTap()
    {
        Taps++;
        OnTapped?.Invoke();
    }
}

/// <summary>
/// Needs no code of its own: like the other empty classes below, it differs by its type and by the
/// fields its template fills in.
/// </summary>
[TemplateComponent]
public sealed class ListScreen : RecordingSet { }

[TemplateComponent]
public sealed class AnimatedScreen : RecordingSet { }

[TemplateComponent]
public sealed class InfoPopup : RecordingSet { }

[TemplateComponent]
public sealed class AnimatedPopup : RecordingSet { }

[TemplateComponent]
public sealed class TwoCanvasPopup : RecordingSet { }

[TemplateComponent]
public sealed class SceneCoverScreen : RecordingSet { }

/// <summary>
/// The attribute makes TakeFocus false by default, so focus stays with a screen beneath this popup.
/// </summary>
[TemplateComponent, IgnoreSetFocus]
public sealed class WaitPopup : RecordingSet { }

/// <summary>Keeps the framework's default soft close.</summary>
[TemplateComponent]
public sealed class KeptPopup : Set
{
    public int Inits;

    public override void Initialize() => Inits++;
}

/// <summary>A screen class whose template forgot its component.</summary>
public sealed class BrokenScreen : Set { }

/// <summary>A fresh engine with the real input-blocker template, small screen templates, an event system and a screen stack.</summary>
public abstract class SetStackTest : UiTemplateTest
{
    protected readonly TestSetManager Manager;

    protected SetStackTest()
    {
        // Copies the real template in, so the tests run against the actual blocker layout. If it
        // is missing, the read throws and the constructor fails.
        Write(SetManager.InputBlockerTemplate + ".tpl.json", File.ReadAllBytes(Path.Combine(Resources.DefaultRoot, SetManager.InputBlockerTemplate + ".tpl.json")));
        WriteScreen("HomeScreen", hideOthers: true, card: null, extraChildren: """
            { "name": "Tap", "rect": "stretch", "components": [ { "type": "Image", "color": "#1F9E9EFF" }, { "type": "Button" } ],
              "listeners": { "onClick": [ { "target": "@screen", "method": "OnTap" } ] } },
            """);
        WriteScreen("ListScreen", hideOthers: true, card: null);
        WriteScreen("AnimatedScreen", hideOthers: true, card: null, anim: "OnOpenAnim", duration: 0.5f);
        WriteScreen("SceneCoverScreen", hideOthers: false, card: null, fields: """ "HideScene": true, """);
        WriteScreen("InfoPopup", hideOthers: false, card: "#FBF4E4FF");
        WriteScreen("AnimatedPopup", hideOthers: false, card: "#FBF4E4FF", anim: "OnOpenAnim", duration: 0.5f);
        WriteScreen("WaitPopup", hideOthers: false, card: "#2F3A4AFF");
        WriteScreen("KeptPopup", hideOthers: false, card: "#FBF4E4FF", anim: "OnOpenAnim", duration: 0.2f);
        // The order in MainCanvases matters: the root canvas comes first and Front second, and
        // sort orders are expected to follow it.
        WriteScreen("TwoCanvasPopup", hideOthers: false, card: "#FBF4E4FF",
            fields: """ "MainCanvases": [ { "ref": "#Canvas" }, { "ref": "Front#Canvas" } ], """,
            extraChildren: """{ "name": "Front", "rect": "stretch", "components": [ { "type": "Canvas", "overrideSorting": true } ] },""");
        // Written by hand because WriteScreen would add the screen component that this template
        // has to lack.
        WriteTemplate("sets/BrokenScreen", """{ "format": 1, "root": { "name": "BrokenScreen", "rect": "stretch", "components": [ { "type": "Canvas" } ] } }""");

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Manager = new GameObject("App").AddComponent<TestSetManager>();
    }

    /// <summary>
    /// A screen template: a camera canvas with a scaler that matches by width (the stack switches it to height), a
    /// full-screen backdrop (a dim for popups), an optional card in the middle, and optionally one animation.
    /// </summary>
    protected void WriteScreen(string name, bool hideOthers, string? card, string? anim = null, float duration = 0, string fields = "", string extraChildren = "")
    {
        var backdrop = hideOthers ? "#EFE4CCFF" : "#2F3A4A80";
        // Each optional fragment brings its own trailing comma or is empty, so it can be dropped
        // into the list of fields without further checks.
        var animField = anim is null ? "" : $$""" "{{anim}}": { "ref": "Card#TestAnim" }, """;
        // An animation needs the card even when no colour is given, because its reference points
        // to Card#TestAnim. AnimatedScreen, for example, passes null and gets a card in the
        // default colour. The invariant culture keeps 0.5 from being written as 0,5, which would
        // break the JSON.
        var cardNode = card is null && anim is null ? "" : $$"""
            { "name": "Card", "rect": { "anchor": "center", "size": [600, 400] },
              "components": [ { "type": "Image", "color": "{{card ?? "#FBF4E4FF"}}" }
                {{(anim is null ? "" : $$""", { "type": "TestAnim", "AnimName": "{{anim}}", "AnimDuration": {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""")}} ] },
            """;
        // The name serves as path, root name and component type at once, so it has to match the
        // screen class exactly.
        WriteTemplate("sets/" + name, $$"""
            {
              "format": 1,
              "root": {
                "name": "{{name}}", "layer": "UI", "rect": "stretch",
                "components": [
                  { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 800 },
                  { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 0 },
                  { "type": "GraphicRaycaster" },
                  { "type": "{{name}}", "id": "screen", "HideOtherSets": {{(hideOthers ? "true" : "false")}}, {{fields}} {{animField}} },
                ],
                "children": [
                  { "name": "Backdrop", "rect": "stretch", "components": [ { "type": "Image", "color": "{{backdrop}}", "raycastTarget": false } ] },
                  {{cardNode}}
                  {{extraChildren}}
                ],
              },
            }
            """);
    }

    protected void WriteTemplate(string path, string json) => Write(path + ".tpl.json", System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Opens a screen and runs a frame; the screen it pushed.</summary>
    protected T Open<T>(Action<T>? onInit = null) where T : Set
    {
        T? opened = null;
        Manager.OpenSet<T>(s =>
        {
            // Stored before the test's callback runs, so the screen is recorded even if that
            // callback throws.
            opened = s;
            onInit?.Invoke(s);
        });
        // The push must have happened before OpenSet returned. Inside a transaction or behind a
        // slow load it has not, so such tests call the manager directly.
        Assert.True(opened is not null, $"{typeof(T).Name} was not pushed");
        return opened;
    }

    protected InputBlocker Blocker => Manager.InputBlocker!;

    /// <summary>Runs frames until the stack's input blocker is off.</summary>
    protected void UntilUnblocked() => Ui.WaitUntil(() => !Blocker.gameObject.activeSelf, "the input blocker to switch off", 120);

    /// <summary>
    /// Looks only at the root object; further canvases, such as Front in TwoCanvasPopup, are
    /// reached through MainCanvases.
    /// </summary>
    protected static Canvas CanvasOf(Set set) => set.GetComponent<Canvas>()!;
}
