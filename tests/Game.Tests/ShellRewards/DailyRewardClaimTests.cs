/*
 * Checks the claiming of daily rewards from the button click to the stored coins, the on-screen
 * balances and the reminder left in the notification centre. The nested Game fixture owns a
 * harness and one settable time, which both the reward panel and the notification centre read
 * through their clocks. A test moves Now, enters the menu again to get a fresh panel, and claims.
 * Entering has to come after the time change, because the panel decides then whether a reward is
 * open.
 */
using RingFighter;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Game.Shell;
using RingFighter.Packages.DailyRewards;
using RingFighter.Packages.Notifications;

namespace RingFighter.Tests.Game;

public class DailyRewardClaimTests
{
    /// <summary>
    /// One hour before midnight, so adding two hours reaches the next calendar day while far less
    /// than 24 hours have passed.
    /// </summary>
    static readonly DateTime Evening = new(2026, 3, 2, 23, 0, 0);

    sealed class Game : IDisposable
    {
        public readonly Harness H;
        /// <summary>
        /// The clocks are lambdas over this field, so assigning it moves the time for the panel and
        /// the notification centre together.
        /// </summary>
        public DateTime Now = Evening;
        public NotificationCenter Center => NotificationCenter.For(H.Runtime);
        public DailyRewardsPanel Panel => H.Find<DailyRewardsPanel>()!;

        public Game(int coins = 0, List<Reward>? calendar = null, Action<CommandLine>? configure = null)
        {
            H = Shell.Answered(configure: configure);
            // Stored before the menu is entered, so that the panel shows this balance when it
            // opens.
            Prefs.SetInt(SavedProgress.EarnedCoins, coins);
            Center.Clock = () => Now;
            // Silences delivery, so a reminder that falls due while a test moves the time puts
            // nothing on screen. A test that wants to see deliveries sets its own handler.
            Center.Show = _ => { };
            Enter(calendar);
        }

        /// <summary>Enters the main menu and waits for the reward panel.</summary>
        public void Enter(List<Reward>? calendar = null)
        {
            H.LoadScene("MenuFighting");
            // Loading the scene makes a new panel, so its clock and calendar are set again on each
            // entry, and before Run, which is when the panel opens and uses them.
            var panel = Panel;
            panel.Clock = () => Now;
            if (calendar != null) panel.rewards = calendar;
            H.Run(0.3f);
            Assert.True(panel.SceneObject.ActiveInHierarchy);
        }

        public void Claim() { H.Click("Claim"); H.Step(); }
        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void AClaimedRewardIsCreditedToTheBalanceOnThePanelAndTheMenu()
    {
        var calendar = new List<Reward> { new(50, "Coins"), new(0, "Golden Gloves") };
        using var g = new Game(coins: 1000, calendar: calendar);
        Assert.Equal("1000", g.Panel.Coinstext!.text);
        g.Claim();
        Assert.Equal(1050, Prefs.GetInt(SavedProgress.EarnedCoins));
        Assert.Equal("1050", g.Panel.Coinstext.text);
        Assert.Equal("1050", g.H.Find<MainMenuScreen>()!.coinsMm!.text);
        Assert.True(g.Panel.panelReward!.ActiveSelf);
        Assert.Equal("You got 50 Coins!", g.Panel.textReward!.text);

        // the next day's reward has no amount: it is named, and the balance stays
        g.H.Click("OK");
        g.Now = Evening.AddDays(1);
        g.Enter(calendar);
        g.Claim();
        Assert.Equal("You got Golden Gloves!", g.Panel.textReward.text);
        Assert.Equal(1050, Prefs.GetInt(SavedProgress.EarnedCoins));
        Assert.Contains("Idhar", g.H.Logs);
    }

    [Fact]
    public void OneClaimPerDay()
    {
        using var g = new Game();
        g.Claim();
        Assert.Equal(100, Prefs.GetInt(SavedProgress.EarnedCoins));
        // Entering again at the same time shows that the claim is remembered in saved data and not
        // just in the old panel. The harness refuses to click a button that is not interactable,
        // hence the exception.
        g.Enter();
        Assert.False(g.Panel.btnClaim!.Interactable);
        Assert.Throws<HarnessException>(() => g.H.Click("Claim"));
        Assert.Equal(100, Prefs.GetInt(SavedProgress.EarnedCoins));
    }

