namespace Blockwright;

/// <summary>Local notifications. The desktop schedules none; nothing in the game asks for them yet.</summary>
public static class NotificationManager
{
    public static void NotificationMessage(string message, int hour, int minute, bool isRepeatDay) { }

    public static void CleanNotification() { }

    /// <summary>The next local date-time at h:minute:00, today if that is still ahead, else tomorrow.</summary>
    public static DateTime ConvertIntToDatetime(int h, int minute) => ConvertIntToDatetime(h, minute, DateTime.Now);

    internal static DateTime ConvertIntToDatetime(int h, int minute, DateTime now)
    {
        var today = new DateTime(now.Year, now.Month, now.Day, h, minute, 0, now.Kind);
        return now < today ? today : today.AddDays(1);
    }
}
