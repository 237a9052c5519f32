/*
 * Drives the quit panel through a harness that presses keys, clicks buttons and advances frames,
 * then checks the panel, the time scale, the active scene and the analytics events. The panel
 * opens in two ways: two quick Back presses, which stop time, or the menu's quit button, which
 * does not. QuitApp.instance outlives scene changes and holds the press count, so a press in one
 * scene can pair with a press in the next. Time.TimeScale is static state that both the tests and
 * the panel write, and the order of presses and waits decides each result.
 */
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

public class QuitAppTests
{
    /// <summary>
    /// Half a second is enough for the daily reward panel to come up over the menu, so a test that
    /// sends keys afterwards has to reckon with that panel taking the first one.
    /// </summary>
    static Harness Menu()
    {
        var h = Shell.Answered();
        h.LoadScene("MenuFighting");
        h.Run(0.5f);
        return h;
    }

    /// <summary>
    /// The two frames let the press take effect before the caller asserts. They also count as
    /// elapsed time between presses, which the timing tests have to allow for.
    /// </summary>
    static void Back(Harness h) { h.KeyPress(Key.Escape); h.Frames(2); }

    /// <summary>
    /// Counts over the whole life of the harness, so expected values add up within a test: showing
    /// the panel twice gives 2.
    /// </summary>
    static int QuitEvents(Harness h) => h.AnalyticsEvents.Count(e => e == ("MainMenuEvents", "ButtonClick", "Quit"));

    [Fact]
    public void TwoBackPressesInQuickSuccessionOpenThePanelAndStopTheGame()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        h.Run(1f);
        var quit = QuitApp.instance!;
        Back(h);
        // Back has already run two frames, so taking them off puts the second press 0.2 s after
        // the first, inside the double-press window.
        h.Run(0.2f - 2 * h.Dt);
        Back(h);
        Assert.True(quit.PanelOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, QuitEvents(h));
        // Opening the panel uses up the presses. A count left at 2 would let a later single press
        // act as part of a new pair.
        Assert.Equal(0u, quit.exitCount);

