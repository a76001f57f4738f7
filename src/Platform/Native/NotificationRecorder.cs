namespace Tellwyn.Platform.Native;

/// <summary>Local notifications on the desktop: recorded and logged, never shown.</summary>
public sealed class NotificationRecorder(PlatformLog log, TimeProvider? clock = null)
{
    private readonly object _gate = new();
    private readonly Dictionary<int, LocalNotification> _scheduled = [];
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    /// <summary>The notifications scheduled and not cancelled, by request code.</summary>
    public IReadOnlyList<LocalNotification> Scheduled
    {
        get { lock (_gate) return _scheduled.Values.OrderBy(n => n.RequestCode).ToArray(); }
    }

    /// <summary>Records a notification; one with the same request code is replaced.</summary>
    public void Schedule(int requestCode, long delaySeconds, string title, string body, string ticker,
        string? extraData, string smallIcon, string largeIcon, int color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        var notification = new LocalNotification(requestCode, delaySeconds, title, body, ticker, extraData,
            smallIcon, largeIcon, color, _clock.GetUtcNow().AddSeconds(delaySeconds));
        lock (_gate) _scheduled[requestCode] = notification;
        log.Info("Notifications", $"Scheduled #{requestCode} in {delaySeconds} s: \"{title}\" {body}");
    }

    /// <summary>Forgets the notification of that request code (an unknown code is no error).</summary>
    public void Cancel(int requestCode)
    {
        lock (_gate) _scheduled.Remove(requestCode);
        log.Info("Notifications", $"Cancelled #{requestCode}");
    }

    /// <summary>Forgets every notification.</summary>
    public void CancelAll()
    {
        lock (_gate) _scheduled.Clear();
        log.Info("Notifications", "Cancelled all");
    }
}
