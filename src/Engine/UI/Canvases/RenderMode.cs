namespace Tellwyn.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything at screen pixel coordinates.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Placed in front of a camera at the plane distance, filling its view.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>An ordinary object of the scene.</summary>
    WorldSpace = 2,
}
