namespace Tellwyn.Platform.Messaging;

/// <summary>How the messaging client waits between registration attempts, and where it reports failures.</summary>
public sealed class MessagingOptions
{
    /// <summary>The wait after the first failure; it doubles with every further failure.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between attempts.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The clock behind the waits.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the first failure of each streak of failed attempts is written.</summary>
    public PlatformLog Log { get; init; } = PlatformLog.Detached();
}
