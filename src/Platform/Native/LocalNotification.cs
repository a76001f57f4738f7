namespace Tellwyn.Platform.Native;

/// <summary>A local notification as it was scheduled.</summary>
public sealed record LocalNotification(
    int RequestCode, long DelaySeconds, string Title, string Body, string Ticker, string? ExtraData,
    string SmallIcon, string LargeIcon, int Color, DateTimeOffset DueAt);
