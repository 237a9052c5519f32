namespace RingFighter.Packages.Notifications;

/// <summary>How prominently a channel's notifications are shown.</summary>
public enum Importance { None = 0, Low = 2, Default = 3, High = 4 }

/// <summary>A named stream of notifications with its own settings.</summary>
public sealed class NotificationChannel
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public Importance Importance = Importance.Default;
    public bool CanBypassDnd;
    public bool CanShowBadge;
    public bool EnableLights;
    public bool EnableVibration;
}
