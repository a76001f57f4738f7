/*
 * Writes two linked JSON templates to a temporary folder and measures loading the screen and
 * cloning it. Setup points Resources at that folder and keeps the loaded screen in _screen.
 * IndexAndParse loads it again through Resources, while InstantiateAndDestroy copies _screen and
 * never destroys it. Cleanup undoes the global changes: engine state, resource root and folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Bench;

/// <summary>
/// A screen template as the game's screens are written: a canvas root, 12 rows each nesting a button template with
/// overrides and a listener, texts, images and references. Measures reading it (index and parse) and instantiating it.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private string _root = null!;
    private GameObject _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        _root = Directory.CreateTempSubdirectory("tellwyn-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "ui"));
        Directory.CreateDirectory(Path.Combine(_root, "sets"));
        File.WriteAllText(Path.Combine(_root, "ui", "Button.tpl.json"), """
            { "format": 1, "root": { "name": "Button", "rect": { "anchor": "center", "size": [300, 120] },
              "components": [ { "type": "Image", "color": "#FFFFFFFF" }, { "type": "Button", "targetGraphic": { "ref": "#Image" } } ],
              "children": [ { "name": "Label", "rect": "stretch", "components": [ { "type": "Text", "text": "OK", "fontSize": 40, "alignment": "MiddleCenter" } ] } ] } }
            """);
        var rows = new StringBuilder();
        for (var i = 0; i < 12; i++)
        {
            rows.Append($$"""
                { "name": "Row{{i}}", "rect": { "anchor": "top-stretch", "pos": [0, {{-140 * i}}], "size": [-40, 120] },
                  "components": [ { "type": "Image", "color": "#2F3A4A40" }, { "type": "HorizontalLayoutGroup", "spacing": 12, "padding": { "left": 8 } } ],
                  "children": [
                    { "name": "Title", "components": [ { "type": "Text", "text": "Row {{i}}", "fontSize": 32, "color": "#2F3A4AFF" } ] },
                    { "template": "ui/Button", "name": "Go", "overrides": { "Label#Text.text": "Go {{i}}" },
                      "listeners": { "onClick": [ { "target": "@list", "method": "StopMovement" } ] } } ] },
                """);
        }
        File.WriteAllText(Path.Combine(_root, "sets", "Screen.tpl.json"), $$"""
            { "format": 1, "root": { "name": "Screen", "layer": "UI", "rect": "stretch",
              "components": [ { "type": "Canvas", "renderMode": "ScreenSpaceOverlay", "sortingOrder": 10 },
                              { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 1 },
                              { "type": "GraphicRaycaster" }, { "type": "ScrollRect", "id": "list", "content": { "ref": "Rows" }, "vertical": true } ],
              "children": [ { "name": "Rows", "rect": "stretch", "children": [ {{rows}} ] } ] } }
            """);
        Resources.UseRoot(_root);
        // The path is lower case although the file is Screen.tpl.json, so the lookup has to ignore
        // case. A null result stops the run here instead of letting the benchmarks measure
        // nothing.
        _screen = Resources.Load<GameObject>("sets/screen") ?? throw new InvalidOperationException("The benchmark screen does not load.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        // The default root comes back before the folder is deleted, so Resources is not left
        // pointing at a missing directory.
        Resources.UseRoot(Resources.DefaultRoot);
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public GameObject? IndexAndParse()
    {
        // Setting the root is part of the measured work; with Load alone, the call could be
        // answered by the screen that Setup already loaded.
        Resources.UseRoot(_root);
        return Resources.Load<GameObject>("sets/screen");
    }

    /// <summary>One frame runs after each copy is destroyed, as in the game, so the UI's rebuild queues drain.</summary>
    [Benchmark]
    public void InstantiateAndDestroy()
    {
        Object.DestroyImmediate(Object.Instantiate(_screen));
        EngineLoop.Step(0.016f);
    }
}
