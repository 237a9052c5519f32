namespace RingFighter.Packages.Notifications;

/// <summary>What the player is told, and when.</summary>
public sealed class Notification
{
    public string Title = "";
    public string Text = "";
    /// <summary>Name of the small icon resource.</summary>
    public string SmallIcon = "";
    public string LargeIcon = "";
    /// <summary>Local time at which it is shown.</summary>
    public DateTime FireTime;

    public Notification Copy() => (Notification)MemberwiseClone();
}

/// <summary>Where a sent notification stands.</summary>
public enum NotificationStatus
{
    /// <summary>Notifications are not permitted; the reminder is kept but not shown.</summary>
    Unavailable = -1,
    /// <summary>No notification with that id (never sent, or cancelled).</summary>
    Unknown = 0,
    /// <summary>Waiting for its fire time.</summary>
    Scheduled = 1,
    /// <summary>Shown and not yet dismissed.</summary>
    Delivered = 2,
}

/// <summary>A sent notification as the centre keeps it.</summary>
public sealed class SentNotification
{
    public int Id;
    public string ChannelId = "";
    public Notification Content = new();
    public bool Delivered;
}
