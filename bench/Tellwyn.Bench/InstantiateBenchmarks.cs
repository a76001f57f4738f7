/*
 * Measures copying a prepared object tree and destroying the copy at once. Setup builds the
 * template once and leaves it inactive. Each benchmark call clones that same template, so only the
 * copy may be destroyed, never _template itself.
 */
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Bench;

/// <summary>Cloning a screen-sized template: 21 objects, two behaviours each, with values, references, lists and an event.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        _template = new GameObject("Template");
        var nodes = new List<GameObject> { _template };
        for (var i = 0; i < 20; i++)
        {
            var node = new GameObject("Node " + i);
            // Integer division gives each parent four children: nodes 0 to 3 go under the
            // template, 4 to 7 under Node 0, and 16 to 19 under Node 3. The parent is already in
            // the list, since i / 4 never exceeds i.
            node.transform.SetParent(nodes[i / 4].transform, false);
            nodes.Add(node);
        }
        foreach (var node in nodes)
        {
            var widget = node.AddComponent<Widget>();
            widget.Label = node.name;
            widget.Target = nodes[^1];
            widget.Others = [.. nodes.Take(3)];
            widget.Clicked.AddPersistentListener(widget, nameof(Widget.OnClicked));
            // The second widget sets only Size and keeps the other defaults, so each object
            // carries one filled and one nearly empty component.
            node.AddComponent<Widget>().Size = new Vector3(1, 2, 3);
        }
        _template.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void InstantiateAndDestroy() => Object.DestroyImmediate(Object.Instantiate(_template));

    public sealed class Widget : MonoBehaviour
    {
        public string Label = "";
        public int Count = 3;
        public Vector3 Size;
        public Color Tint = Color.white;
        public GameObject? Target;
        public List<GameObject> Others = new();
        public EngineEvent Clicked = new();
        [SerializeField] private float _speed = 1f;

        public float Speed => _speed;

        public void OnClicked() { }
    }
}
