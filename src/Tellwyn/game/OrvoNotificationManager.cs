namespace Tellwyn.Game;

/// <summary>
/// The game's local notifications: it names the application for the bookkeeping and keeps the base's set-up, which
/// cancels every local notification, since the game schedules none.
/// </summary>
public sealed class OrvoNotificationManager : ZbNotificationManager
{
    /// <summary>The product title.</summary>
    public override string GetAppName() => "Tellwyn";
}
