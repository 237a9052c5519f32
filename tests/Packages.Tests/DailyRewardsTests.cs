/*
 * Tests the daily reward calendar twice over: the DailyRewards book by itself, then the panel that
 * shows it inside a loaded scene. Time comes from a clock delegate in both, so a test moves from
 * day to day by changing what the delegate returns. The book answers at once when asked, while the
 * panel tests run a frame with Step before looking at the cells, the button and the countdown
 * text.
 */
using RingFighter.Engine;
using RingFighter.Packages.DailyRewards;

namespace RingFighter.Tests.Packages;

public class DailyRewardsTests
{
    static readonly DateTime Monday = new(2026, 3, 2, 18, 0, 0);

    /// <summary>
    /// The book's clock and the returned Set share the captured local now, so a call to Set changes
    /// the book's time at once. The caller owns the harness and disposes it.
    /// </summary>
    static (Harness H, DailyRewards Book, Func<DateTime, DateTime> Set) Make()
    {
        var h = new Harness(new SceneRegistry());
        h.Runtime.MakeCurrent();
        var now = Monday;
        var book = new DailyRewards(DailyRewardsPanel.DefaultCalendar(), () => now);
        return (h, book, t => now = t);
    }

    // each row: the days (from the first) on which the player claims, and the calendar day each claim gets (0: refused)
    [Theory]
    [InlineData("0,1,2", "1,2,3")]          // a streak moves one day per calendar day
    [InlineData("0,0", "1,0")]              // one claim per calendar day
    [InlineData("0,2", "1,1")]              // a missed day starts over at day 1
    [InlineData("0,1,2,3,4,5,6,7", "1,2,3,4,5,6,7,1")] // after the week's last day, the first again
    [InlineData("0,1,1,2", "1,2,0,3")]      // a refused second claim does not break the streak
    public void ClaimsFollowTheCalendar(string claimDays, string expectedDays)
    {
        var (h, book, set) = Make();
        using var _ = h;
        var got = new List<int>();
        foreach (var d in claimDays.Split(',').Select(int.Parse))
        {
            set(Monday.AddDays(d));
            // Claim returns the day from 1, or 0 when refused. In the row 0,1,1,2 the second claim
            // on day 1 gives 0 and leaves the last claim where it was, so the next day still gives
            // 3.
            got.Add(book.Claim());
        }
        Assert.Equal(expectedDays.Split(',').Select(int.Parse), got);
    }

    [Fact]
    public void ClaimStateCountsCalendarDaysNotHours()
    {
        var (h, book, set) = Make();
        using var _ = h;
        Assert.True(book.CanClaim);
        // AvailableReward counts from 0 while Claim counts from 1: index 0 here is the reward that
        // Claim returns as day 1.
        Assert.Equal(0, book.AvailableReward);
        Assert.Equal(TimeSpan.Zero, book.TimeUntilNext);

        set(new DateTime(2026, 3, 2, 23, 59, 0));
        Assert.Equal(1, book.Claim());
        Assert.True(book.ClaimedToday);
        Assert.Equal(TimeSpan.FromMinutes(1), book.TimeUntilNext);

        // two minutes later it is another calendar day: day 2 is ready
        set(new DateTime(2026, 3, 3, 0, 1, 0));
        Assert.True(book.CanClaim);
        Assert.Equal(1, book.AvailableReward);
    }

    [Fact]
    public void AClockSetBackBeforeTheLastClaimStartsOver()
    {
        var (h, book, set) = Make();
        using var _ = h;
        book.Claim();
        set(Monday.AddDays(1)); book.Claim();
        set(Monday.AddDays(-3));
        // The last claim now lies four days in the future. The book has to allow a claim here, or
        // the player would be locked out until the clock caught up.
        Assert.True(book.CanClaim);
        Assert.Equal(1, book.Claim());
    }

    [Fact]
    public void ThePanelReportsTheClaimedDayAndMarksTheCells()
    {
        var reg = new SceneRegistry().Add(0, "P", _ =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            // The panel is built inactive, so its clock and the listeners are in place before
            // SetActive shows it for the first time.
            var p = DailyRewardsPanelBuilder.Build(c.Transform, active: false);
            p.Clock = () => Monday;
        });
        using var h = new Harness(reg);
        h.LoadScene("P");
        var panel = h.Find<DailyRewardsPanel>()!;
        var reported = new List<int>();
        int claimed = 0;
        panel.onClaimPrize.AddListener(reported.Add);
        panel.onClaimed.AddListener(() => claimed++);
        panel.SceneObject.SetActive(true);
        h.Step();

        Assert.Equal(DailyRewardCell.State.Available, panel.cells[0].state);
        Assert.Equal("Your reward is ready!", panel.textTimeDue!.text);
        h.Click("Canvas/DailyReward/Card/Claim");
        h.Step();

        Assert.Equal(new[] { 1 }, reported);
        Assert.Equal(1, claimed);
        Assert.Equal(DailyRewardCell.State.Claimed, panel.cells[0].state);
        Assert.Equal(DailyRewardCell.State.Upcoming, panel.cells[1].state);
        Assert.False(panel.btnClaim!.Interactable);
        // The clock stands at 18:00, six hours short of midnight.
        Assert.Equal("Next reward in 06:00:00", panel.textTimeDue.text);

        // a second press the same day claims nothing
        panel.ClaimPressed();
        // ClaimPressed was called directly, past the disabled button, so the refusal has to come
        // from the claim itself and neither event may fire again.
        Assert.Equal(new[] { 1 }, reported);
        Assert.Equal(1, claimed);
    }
}

public class DailyRewardsPanelClockTests
{
    [Fact]
    public void AnOpenPanelFollowsTheClaimStateAsTheClockPassesMidnight()
    {
        var now = new DateTime(2026, 3, 2, 23, 59, 58);
        var reg = new SceneRegistry().Add(0, "P", _ =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            // The lambda reads the local now at each call, so assigning to it later moves the open
            // panel's clock.
            DailyRewardsPanelBuilder.Build(c.Transform, active: true).Clock = () => now;
        });
        using var h = new Harness(reg);
        h.LoadScene("P");
        var panel = h.Find<DailyRewardsPanel>()!;
        h.Click("Canvas/DailyReward/Card/Claim");
        h.Step();
        Assert.False(panel.btnClaim!.Interactable);

        // the panel stays open over midnight: day 2 becomes claimable without reopening it
        now = new DateTime(2026, 3, 3, 0, 0, 1);
        // One frame is enough for the panel to notice the new day; nothing tells it that the clock
        // has moved.
        h.Step();
        Assert.Equal("Your reward is ready!", panel.textTimeDue!.text);
        Assert.True(panel.btnClaim.Interactable);
        Assert.Equal(DailyRewardCell.State.Claimed, panel.cells[0].state);
        Assert.Equal(DailyRewardCell.State.Available, panel.cells[1].state);
        int day = 0;
        panel.onClaimPrize.AddListener(d => day = d);
        h.Click("Canvas/DailyReward/Card/Claim");
        Assert.Equal(2, day);

        // claimed: the button shuts again until the next day comes round
        h.Step();
        // The clock still reads one second past midnight, so day 2 counts as claimed today.
        Assert.False(panel.btnClaim.Interactable);
    }
}
