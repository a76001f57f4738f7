using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Raylib.Rendering.Canvases;

/// <summary>
/// One batch of drawing in the frame's order: a root canvas, or a nested canvas that sorts on its own,
/// with the camera that sees it (none for screen overlays).
/// </summary>
internal readonly record struct CanvasLayer(Canvas Canvas, Camera? Camera);
