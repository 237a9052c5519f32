using RingFighter.Engine;
using RingFighter.Packages.Notifications;

namespace RingFighter.Game.Shell;

/// <summary>The reward reminder: after each daily claim, one reminder 25 hours later replaces the earlier ones.</summary>
public sealed class LOcalNotification : KeptSingleton<LOcalNotification>
{
    /// <summary>The kept instance.</summary>
    public static LOcalNotification? instanceNotification => Instance;

    public string title = "YOU EARNED A REWARD";
    public string content = "Get your reward now";

    public const string ChannelId = "channel_id";
    public const float ReminderHours = 25f;

    /// <summary>The reminder channel of the reward notifications.</summary>
    public static NotificationChannel Channel() => new()
    {
        Id = ChannelId, Name = "Notifications Channel", Description = "Daily Reward Notifications",
        Importance = Importance.Default, CanBypassDnd = false, CanShowBadge = false, EnableLights = false, EnableVibration = false,
    };

    /// <summary>Called right after a daily reward was claimed.</summary>
    public void AfterClaimNotification()
    {
        Log.Info("Notification!!");
        var center = NotificationCenter.Current;
        center.CancelAllDisplayedNotifications();
        center.RegisterChannel(Channel());
        var reminder = new Notification
        {
            Title = title, Text = content, SmallIcon = "icon_0",
            FireTime = center.Clock().AddHours(ReminderHours),
        };
        int first = center.SendNotification(reminder, ChannelId);
        int id = center.SendNotification(reminder, ChannelId);
        if (center.CheckStatus(id) == NotificationStatus.Scheduled)
        {
            center.CancelAllNotifications();
            center.SendNotification(reminder, ChannelId);
        }
        else
        {
            // the same reminder twice would tell the player twice: keep one
            center.CancelNotification(first);
        }
    }
}
