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

    // The looks' colours as the shipped templates draw them: paper and slips, the regular accents and the adult one.
    protected static readonly Color32 Paper = new(0xFB, 0xF4, 0xE4, 0xFF);
    protected static readonly Color32 AdultPaper = new(0x1C, 0x1B, 0x1F, 0xFF);
    protected static readonly Color32 SlipPaper = new(0xEF, 0xE4, 0xCC, 0xFF);
    protected static readonly Color32 AdultSlipPaper = new(0x2A, 0x28, 0x30, 0xFF);
    protected static readonly Color32 Teal = new(0x2D, 0xA9, 0xB3, 0xFF);
    protected static readonly Color32 Orange = new(0xFF, 0xA7, 0x00, 0xFF);
    protected static readonly Color32 Purple = new(180, 122, 181, 0xFF);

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
