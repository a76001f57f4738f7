namespace Tellwyn.Core;

/// <summary>Frame and millisecond helpers.</summary>
public static class TimeUtil
{
    /// <summary>The length of one frame at 30 frames per second, in milliseconds.</summary>
    public const int oneFrameMillisec = 33;

    /// <summary>The millisecond component (-999 to 999) of the span from <paramref name="startTime"/> (UTC) to now, not the whole span.</summary>
    public static int millisecDiff(DateTime startTime) => (DateTimeExtensions.Clock.GetUtcNow().UtcDateTime - startTime).Milliseconds;
}
