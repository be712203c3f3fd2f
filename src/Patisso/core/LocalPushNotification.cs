using Patisso.Platform;

namespace Patisso;

/// <summary>The game's thin layer over the local-notification service: one channel, reminders some seconds from now.</summary>
public static class LocalPushNotification
{
    private static LocalNotificationCenter? center;
    private static string? centerDirectory;

    static LocalPushNotification() => StaticState.Register(Reset);

    public static void Reset()
    {
        center = null;
        centerDirectory = null;
    }

    /// <summary>The service of the current data directory, opened on first use.</summary>
    public static LocalNotificationCenter Center
    {
        get
        {
            string dir = Application.persistentDataPath;
            if (center == null || centerDirectory != dir)
            {
                center = new LocalNotificationCenter(dir, () => DeviceClock.now());
                centerDirectory = dir;
            }
            return center;
        }
    }

    /// <summary>Registers (or updates) a channel at high importance.</summary>
    public static void RegisterChannel(string cannelId, string title, string description)
        => Center.RegisterChannel(new NotificationChannel(cannelId, title, description, 4));

    /// <summary>Cancels every scheduled notification, then removes every one already shown.</summary>
    public static void AllClear()
    {
        Center.CancelAllScheduled();
        Center.CancelAllDisplayed();
    }

    /// <summary>Schedules one notification on the channel, to fire <paramref name="elapsedTime"/> seconds from now.</summary>
    public static void SetAndroidNotification(string title, string message, int badgeCount, int elapsedTime, string cannelId)
    {
        var fire = DeviceClock.now().AddSeconds(elapsedTime);
        Center.Schedule(new LocalNotification(cannelId, title, message, "icon_small", "icon_large", badgeCount, fire));
    }

    /// <summary>Five reminders, 1, 2, 4, 7 and 10 days from now. <paramref name="night"/> has no effect.</summary>
    public static void DailySchedule(string title, string message, int badgeCount, string cannelId, bool night)
    {
        foreach (int days in new[] { 1, 2, 4, 7, 10 })
            SetAndroidNotification(title, message, badgeCount, days * 86400, cannelId);
    }
}
