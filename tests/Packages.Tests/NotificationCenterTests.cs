/*
 * Tests the notification center from scheduling to display, cancelling and storage on disk. Run
 * builds a harness on the test's own folder, fixes the clock and replaces Show with a list of
 * titles, so nothing reaches the desktop. Due reminders are shown during Step, which is why tests
 * set the clock first and step afterwards. Calling Run again in the same test opens the same
 * folder, as a later run or a second window would.
 */
using RingFighter.Engine;
using RingFighter.Packages.Notifications;

namespace RingFighter.Tests.Packages;

public class NotificationCenterTests : IDisposable
{
    static readonly DateTime Now = new(2026, 3, 2, 12, 0, 0);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, while
    /// repeated calls to Run inside one test share it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-notify-" + Guid.NewGuid().ToString("N")[..10]);

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so it is ignored here too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (Harness H, NotificationCenter C, List<string> Shown) Run(DateTime now, Dictionary<string, string>? settings = null)
    {
        var o = new HarnessOptions { DataDir = dir };
        if (settings != null) o.Settings = settings;
        var h = new Harness(new SceneRegistry(), o);
        h.Runtime.MakeCurrent();
        var c = NotificationCenter.For(h.Runtime);
        var shown = new List<string>();
        c.Clock = () => now;
        c.Show = s => shown.Add(s.Content.Title);
        // The channel has to be registered before anything is sent on it, since an unknown channel
        // makes SendNotification return -1.
        c.RegisterChannel(new NotificationChannel { Id = "ch", Name = "Channel" });
        return (h, c, shown);
    }

    static Notification At(DateTime t, string title = "Reward") => new() { Title = title, Text = "Come back", FireTime = t };

    [Fact]
    public void StatusFollowsANotificationFromScheduledToShownToDismissed()
    {
        var now = Now;
        var (h, c, shown) = Run(now);
        using var _ = h;
        // Run's clock is bound to its own copy of the time, so it is replaced with one that
        // follows the local variable, which the test moves on below.
        c.Clock = () => now;
        int id = c.SendNotification(At(Now.AddHours(25)), "ch");
        Assert.Equal(NotificationStatus.Scheduled, c.CheckStatus(id));
        Assert.Equal(NotificationStatus.Unknown, c.CheckStatus(id + 1));

        h.Step();
        Assert.Empty(shown);
        now = Now.AddHours(25);
        // The clock now equals the fire time exactly, and that already counts as due.
        h.Step();
        Assert.Equal(new[] { "Reward" }, shown);
        Assert.Equal(NotificationStatus.Delivered, c.CheckStatus(id));
        h.Step();
        Assert.Single(shown); // shown once

        c.CancelAllDisplayedNotifications();
        Assert.Equal(NotificationStatus.Unknown, c.CheckStatus(id));
    }

    [Fact]
    public void CancellingTellsTheEventStreamAndSparesWhatItShould()
    {
        var (h, c, _) = Run(Now);
        using var _h = h;
        // A fire time in the past is accepted; the reminder simply falls due at the next Step.
        int shown = c.SendNotification(At(Now.AddMinutes(-1), "Old"), "ch");
        h.Step(); // falls due and is shown
        int a = c.SendNotification(At(Now.AddHours(1), "A"), "ch");
        int b = c.SendNotification(At(Now.AddHours(2), "B"), "ch");

        c.CancelAllDisplayedNotifications();
        Assert.Equal(NotificationStatus.Unknown, c.CheckStatus(shown));
        Assert.Equal(NotificationStatus.Scheduled, c.CheckStatus(a));

        c.CancelNotification(a);
        Assert.Equal(new[] { b }, c.Pending.Select(p => p.Id));
        c.CancelAllNotifications();
        Assert.Empty(c.Sent);

        // Showing Old leaves no event of its own, but dismissing it is reported as a cancel, the
        // same as cancelling a reminder that was still waiting.
        var events = h.Of("notification").Select(e => (e.Text("action"), e.Text("title"))).ToList();
        Assert.Equal(new (string?, string?)[]
        {
            ("schedule", "Old"), ("schedule", "A"), ("schedule", "B"), ("cancel", "Old"), ("cancel", "A"), ("cancel", "B"),
        }, events);
        Assert.Equal("2026-03-02T14:00:00", h.Of("notification").Last().Text("fireTime"));
    }

