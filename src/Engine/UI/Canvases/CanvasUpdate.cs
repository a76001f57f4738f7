namespace Tellwyn.Engine.UI;

/// <summary>
/// The once-per-frame canvas pass, run by the engine loop's layout step: root canvases take their
/// scale and size from the screen, pending layouts are rebuilt, then dirty graphics rebuild their meshes.
/// </summary>
internal static class CanvasUpdate
{
    static readonly List<Graphic> s_dirtyGraphics = new();
    static readonly List<Graphic> s_rebuilding = new();
    static readonly Action s_hook = Run;
    static bool s_hooked;

    /// <summary>Puts the pass into the engine loop's layout step, once: a reset of the loop keeps its hooks.</summary>
    internal static void EnsureHooked()
    {
        if (s_hooked) return;
        s_hooked = true;
        EngineLoop.AddHook(FrameStage.Layout, s_hook);
    }

    internal static void QueueGraphic(Graphic graphic) => s_dirtyGraphics.Add(graphic);

    public static void Run()
    {
        var canvases = Canvas.EnabledCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isRootCanvas) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.isActiveAndEnabled) scaler.Apply(canvas);
            canvas.PlaceRoot();
        }

        LayoutRebuilder.RebuildPending();

        while (s_dirtyGraphics.Count > 0)
        {
            s_rebuilding.AddRange(s_dirtyGraphics);
            s_dirtyGraphics.Clear();
            try
            {
                foreach (var graphic in s_rebuilding)
                {
                    if (graphic == null) continue;
                    try { graphic.UpdateMeshIfDirty(); }
                    catch (Exception e) { Debug.LogException(e, graphic); }
                }
            }
            finally { s_rebuilding.Clear(); }
        }
    }
}
