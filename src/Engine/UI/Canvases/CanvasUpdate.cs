namespace Tellwyn.Engine.UI;

/// <summary>
/// The once-per-frame canvas pass, run by the engine loop's layout step: root canvases take their
/// scale and size from the screen, pending layouts are rebuilt, then dirty graphics rebuild their meshes.
/// </summary>
internal static class CanvasUpdate
{
    static readonly List<Graphic> DirtyGraphics = new();
    static readonly List<Graphic> Rebuilding = new();
    static readonly Action Hook = Run;
    static bool _hooked;

    /// <summary>Puts the pass into the engine loop's layout step, once: a reset of the loop keeps its hooks.</summary>
    internal static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        EngineLoop.AddHook(FrameStage.Layout, Hook);
    }

    internal static void QueueGraphic(Graphic graphic) => DirtyGraphics.Add(graphic);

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

        while (DirtyGraphics.Count > 0)
        {
            Rebuilding.AddRange(DirtyGraphics);
            DirtyGraphics.Clear();
            try
            {
                foreach (var graphic in Rebuilding)
                {
                    if (graphic == null) continue;
                    try { graphic.UpdateMeshIfDirty(); }
                    catch (Exception e) { Debug.LogException(e, graphic); }
                }
            }
            finally { Rebuilding.Clear(); }
        }
    }
}
