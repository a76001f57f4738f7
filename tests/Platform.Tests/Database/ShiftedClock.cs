namespace Tellwyn.Platform.Tests.Database;

/// <summary>The system clock moved by an offset the test can change.</summary>
public sealed class ShiftedClock : TimeProvider
{
    public TimeSpan Shift { get; set; }

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UtcNow + Shift;
}
