using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>The frame time.</summary>
public static class ZbTime
{
    /// <summary>The engine's seconds between the previous frame and this one.</summary>
    public static float DeltaTime => Time.deltaTime;
}
