using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Tests.Core;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>A fresh engine over a temporary resources folder, for tests that build screens from small real templates.</summary>
public abstract class UiTemplateTest : EngineTest
{
    readonly string _root = Directory.CreateTempSubdirectory("tellwyn-ui-").FullName;

    protected UiTemplateTest()
    {
        TemplateTypes.Register(typeof(ZbApp).Assembly);
        TemplateTypes.Register(typeof(UiTemplateTest).Assembly);
        Screen.SetResolution(1080, 1920, false);
        Resources.UseRoot(_root);
        Ui = new UiDriver(() => Frames(1, 1 / 60f));
    }

    /// <summary>Drives the pointer and keys through the event system, one 60th of a second a frame.</summary>
    protected readonly UiDriver Ui;

    /// <summary>Writes a file under the resources folder; the folder is indexed again on the next load.</summary>
    protected void Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Resources.UseRoot(_root);
    }

    /// <summary>Writes the template at <paramref name="path"/> and instantiates it, failing with the loader's messages.</summary>
    protected GameObject Spawn(string path, string json)
    {
        Write(path + ".tpl.json", System.Text.Encoding.UTF8.GetBytes(json));
        var errors = new List<string>();
        LogCallback collect = (text, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(text); };
        Debug.LogMessageReceived += collect;
        try
        {
            var prototype = Resources.Load<GameObject>(path);
            Assert.True(prototype is not null, string.Join("\n", errors));
            return Object.Instantiate(prototype);
        }
        finally
        {
            Debug.LogMessageReceived -= collect;
        }
    }

    /// <summary>The component of type T on the node at a "/"-separated path below the root.</summary>
    protected static T Find<T>(GameObject root, string path) where T : Component
    {
        var node = path.Length == 0 ? root.transform : root.transform.Find(path);
        Assert.True(node is not null, $"no node {path} under {root.name}");
        var component = node.GetComponent<T>();
        Assert.True(component is not null, $"no {typeof(T).Name} on {path}");
        return component;
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F3}, got {actual:F3}");

    public override void Dispose()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does not make a test wrong.
        }
        base.Dispose();
    }
}
