using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Game;

namespace Tellwyn.Window.Tests.Windowing;

/// <summary>
/// A test of the game's shipped templates in the real window: the engine starts afresh with the game's template types
/// known and the shipped resources as its root, and gives both back at the end; the shared window and a canvas pass to
/// draw with.
/// </summary>
public abstract class ShippedTemplatesWindowTest : IDisposable
{
    protected ShippedTemplatesWindowTest(SharedWindow shared)
    {
        Shared = shared;
        EngineLoop.Reset();
        TemplateTypes.Register(typeof(App).Assembly);
        Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "resources"));
    }

    protected SharedWindow Shared { get; }

    protected CanvasRenderPass Pass { get; } = new();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What the test set up of its own goes first; then the engine is reset to the default resources.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        Pass.Dispose();
    }
}