        h.Click("NoButton");
        Assert.False(quit.PanelOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(quit.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void PressesTooFarApartAreForgotten()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        var quit = QuitApp.instance!;
        Back(h);
        Assert.Equal(1u, quit.exitCount);
        // With Back's own two frames this passes the window, so the count falls from 1 to 0 and
        // the next press starts a new pair instead of completing the old one.
        h.Run(0.31f);
        Assert.Equal(0u, quit.exitCount);
        Back(h);
        h.Run(0.5f);
        Assert.False(quit.PanelOpen);
        Assert.Equal(0, QuitEvents(h));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void YesQuitsTheGame()
    {
        using var h = Menu();
        h.Click("QuitButton");
        h.Click("YesButton");
        Assert.True(h.Quit);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]  // the slow fade between rounds
    [InlineData(0f)]    // a pause panel or the consent prompt
    public void NoPutsBackTheTimeScaleThatHeldBeforeThePanel(float before)
    {
        using var h = Menu();
        Time.TimeScale = before;
        Back(h); Back(h); // the first press leaves the menu for the loading scene; the panel opens there
        Assert.True(QuitApp.instance!.PanelOpen);
        // Zero is also what a second ShowQuitPanel would read as the current scale. If it saved
        // that value again, the button would restore 0 instead of 1 or 0.3; the 0 case alone could
        // not show the difference.
        Assert.Equal(0f, Time.TimeScale);
        // showing it again over the open panel does not lose what to restore
        QuitApp.instance!.ShowQuitPanel();
        // An event is sent per showing, even when the panel is already open: one from the double
        // press and one from the direct call.
        Assert.Equal(2, QuitEvents(h));
        h.Click("NoButton");
        Assert.Equal(before, Time.TimeScale);
    }

    [Fact]
    public void TheMenuQuitButtonOpensThePanelWithoutStoppingTime()
    {
        using var h = Menu();
        h.Click("QuitButton");
        Assert.True(QuitApp.instance!.PanelOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, QuitEvents(h));
        // Changing the scale while the panel is open shows that No writes a value even though this
        // way of opening did not stop time: the result is 1, as at opening, and not 0.5.
        Time.TimeScale = 0.5f;
        h.Click("NoButton");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheRunKeepsOneQuitGuardAndOneReminder()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        var quit = QuitApp.instance!;
        var notify = LOcalNotification.instanceNotification!;
        // Three round trips give duplicates three chances to appear. The instances taken before
        // the loop must be the survivors, since a replacement would lose its press count.
        for (int i = 0; i < 3; i++) { h.LoadScene("MenuFighting"); h.Step(); h.LoadScene("Loading"); h.Step(); }
        Assert.Same(quit, QuitApp.instance);
        Assert.Same(notify, LOcalNotification.instanceNotification);
        // The search covers the components of all objects, and the IsAlive filter keeps destroyed
        // ones out of the count.
        Assert.Single(h.Runtime.AllObjects().SelectMany(o => o.Components).OfType<QuitApp>(), c => c.IsAlive);
        Assert.Single(h.Runtime.AllObjects().SelectMany(o => o.Components).OfType<LOcalNotification>(), c => c.IsAlive);
        // a copy that lost its component does not stay behind in the kept objects
        Assert.Equal(new[] { notify.SceneObject }, h.Runtime.KeptScene.RootObjects.Where(o => o.Name == "LOcalNotification"));

        Back(h); h.Run(0.1f); Back(h);
        Assert.True(quit.PanelOpen);
    }

    [Fact]
    public void BackInTheMenuLeadsToTheLoadingSceneAndCountsTowardTheQuitPanel()
    {
        using var h = Menu();
        h.Click("DailyReward/Card/Close"); // the reward panel that opens over the menu would take the press
        h.KeyPress(Key.Escape);
        // Single steps are used instead of Back because the scene change is checked after the
        // first and the press count after the second.
        h.Step();
        Assert.Equal("Loading", h.Runtime.ActiveScene.Name);
        h.Step();
        // The press that left the menu still counts as the first of a pair, so one more quick
        // press in the loading scene would open the quit panel.
        Assert.Equal(1u, QuitApp.instance!.exitCount);
    }

    [Fact]
    public void BackClosesTheRewardPanelOverTheMenuBeforeItLeavesTheMenu()
    {
        using var h = Menu();
        Assert.True(h.RunUntil(() => Shell.Active(h, "DailyReward"), 3f));
        h.Click("DailyReward/Card/Claim");
        Assert.True(Shell.Active(h, "DailyReward/panelReward"));
        // presses far enough apart that none of them makes a double press for the quit panel
        Back(h);
        Assert.False(Shell.Active(h, "DailyReward/panelReward"));
        Assert.True(Shell.Active(h, "DailyReward"));
        // One second is well past the double-press window, so this press and the next stay
        // separate.
        h.Run(1f);
        Back(h);
        Assert.False(Shell.Active(h, "DailyReward"));
        Assert.Equal("MenuFighting", h.Runtime.ActiveScene.Name);
        h.Run(1f);
        Back(h);
        Assert.Equal("Loading", h.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void BackOverTheOpenQuitPanelStaysInTheMenu()
    {
        using var h = Menu();
        h.Click("QuitButton");
        Back(h);
        Assert.Equal("MenuFighting", h.Runtime.ActiveScene.Name);
    }

    static void Press(Harness h, Key k) { h.KeyPress(k); h.Frames(2); }
    /// <summary>
    /// An empty string stands for no selection, so a comparison fails with readable text instead of
    /// a null reference.
    /// </summary>
    static string Selected(Harness h) => UISystem.Current!.Selected?.SceneObject.Name ?? "";

    /// <summary>Left, Up, Down, Right, Right over the open panel: only its two buttons, whatever lies behind.</summary>
    static void ArrowsStayOnYesAndNo(Harness h)
    {
        // Callers make sure NoButton is selected first. Left then moves to YesButton, Up and Down
        // stay there, the first Right returns to NoButton and the second stays, so the selection
        // does not wrap round.
        var seen = new List<string>();
        foreach (var k in new[] { Key.Left, Key.Up, Key.Down, Key.Right, Key.Right })
        {
            Press(h, k);
            seen.Add(Selected(h));
        }
        Assert.Equal(new[] { "YesButton", "YesButton", "YesButton", "NoButton", "NoButton" }, seen);
    }

    [Fact]
    public void TheMenuQuitPanelTakesTheKeysAndBackMeansNo()
    {
        using var h = Menu();
        Back(h); // closes the reward panel over the menu
        // The cap of 15 presses makes a menu whose Down key misses the button fail at the next
        // assertion instead of looping forever.
        for (int i = 0; i < 15 && Selected(h) != "QuitButton"; i++) Press(h, Key.Down);
        Assert.Equal("QuitButton", Selected(h));
        Press(h, Key.Enter);
        Assert.True(QuitApp.instance!.PanelOpen);
        Assert.Equal("NoButton", Selected(h));
        ArrowsStayOnYesAndNo(h);

        Back(h);
        Assert.False(QuitApp.instance.PanelOpen);
        // Closing the panel hands the selection back to the button that opened it, so a player
        // using keys does not lose their place.
        Assert.Equal("QuitButton", Selected(h));
        // Half a second gives a wrongly forwarded Back press time to show up as a scene change.
        h.Run(0.5f);
        Assert.Equal("MenuFighting", h.Runtime.ActiveScene.Name);
        Assert.Equal(0u, QuitApp.instance.exitCount);
        Assert.Empty(h.Of("url"));
        Assert.False(h.Quit);
    }

    [Fact]
    public void TheDoublePressQuitPanelTakesTheKeysWithTimeStoppedAndBackMeansNo()
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        h.Run(1f);
        Back(h); Back(h);
        Assert.True(QuitApp.instance!.PanelOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("NoButton", Selected(h));
        // The time scale is 0 here, so this also proves that moving the selection does not depend
        // on scaled time.
        ArrowsStayOnYesAndNo(h);
        Back(h);
        Assert.False(QuitApp.instance.PanelOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.Quit);
    }

    [Fact]
    public void BackOverTheQuitPanelInTheChampionshipMenuPressesNothingBehindIt()
    {
        using var h = Menu();
        h.Click("ChampionshipButton");
        h.Step();
        h.Run(1.5f);
        Back(h); // the daily reward over the menu
        Assert.False(Shell.Active(h, "DailyReward"));
        // Called directly so that no earlier Back press is involved. The single press that follows
        // must close the panel without also working the menu's own way back.
        QuitApp.instance!.ShowQuitPanel();
        h.Step();
        Back(h);
        Assert.False(QuitApp.instance.PanelOpen);
        h.Run(1f);
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheChampionshipButtonOpensGamePlay()
    {
        using var h = Menu();
        h.Click("ChampionshipButton");
        h.Step();
        // The button's handler writes this exact text to the log, so changing the text there
        // breaks this test.
        Assert.Contains("gggaaammeee3", h.Logs);
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0.1f)]   // quick enough to make a double press if the pause key counted
    [InlineData(1f)]
    public void TheBackKeyThatPausesAndResumesABoutNeverOpensTheQuitPanel(float between)
    {
        using var h = Shell.Answered();
        h.LoadScene("Loading");
        h.Step();
        BoutSession.Reset();
        h.LoadScene("Bout");
        h.Run(1f);
        var quit = QuitApp.instance!;
        // With 0.1 s between them, the six presses all fall close enough to pair up. They must be
        // taken by the pause panel and leave the guard's count at 0.
        for (int i = 0; i < 3; i++)
        {
            Back(h);
            Assert.True(Shell.Active(h, "PausePanel"));
            h.Run(between);
            Back(h);
            Assert.False(Shell.Active(h, "PausePanel"));
            Assert.False(quit.PanelOpen);
            Assert.Equal(1f, Time.TimeScale);
            h.Run(between);
        }
        Assert.Equal(0, QuitEvents(h));
        Assert.Equal(0u, quit.exitCount);

        // where no pause panel takes them (a result panel is up), two quick presses still open the quit panel
        h.Find<RingFighter.Game.Championship.UIController>()!.LevelFail();
        h.Step();
        Back(h); h.Run(0.1f); Back(h);
        Assert.True(quit.PanelOpen);
        Assert.Equal(1, QuitEvents(h));
    }
}
