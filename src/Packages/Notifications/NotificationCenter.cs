using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>
/// Local notifications for the desktop: channels, reminders with a fire time, status by id and cancelling.
/// Reminders are kept in the data folder so they outlive the run; a due one is shown while the game runs,
/// through the desktop's notifier where there is one, else as a toast in the game's window.
/// </summary>
public sealed class NotificationCenter : EngineSystem
{
    const string FileName = "notifications.json";

    readonly Runtime rt;
    readonly NotificationStore store;
    readonly Dictionary<string, NotificationChannel> channels = new();
    readonly List<SentNotification> sent = new();
    int nextId = 1;

    /// <summary>The local time now; tests and tools set their own.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;
    /// <summary>Whether the player allows notifications (the setting "notifications=off" denies them).</summary>
    public bool Permitted = true;
    /// <summary>Shows a due notification; the default uses the desktop's notifier, else an in-game toast.</summary>
    public Action<SentNotification> Show;
    /// <summary>The desktop's notifier; null means none was found or the run is headless.</summary>
    public DesktopNotifier? Notifier;

    NotificationCenter(Runtime rt)
    {
        this.rt = rt;
        store = new NotificationStore(Path.Combine(rt.Options.DataDir, FileName), line => Log.Warning(line));
        if (rt.Options.Settings.TryGetValue("notifications", out var v) && string.Equals(v, "off", StringComparison.OrdinalIgnoreCase))
            Permitted = false;
        if (!rt.Options.Headless) Notifier = DesktopNotifier.Find(rt.Options.ProductName);
        Show = DefaultShow;
        Take(store.Load());
    }

    void Take(NotificationStore.Data data)
    {
        channels.Clear();
        foreach (var c in data.Channels) channels[c.Id] = c;
        sent.Clear();
        sent.AddRange(data.Sent);
        nextId = Math.Max(Math.Max(nextId, data.NextId), sent.Count == 0 ? 1 : sent.Max(s => s.Id) + 1);
    }

    // Another window of the game on the same data folder may have changed the list: every change starts from
    // the list as it is stored, so neither window's write drops the other's reminders.
    void TakeInOtherWindows()
    {
        if (store.Reload() is { } data) Take(data);
    }

    double lastLook = double.NegativeInfinity;

    /// <summary>The centre of a runtime, created (and its stored reminders read) on first use.</summary>
    public static NotificationCenter For(Runtime rt) => rt.GetSystem<NotificationCenter>() ?? rt.AddSystem(new NotificationCenter(rt));
    /// <summary>The centre of the current runtime.</summary>
    public static NotificationCenter Current => For(Runtime.Current);

    /// <summary>Every notification sent and not cancelled, scheduled or shown, oldest first.</summary>
    public IReadOnlyList<SentNotification> Sent => sent;
    public IEnumerable<SentNotification> Pending => sent.Where(s => !s.Delivered);
    public NotificationChannel? GetChannel(string id) => channels.TryGetValue(id, out var c) ? c : null;

    /// <summary>Registers a channel, or replaces the settings of one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        using var held = store.Lock();
        TakeInOtherWindows();
        channels[channel.Id] = channel;
        Save();
    }

    /// <summary>Schedules a notification on a registered channel; returns its id, or -1 when the channel is unknown.</summary>
    public int SendNotification(Notification notification, string channelId)
    {
        if (!channels.ContainsKey(channelId))
        {
            Log.Warning($"Notification '{notification.Title}' not sent: no channel '{channelId}' is registered");
            return -1;
        }
        SentNotification s;
        using (store.Lock())
        {
            TakeInOtherWindows();
            s = new SentNotification { Id = nextId++, ChannelId = channelId, Content = notification.Copy() };
            sent.Add(s);
            Save();
        }
        Emit("schedule", s);
        return s.Id;
    }

    /// <summary>Where the notification of that id stands.</summary>
    public NotificationStatus CheckStatus(int id)
    {
        var s = sent.Find(x => x.Id == id);
        if (s == null) return NotificationStatus.Unknown;
        if (!Allowed(s)) return NotificationStatus.Unavailable;
        return s.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    /// <summary>Cancels one notification, scheduled or shown.</summary>
    public void CancelNotification(int id) => Cancel(s => s.Id == id);
    /// <summary>Dismisses every notification already shown; scheduled ones stay.</summary>
    public void CancelAllDisplayedNotifications() => Cancel(s => s.Delivered);
    /// <summary>Cancels every notification, scheduled and shown.</summary>
    public void CancelAllNotifications() => Cancel(_ => true);

    void Cancel(Predicate<SentNotification> which)
    {
        List<SentNotification> gone;
        using (store.Lock())
        {
            TakeInOtherWindows();
            gone = sent.FindAll(which);
            if (gone.Count == 0) return;
            sent.RemoveAll(which);
            Save();
        }
        foreach (var s in gone) Emit("cancel", s);
    }

    bool Allowed(SentNotification s)
        => Permitted && (!channels.TryGetValue(s.ChannelId, out var c) || c.Importance != Importance.None);

    /// <summary>Shows what has fallen due.</summary>
    public override void EndFrame(Runtime runtime)
    {
        // a few times a second: a reminder the other window showed is not shown again here
        var t = runtime.Time.UnscaledTimeD;
        if (t - lastLook >= PrefsStore.PollSeconds || t < lastLook) { lastLook = t; TakeInOtherWindows(); }
        if (sent.Count == 0) return;
        DateTime now = default;
        bool haveNow = false, due = false;
        for (int i = 0; i < sent.Count && !due; i++)
        {
            var s = sent[i];
            if (s.Delivered || !Allowed(s)) continue;
            if (!haveNow) { now = Clock(); haveNow = true; }
            due = s.Content.FireTime <= now;
        }
        if (!due) return;
        using (store.Lock())
        {
            // the other window may have shown it a moment ago: it is shown once, by whichever marks it first
            TakeInOtherWindows();
            foreach (var s in sent)
                if (!s.Delivered && Allowed(s) && s.Content.FireTime <= now) { s.Delivered = true; showing.Add(s); }
            if (showing.Count > 0) Save();
        }
        // shown after the file is let go of: a desktop notifier may take its time
        foreach (var s in showing) Show(s);
        showing.Clear();
    }

    readonly List<SentNotification> showing = new();

    void DefaultShow(SentNotification s)
    {
        Log.Info($"Notification shown: {s.Content.Title}");
        if (Notifier != null && Notifier.Show(s.Content.Title, s.Content.Text)) return;
        NotificationToast.Show(s.Content.Title, s.Content.Text);
    }

    void Emit(string action, SentNotification s)
        => rt.Events.Emit("notification", ("action", action), ("id", s.Id), ("title", s.Content.Title),
            ("fireTime", s.Content.FireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)));

    void Save() => store.Save(new NotificationStore.Data(nextId, channels.Values.ToList(), sent));
}
