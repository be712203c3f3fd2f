using Patisso.Platform;

namespace Patisso;

// The reminders that bring players back: every start replaces them with a fresh series.
public partial class DataController
{
    /// <summary>Title and message of the reminders.</summary>
    public string[] notificationText = { "Make shinora cake to get satisfaction", "Making sweets makes you happy!" };
    public bool notificationNight = true;

    public void InitNotification()
    {
        try
        {
            LocalPushNotification.AllClear();
            LocalPushNotification.RegisterChannel("channelId", "Shinora cakes", "Let's make a shinora glaze cake");
            LocalPushNotification.DailySchedule(notificationText[0], notificationText[1], 1, "channelId", notificationNight);
        }
        catch (Exception e)
        {
            Debug.LogWarning("reminders cannot be set up: " + e.Message);
        }
    }
}
