/*
 * These tests follow a level to its end or into a pause and check what is stored, logged, shown
 * and reloaded. They open panels through UIManager, by key or by the player's death, click the
 * buttons, and then read the Level preference, the analytics events, the logs and the harness's
 * record of events. A reload is seen as a second "scene" event, the first being the load in
 * ArcadeLevel.Start. Since reloads and the game-over panel come after a wait, they are checked
 * once just before it ends and once after.
 */
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

/// <summary>The level's end and pause panels: the stored level, time, the reloads and their events.</summary>
public class ArcadeLevelEndTests
{
    static LevelCompleteUI Panel(Harness h, string name) => h.FindObject(name)!.GetComponent<LevelCompleteUI>()!;

    [Theory]
    [InlineData(7, 8)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    public void CompletingRaisesTheLevelOnceAndNeverPastThirty(int level, int after)
    {
        using var h = ArcadeLevel.Start(level, tap: true);
        h.ClearEvents();
        var ui = h.Find<UIManager>()!;
        ui.ShowMenu("LevelComplete");
        // The level is raised as soon as the panel is shown, with no step and no button press
        // needed.
        Assert.Equal(after, h.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(level + "isComplete ", h.Logs);
        // Event parameters and log lines are matched letter for letter, trailing space included,
        // so a change to these strings in the game has to be made here too.
        Assert.Contains(("LevelProgression", "Complete", "AracdeLevel" + level), h.AnalyticsEvents);
        // shown again in the same level: still one level up
        ui.ShowMenu("HUD");
        ui.ShowMenu("LevelComplete");
        Assert.Equal(after, h.Runtime.Prefs.GetInt("Level"));
        // Counts writes of the preference, not just its value: one write for two showings, and
        // none at level 30, where there is nothing to raise.
        Assert.Equal(after == level ? 0 : 1, h.Of("pref").Count(e => e.Text("key") == "Level"));
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void TheLastLevelsPanelSaysEveryLevelIsClearedAndItsFirstButtonReplaysIt(int level, bool last)
    {
        using var h = ArcadeLevel.Start(level, tap: true);
        h.Find<UIManager>()!.ShowMenu("LevelComplete");
        h.Step();
        // An object that does not exist counts as not shown. ActiveInHierarchy also takes in the
        // parents, so a child of a closed panel is not shown either.
        bool Shown(string path) => h.FindObject("LevelComplete/" + path)?.ActiveInHierarchy == true;
        Assert.Equal(last, Shown("AllCleared"));
        // The text is there on level 29 too, only hidden, so it can be checked in both cases.
        Assert.Equal("ALL 30 LEVELS CLEARED", h.FindObject("LevelComplete/AllCleared")!.GetComponent<Text>()!.text);
        Assert.Equal((!last, !last, !last), (Shown("UpNext"), Shown("LevelTitle"), Shown("Restart")));
        Assert.Equal(last ? "PLAY AGAIN" : "NEXT LEVEL", h.FindObject("LevelComplete/Next/Label")!.GetComponent<Text>()!.text);
        // the way back moves up into the replay button's place, or keeps its own
        var back = h.FindObject("LevelComplete/Back")!.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(last ? 140f : 270f, back.Y);
        h.Click("Next");
        // Waits for the reload's own scene event, as the click only starts it.
        Assert.True(h.RunUntil(() => h.Of("scene").Count() == 2, 2f));
        h.Step();
        // the stored level rule is unchanged: either way the reload is level 30 (its layout is the tenth)
        Assert.Equal(30, h.Runtime.Prefs.GetInt("Level"));
        Assert.Contains(h.Runtime.ActiveScene.RootObjects, o => o.Name == "Layout 10");
    }

    [Fact]
    public void NextReloadsAtTheRaisedLevel()
    {
        using var h = ArcadeLevel.Start(7, tap: true);
        h.Find<UIManager>()!.ShowMenu("LevelComplete");
        h.Click("Next");
        h.Click("Next"); // a second press while the reload is under way is ignored
        Assert.Contains("7 Next ", h.Logs);
        Assert.Contains(("LevelProgression", "NextLevel", "AracdeLevel7"), h.AnalyticsEvents);
        Assert.Single(h.Of("sound"), e => e.Text("clip") == "ButtonStart");
        // The reload must come between 0.9 s and 1.2 s after the click: the first check still
        // finds one scene event, the second waits for the other.
        h.Run(0.9f);
        Assert.Single(h.Of("scene"));
        Assert.True(h.RunUntil(() => h.Of("scene").Count() == 2, 0.3f));
        h.Step();
        // Level 7 was completed, so 8 is stored and the eighth layout is loaded.
        Assert.Contains(h.Runtime.ActiveScene.RootObjects, o => o.Name == "Layout 8");
    }

    [Fact]
    public void WhilePausedTheHudsTitleAndTheWaveCallWaitUnseenAndTheCallComesBackOnResume()
    {
        using var h = ArcadeLevel.Start(3, tap: true);
        h.Frames(20);
        var call = h.Find<RingFighter.Game.Arcade.WaveBanner>()!.text!;
        var title = h.FindObject("HUD/LevelTitle")!.GetComponent<Text>()!;
        Assert.Equal(("WAVE 1 / " + ArcadeLevel.Waves(h).EnemyWaves.Length, 1f), (call.text, call.Color.A));
        h.KeyPress(Key.Escape);
        h.Frames(30);
        Assert.Equal(0f, Time.TimeScale);
        // Both texts are hidden through their alpha alone. The call keeps its words, so it can
        // come back on resume where it left off.
        Assert.Equal((0f, 0f), (call.Color.A, title.Color.A));
        Assert.StartsWith("WAVE 1", call.text);
        h.Click("Resume");
        h.Frames(2);
        Assert.Equal((1f, 1f), (call.Color.A, title.Color.A));
        Assert.StartsWith("WAVE 1", call.text);
    }

    [Fact]
    public void PauseHoldsTimeResumeRestartsItAndRestartReloadsAfterTheWait()
    {
        using var h = ArcadeLevel.Start(12, tap: true);
        h.KeyPress(Key.Escape);
        h.Step(); h.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(("LevelProgression", "Pause", "AracdeLevel12"), h.AnalyticsEvents);
        Assert.Contains("12 Paused ", h.Logs);
        h.Click("Resume");
        // Read straight after the click, without a step: resuming takes effect within the click
        // itself.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.FindObject("Pause")!.ActiveSelf);
        Assert.Contains(("LevelProgression", "Resume", "AracdeLevel12"), h.AnalyticsEvents);
        Assert.Contains("12 Back ", h.Logs);

        // The second pause goes through the on-screen button instead of the key and must stop time
        // just the same.
        h.Click("PauseButton");
        h.Step();
        Assert.Equal(0f, Time.TimeScale);
        h.Click("Restart");
        // Time has to run again at once, before the wait for the reload that follows.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(("LevelProgression", "Restart", "AracdeLevel12"), h.AnalyticsEvents);
        h.Run(0.95f);
        Assert.Single(h.Of("scene"));
        Assert.True(h.RunUntil(() => h.Of("scene").Count() == 2, 0.2f));
        // A restart leaves the stored level alone, so the same level is loaded again.
        Assert.Equal(12, h.Runtime.Prefs.GetInt("Level"));
    }

    [Fact]
    public void PlayerDeathShowsGameOverAfterItsWaitsAndBackLeavesForTheMenu()
    {
        using var h = ArcadeLevel.Start(7, tap: true);
        var player = h.FindObject("Player")!;
        player.GetComponent<HealthSystem>()!.SubstractHealth(1000);
        Assert.Equal(UNITSTATE.DEATH, player.GetComponent<UnitState>()!.currentState);
        // The panel is due between 3.2 s and 3.4 s after the death, and both ends are checked.
        h.Run(3.2f);
        Assert.False(h.FindObject("GameOver")!.ActiveSelf);
        h.Run(0.2f);
        Assert.True(h.FindObject("GameOver")!.ActiveSelf);
        Assert.False(h.FindObject("HUD")!.ActiveSelf);
        Assert.Contains(("LevelProgression", "Failed", "AracdeLevel7"), h.AnalyticsEvents);
        Assert.Contains("7FAiled ", h.Logs);
        // Losing costs no progress: the stored level stays at 7.
        Assert.Equal(7, h.Runtime.Prefs.GetInt("Level"));
        h.KeyPress(Key.Escape); // the back key, as the panel's main-menu button
        h.Step();
        Assert.Contains(("LevelProgression", "BackToMainMenu", "AracdeLevel7"), h.AnalyticsEvents);
        Assert.True(h.RunUntilScene("MenuFighting", 2f));
    }
}