    [Fact]
    public void ARemindersOutlivesTheRunAndShowsInALaterOne()
    {
        var (h1, c1, _) = Run(Now);
        int id = c1.SendNotification(At(Now.AddHours(25)), "ch");
        h1.Dispose();

        var (h2, c2, shown) = Run(Now.AddHours(26));
        using var _ = h2;
        // The reminder is an hour overdue, yet it stays Scheduled until a Step shows it.
        Assert.Equal(NotificationStatus.Scheduled, c2.CheckStatus(id));
        Assert.Equal("Reward", c2.Sent.Single().Content.Title);
        Assert.Equal(Now.AddHours(25), c2.Sent.Single().Content.FireTime);
        h2.Step();
        Assert.Equal(new[] { "Reward" }, shown);
        // ids keep counting, so a later reminder never takes an old one's id
        Assert.Equal(id + 1, c2.SendNotification(At(Now.AddHours(50)), "ch"));
    }

    [Fact]
    public void WithoutPermissionRemindersAreKeptButNotShown()
    {
        var (h, c, shown) = Run(Now, new() { ["notifications"] = "off" });
        using var _ = h;
        int id = c.SendNotification(At(Now.AddHours(-1)), "ch");
        h.Step();
        Assert.Empty(shown);
        // The reminder still gets an id; its status reports the missing permission, not Unknown.
        Assert.Equal(NotificationStatus.Unavailable, c.CheckStatus(id));
    }

    [Fact]
    public void AnUnknownChannelSendsNothing()
    {
        var (h, c, _) = Run(Now);
        using var _h = h;
        Assert.Equal(-1, c.SendNotification(At(Now), "nope"));
        Assert.Empty(c.Sent);
        Assert.Empty(h.Of("notification"));
    }

    [Fact]
    public void TwoWindowsOnOneFolderKeepEachOthersRemindersAndShowEachOnce()
    {
        var (ha, a, shownA) = Run(Now);
        var (hb, b, shownB) = Run(Now); // open since before a's reminder
        using var _a = ha;
        using var _b = hb;
        int later = a.SendNotification(At(Now.AddHours(25), "Later"), "ch");
        int due = b.SendNotification(At(Now.AddMinutes(-1), "Due"), "ch");
        // Window b opened before a's reminder existed, so an id counted only from what b had
        // loaded at the start would collide with a's.
        Assert.NotEqual(later, due);
        hb.Step(); // b shows its due reminder and stores it as shown
        ha.Step(); // a sees that and does not show it again
        Assert.Equal(new[] { "Due" }, shownB);
        Assert.Empty(shownA);
        // A third run reads what the two windows left on disk: both reminders, with only the due
        // one marked as shown.
        var (hc, c, _) = Run(Now);
        using var _c = hc;
        Assert.Equal(new[] { ("Later", false), ("Due", true) }, c.Sent.Select(s => (s.Content.Title, s.Delivered)));
    }

    /// <summary>
    /// The rows go from broken syntax through a wrong root type to wrong values: 99999999999 is
    /// beyond an int, and 1e40 is beyond a float as well. One bad field in one record condemns the
    /// whole store.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"nextId\":3,\"nextId\":4,\"channels\":[],\"sent\":[]}")]   // a name written twice
    [InlineData("{\"nextId\":\"three\",\"channels\":[],\"sent\":[]}")]
    [InlineData("{\"nextId\":99999999999,\"channels\":[],\"sent\":[]}")]
    [InlineData("{\"nextId\":2,\"channels\":[{\"id\":\"ch\",\"importance\":1e40}],\"sent\":[]}")]
    [InlineData("{\"nextId\":2,\"channels\":[],\"sent\":[{\"id\":1,\"fireTime\":\"soon\"}]}")]
    [InlineData("{\"nextId\":2,\"channels\":[],\"sent\":[{\"id\":1,\"id\":2,\"fireTime\":\"2026-03-02T12:00:00\"}]}")]
    public void ADamagedStoreIsKeptAsideAndTheGameGoesOn(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "notifications.json"), content);
        var (h, c, _) = Run(Now);
        using var _h = h;
        Assert.Empty(c.Sent);
        // Exactly one file is set aside, with its text unchanged, so the player's data can still
        // be examined.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "notifications.json.damaged-*"))));
        Assert.Contains(h.Logs, l => l.StartsWith("Stored notifications were damaged"));
        // Nothing is carried over from the damaged store, not even a readable nextId, so ids start
        // at 1 again.
        Assert.Equal(1, c.SendNotification(At(Now), "ch"));
    }
}
