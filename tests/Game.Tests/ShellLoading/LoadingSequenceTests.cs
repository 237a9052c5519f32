/*
 * Follows the loading scene from its start to the menu in the harness's own time: splash, network
 * check, consent prompt, loading image, then the load itself. The load has begun once
 * myLoadingScript.myAsync is no longer null, so tests step until then and compare the time
 * Shell.TimeUntil returns with the expected seconds. The consent dialog stops game time, so
 * without a stored answer the last waits run only after a click. LoadingTimer.iterator outlasts a
 * scene change and tells a first visit from a later one.
 */
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

public class LoadingSequenceTests
{
    /// <summary>
    /// One frame at 60 a second, the margin for times that can only be seen at frame ends.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void WithAStoredAnswerTheMenuLoadsSixSecondsAfterTheStart()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        var script = h.Find<myLoadingScript>()!;

        double waited = Shell.TimeUntil(h, () => script.myAsync != null);
        Assert.InRange(waited, 6.0 - Dt, 6.0 + Dt);
        Assert.True(Shell.Active(h, "loadingImg"));
        Assert.False(Shell.Active(h, "connectingImg"));
        Assert.False(Shell.Active(h, "ConsentDialog"));
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(h.RunUntilScene("MenuFighting", 2f));
        Assert.Contains("Consent Given as True", h.Logs);
        Assert.Contains("Initailizing start called...", h.Logs);
    }

    [Fact]
    public void OnTheFirstStartTheLoadWaitsForTheConsentAnswer()
    {
        using var h = TestGame.Create();
        h.LoadScene("Loading");
        var script = h.Find<myLoadingScript>()!;

        Shell.TimeUntil(h, () => Shell.Active(h, "ConsentDialog"), 6f);
        // The dialog has only just appeared; one more frame lets the prompt stop time and write
        // its log line.
        h.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains("Initailizing start called...", h.Logs);

        // however long the player thinks, nothing loads behind the prompt
        h.Run(30f);
        // Thirty seconds is far more than the whole sequence takes, so a wait that ignored the
        // stopped time would have begun the load by now.
        Assert.Null(script.myAsync);
        Assert.False(Shell.Active(h, "loadingImg"));

        h.Click("YesButton");
        Assert.Equal(1f, Time.TimeScale);
        double toImage = Shell.TimeUntil(h, () => Shell.Active(h, "loadingImg"), 3f);
        // The second wait starts where the first ended, so the sum is the time since the click:
        // image after one second, load after two.
        double toLoad = toImage + Shell.TimeUntil(h, () => script.myAsync != null, 3f);
        Assert.InRange(toImage, 1.0 - 2 * Dt, 1.0 + Dt);
        Assert.InRange(toLoad, 2.0 - 2 * Dt, 2.0 + Dt);
        Assert.True(h.RunUntilScene("MenuFighting", 2f));
    }

    /// <summary>
    /// The float nearest 0.03 lies slightly below it, so cutting off its exact hundredfold would
    /// give 2; the counter has to read 3. 0.405 gives 40.5 and is cut to 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.03f, 3)]
    [InlineData(0.405f, 40)]
    [InlineData(0.999f, 99)]   // 99.9 % still reads 99
    [InlineData(1f, 100)]
    public void TheCounterTruncatesToAWholePercentage(float progress, int shown)
        => Assert.Equal(shown, myLoadingScript.Percent(progress));

    [Fact]
    public void TheCounterClimbsInWholeNumbersWhileTheMenuLoads()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        var script = h.Find<myLoadingScript>()!;
        var counter = script.CounterText!;
        h.RunUntil(() => script.myAsync != null, 8f);
        var seen = new List<int>();
        // The limit of 200 ends the loop should the menu never open.
        while (h.Runtime.ActiveScene.Name == "Loading" && seen.Count < 200)
        {
            h.Step();
            // The step may have changed the scene, and the counter then belongs to one that is
            // gone, so the name is checked again.
            if (h.Runtime.ActiveScene.Name == "Loading") seen.Add(int.Parse(counter.text));
        }
        Assert.True(seen.Count > 10);
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.All(seen, v => Assert.InRange(v, 0, 100));
        // Sorted values alone would also fit a counter that leaps from 0 to 100; more than ten
        // different ones show that it climbs.
        Assert.True(seen.Distinct().Count() > 10);
    }

    [Fact]
    public void TheSplashPlaysOnTheFirstVisitOnly()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        // The full log right after the load: the menu call must not come before the splash has
        // ended.
        Assert.Equal(new[] { "1st Splash Ads" }, h.Logs);
        Assert.True(Shell.Active(h, "SplashOverlay"));
        h.Run(0.55f);
        Assert.True(Shell.Active(h, "Tagline"));
        // About 1.05 seconds in all, by which time the splash is over and has handed on to the
        // menu call.
        h.Run(0.5f);
        Assert.False(Shell.Active(h, "SplashOverlay"));
        Assert.Equal(1, LoadingTimer.iterator);
        Assert.Equal(new[] { "1st Splash Ads", "1st Menu Call", "MenuCall1" }, h.Logs.Take(3));
        // the splash's keyframes: the whoosh, then the punch that lands the logo
        Assert.Equal(new[] { "Swing", "PunchHard" }, h.Of("sound").Where(e => e.Text("source") == "SplashTimer").Select(e => e.Text("clip")));

        // Clears the first visit's lines, or the check that "1st Menu Call" is absent would find
        // the old one.
        h.ClearEvents();
        h.LoadScene("Loading");
        Assert.Contains("2nd Menu Call", h.Logs);
        Assert.False(h.FindObject("SplashOverlay")!.ActiveSelf);
        h.Run(2f);
        Assert.False(h.FindObject("Tagline")!.ActiveSelf);
        // Still 1: later visits do not count on.
        Assert.Equal(1, LoadingTimer.iterator);
        Assert.DoesNotContain("1st Menu Call", h.Logs);
    }

    [Fact]
    public void WithoutANetworkTheRetryWaitsForOneAndTheMenuStillLoadsOnce()
    {
        using var h = Shell.Answered(configure: c => c.Offline = true);
        h.LoadScene("Loading");
        Assert.True(Shell.Active(h, "NotconnectingImg"));

        // A retry while still offline must not leave a load waiting that would start later beside
        // the real one.
        h.Run(1.5f);
        h.Click("RetryButton");
        h.Run(3f);
        Assert.True(Shell.Active(h, "NotconnectingImg")); // still offline: the notice stays, nothing else happens

        // Brings the network back within the same run; the scene takes notice at the next retry.
        h.Runtime.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        h.Click("RetryButton");
        double waited = Shell.TimeUntil(h, () => h.Find<myLoadingScript>()!.myAsync != null, 8f);
        // Counted from the successful retry, five seconds, and not from the start of the scene.
        Assert.InRange(waited, 5.0 - Dt, 5.0 + Dt);
        Assert.False(Shell.Active(h, "NotconnectingImg"));

        // Time enough for a second load to show itself, if either retry had started one.
        h.Run(5f);
        Assert.Single(h.Of("scene"), e => e.Text("name") == "MenuFighting");
    }

    [Fact]
    public void OfflineTheOnlineBoutMeetsNoServerAndSaysWhy()
    {
        using var h = Shell.Answered(configure: c => c.Offline = true);
        h.LoadScene("OnlineRing");
        h.Run(2f);
        Assert.Contains("Offline: the online bout is not started", h.Logs);
        // Its absence shows that the session stopped before it tried to connect, and did not
        // merely fail at it.
        Assert.DoesNotContain("Connecting to the networking service...", h.Logs);
        Assert.Equal("No network connection: online bouts need one.\n\nPress Escape to go back.", h.Find<RingFighter.Game.Online.GlobalNetworkControl>()!.WaitingText!.text);
        // Leaving has to work although no connection was ever begun.
        h.KeyPress(Key.Escape);
        Assert.True(h.RunUntilScene("Loading", 5f));
    }
}