    [Fact]
    public void TwoClaimsLeaveOneReminderDueAfterTheLaterOne()
    {
        using var g = new Game();
        g.Claim();
        g.Now = Evening.AddHours(2); // past midnight: the next day's reward
        g.Enter();
        g.Claim();

        var pending = g.Center.Pending.ToList();
        var reminder = Assert.Single(pending);
        // A reminder is due 25 hours after its claim. The second claim came 2 hours after Evening,
        // so 2 + 25 = 27; the first one, due at 25, has been removed.
        Assert.Equal(Evening.AddHours(27), reminder.Content.FireTime);
        Assert.Equal("YOU EARNED A REWARD", reminder.Content.Title);
        Assert.Equal("Get your reward now", reminder.Content.Text);
        Assert.Equal("icon_0", reminder.Content.SmallIcon);
        var channel = g.Center.GetChannel("channel_id")!;
        Assert.Equal(("Notifications Channel", "Daily Reward Notifications", Importance.Default), (channel.Name, channel.Description, channel.Importance));
        Assert.Equal(2, g.H.Logs.Count(l => l == "Notification!!"));
    }

    [Fact]
    public void WhenTheReminderIsNotScheduledOnlyOneCopyOfItStays()
    {
        // notifications turned off: the status is not "scheduled", so the earlier reminders are left alone
        using var g = new Game(configure: c => c.Settings["notifications"] = "off");
        g.Claim();
        Assert.Single(g.Center.Pending);
        g.Now = Evening.AddDays(1);
        g.Enter();
        g.Claim();
        // The second claim is made at 24 hours, before the first reminder falls due at 25, so both
        // are pending: 0 + 25 and 24 + 25 = 49.
        Assert.Equal(new[] { Evening.AddHours(25), Evening.AddHours(49) }, g.Center.Pending.Select(p => p.Content.FireTime));
    }

    [Fact]
    public void TheReminderShowsWhenItFallsDue()
    {
        using var g = new Game();
        var shown = new List<string>();
        g.Center.Show = s => shown.Add(s.Content.Title);
        g.Claim();
        // Set to the exact due time, so this also shows that a reminder counts as due at that
        // moment and not only after it.
        g.Now = Evening.AddHours(25);
        g.H.Step();
        Assert.Equal(new[] { "YOU EARNED A REWARD" }, shown);
    }

    [Fact]
    public void WithoutADesktopNotifierTheReminderIsAToastInTheGame()
    {
        // Uses a bare harness because the Game fixture replaces Show, and here the default
        // delivery is under test.
        using var fresh = Shell.Answered();
        var center = NotificationCenter.For(fresh.Runtime);
        Assert.Null(center.Notifier); // headless: never the desktop's notifier
        center.RegisterChannel(LOcalNotification.Channel());
        var now = Evening;
        center.Clock = () => now;
        // The fire time equals the clock's time, so the notification is due at once and a step
        // after the scene loads brings it up.
        center.SendNotification(new Notification { Title = "YOU EARNED A REWARD", Text = "Get your reward now", FireTime = now }, "channel_id");
        fresh.LoadScene("MenuFighting");
        fresh.Step();
        var toast = fresh.Find<NotificationToast>();
        Assert.NotNull(toast);
        NotificationToast.Show("Second", "at once");
        var cards = fresh.Runtime.AllObjects().Where(o => o.Name == "Card" && o.Transform.Parent?.SceneObject.Name == "NotificationToast")
            .Select(o => o.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToArray();
        // Order matters in this comparison: the earlier toast keeps the top place and the second
        // sits 170 units below it instead of covering it.
        Assert.Equal(new[] { NotificationToast.TopClearance, NotificationToast.TopClearance + 170f }, cards);
        fresh.Run(1f);
        fresh.LoadScene("Loading"); // the toast stays over a scene change
        Assert.NotNull(fresh.Find<NotificationToast>());
        fresh.Run(6f);
        Assert.Null(fresh.Find<NotificationToast>());
    }
}
