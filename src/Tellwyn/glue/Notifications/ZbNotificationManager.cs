using System.Text;
using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// Base of the game's local notifications: each scheduled one gets a request code of its own above a base made from
/// the application's name, and their count is kept in the preferences so that a later run can cancel them.
/// </summary>
public abstract class ZbNotificationManager
{
    const long SecondsPerDay = 86400;

    string? _notifCountPlayerPrefString;
    int? _requestId;

    /// <summary>The application's name: the preference key and the request-code base come from it.</summary>
    public abstract string GetAppName();

    /// <summary>Schedules what the application wants; the base cancels all and schedules nothing.</summary>
    public virtual void SetupLocalNotifications() => CancelAllLocalNotifications();

    /// <summary>The preference key of the count, made once.</summary>
    public string NotifCountPlayerPrefString => _notifCountPlayerPrefString ??= GetAppName() + "NotificationCount";

    /// <summary>The request-code base, made once with a hash that stays the same across runs and versions.</summary>
    public int RequestID => _requestId ??= StableHash(GetAppName());

    /// <summary>Schedules one notification under the next request code and counts it.</summary>
    public void ScheduleLocalNotif(long secondsFromNow, string title, string bodyText, string sound, uint color)
    {
        var count = PlayerPrefs.GetInt(NotifCountPlayerPrefString);
        Utility(u => u.CallStatic("ScheduleLocalNotification", secondsFromNow, title, bodyText, title, null, "small_icon", "app_icon",
            unchecked(RequestID + count + 1), unchecked((int)color)));
        PlayerPrefs.SetInt(NotifCountPlayerPrefString, count + 1);
        ZbLog.Debug(LC.Notifications, title + " local notification set in " + secondsFromNow + " seconds");
    }

    /// <summary>Cancels every notification, then each counted request code, and resets the count.</summary>
    public void CancelAllLocalNotifications()
    {
        var count = PlayerPrefs.GetInt(NotifCountPlayerPrefString);
        Utility(u =>
        {
            u.CallStatic("CancelAllLocalNotifications");
            for (var n = 1; n <= count; n++) u.CallStatic("CancelLocalNotification", unchecked(RequestID + n));
        });
        PlayerPrefs.SetInt(NotifCountPlayerPrefString, 0);
        ZbLog.Debug(LC.Notifications, "Cancelled all notifications");
    }

    /// <summary>Thins the list to the daily limit, then schedules every item kept, in order, in opaque red.</summary>
    public void LimitAndScheduleNotifications(List<PendingNotification> pendingNotifications, int limitPerDay)
    {
        Limit(pendingNotifications, limitPerDay);
        foreach (var item in pendingNotifications.Where(n => !n.discard))
            ScheduleLocalNotif(item.secondsFromNow, item.title, item.bodyText, "", 0xFFFF0000);
    }

    /// <summary>
    /// Sorts by delay and discards items so that each kept item has at most <paramref name="limitPerDay"/> - 1 further
    /// items in the day after it; discarded items start no window of their own.
    /// </summary>
    public static void Limit(List<PendingNotification> items, int limitPerDay)
    {
        items.Sort((a, b) => a.secondsFromNow.CompareTo(b.secondsFromNow));
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].discard) continue;
            var counter = 1;
            for (var j = i + 1; j < items.Count; j++)
            {
                if (items[j].secondsFromNow - items[i].secondsFromNow >= SecondsPerDay) continue;
                if (counter < limitPerDay) counter++;
                else items[j].discard = true;
            }
        }
    }

    /// <summary>32-bit FNV-1a over the UTF-8 bytes: the same on every run, unlike the runtime's string hash.</summary>
    public static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text)) hash = unchecked((hash ^ b) * 16777619u);
        return unchecked((int)hash);
    }

    static void Utility(Action<NativeClassHandle> call)
    {
        try
        {
            using var utility = NativeBridge.Current.FindClass(NativeClassNames.Utility);
            call(utility);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            ZbLog.Error(LC.Notifications, "Local notifications are not available: {0}", e.Message);
        }
    }
}
