using Tellwyn.Content;
using Tellwyn.Core;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.UI;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The game's screen stack subclass stands in as one that loads "sets/" templates through the resource cache.</summary>
public sealed class StackSetManager : SetManager
{
    protected override IAsyncToken<GameObject?> CreateSet(bool async, string setname) => ResourceCache.Inst!.CreateSet(async, setname);

    public override int GetInputBlockerSortOrder() => 4500;

    public IReadOnlyList<Set> Stack => SetStack;

    /// <summary>The transition pass alone, as the end of a burst of queue work runs it.</summary>
    public void Pass() => FinishSetTransition();
}

/// <summary>The game's animation subclass; the benchmark screens fire no effects or sounds.</summary>
[TemplateComponent]
public sealed class StackAnim : UIAnim
{
    public override void CreateEffectForUIAndAttachToParent(UIAnimItem item) { }

    public override void PlaySound(UIAnimItem item) { }
}

[TemplateComponent]
public sealed class StackHomeScreen : Set
{
    public override bool UseSoftClose() => false;
}

[TemplateComponent]
public sealed class StackPopup : Set
{
    public override bool UseSoftClose() => false;
}

/// <summary>A screen of 2,000 nodes that slides in over a quarter of a second.</summary>
[TemplateComponent]
public sealed class StackBigScreen : Set
{
    public override bool UseSoftClose() => false;
}

/// <summary>
/// A home screen (teal page, orange banner), a dimming popup, and a 2,000-node screen as templates in a temporary resources folder, the real input-blocker
/// template, an event system and a screen stack with the home screen open and settled.
/// </summary>
public sealed class StackScene : IDisposable
{
    public const int BigScreenNodes = 2000;
    readonly string _root = Directory.CreateTempSubdirectory("tellwyn-stack-").FullName;

    public StackScene()
    {
        TemplateTypes.Register(typeof(ZbApp).Assembly);
        TemplateTypes.Register(typeof(StackScene).Assembly);
        var blocker = SetManager.InputBlockerTemplate + ".tpl.json";
        Write(blocker, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", blocker)));
        Write("sets/StackHomeScreen.tpl.json", Screen("StackHomeScreen", "", """
            { "name": "Page", "rect": "stretch", "components": [ { "type": "Image", "color": "#1F9E9EFF" } ] },
            { "name": "Banner", "rect": { "anchor": "top-stretch", "size": [0, 500] }, "components": [ { "type": "Image", "color": "#F28C28FF" } ] },
            """));
        Write("sets/StackPopup.tpl.json", Screen("StackPopup", """ "HideOtherSets": false, """, """
            { "name": "Dim", "rect": "stretch", "components": [ { "type": "Image", "color": "#2F3A4A80" } ] },
            { "name": "Card", "rect": { "anchor": "center", "size": [900, 640] }, "components": [ { "type": "Image", "color": "#FBF4E4FF" } ] },
            """));
        // The root, the sliding content and its rows, cards and labels' stand-ins add up to the node count.
        var rows = string.Join(",\n", Enumerable.Range(0, (BigScreenNodes - 2) / 2).Select(i => $$"""
            { "name": "Row{{i}}", "rect": { "anchor": "top-stretch", "pos": [0, {{-(i % 40) * 48}}], "size": [0, 40] },
              "components": [ { "type": "Image", "color": "#FBF4E4FF" } ],
              "children": [ { "name": "Icon", "rect": { "anchor": "left", "size": [40, 40] }, "components": [ { "type": "Image", "color": "#F28C28FF" } ] } ] }
            """));
        Write("sets/StackBigScreen.tpl.json", Screen("StackBigScreen", """
            "OnOpenAnim": { "ref": "Content#StackAnim" },
            """, $$"""
            { "name": "Content", "rect": "stretch",
              "components": [ { "type": "StackAnim", "AnimDuration": 0.25,
                "Item": [ { "Property": "Position2D", "AnimObject": { "ref": "Content" }, "AnimStartPosition": [0, -1920, 0], "AnimEndPosition": [0, 0, 0], "AnimCurve": "easeInOut" } ] } ],
              "children": [ {{rows}} ] },
            """));
        Resources.UseRoot(_root);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Manager = new GameObject("App").AddComponent<StackSetManager>();
        Manager.OpenSet<StackHomeScreen>(null);
    }

    public StackSetManager Manager { get; }

    public StackBigScreen? Big { get; private set; }

    /// <summary>Queues the big screen's opening; its pass runs at once.</summary>
    public void OpenBig() => Manager.OpenSet<StackBigScreen>(s => Big = s);

    /// <summary>Closes the big screen; its pass runs at once.</summary>
    public void CloseBig()
    {
        Big!.CloseSet();
        Big = null;
    }

    /// <summary>Runs frames until the input blocker is off again.</summary>
    public void Settle(Action step)
    {
        for (var i = 0; i < 600 && Manager.InputBlocker!.gameObject.activeSelf; i++) step();
        if (Manager.InputBlocker!.gameObject.activeSelf) throw new InvalidOperationException("The input blocker stayed up for 600 frames.");
    }

    static string Screen(string name, string fields, string children) => $$"""
        {
          "format": 1,
          "root": {
            "name": "{{name}}", "layer": "UI", "rect": "stretch",
            "components": [
              { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 800 },
              { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 1 },
              { "type": "GraphicRaycaster" },
              { "type": "{{name}}", {{fields}} },
            ],
            "children": [ {{children}} ],
          },
        }
        """;

    void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        Directory.Delete(_root, recursive: true);
    }
}
