/*
 * Checks what follows a bout's end or a pause: coins and ladder progress in Prefs, level events,
 * sounds, the time scale and the next scene load. The Bout helper sets the static session fields,
 * stores any progress and then loads the scene; a test calls a panel method or clicks a button,
 * steps frames and reads the outcome. Frames matter, because a pause and the Failed event take
 * hold one frame after their trigger. The round score (FKManage) and Time.TimeScale are static, so
 * tests set and read them directly. The last test goes through the menu instead, to follow the
 * audio manager across scene loads.
 */
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;
using RingFighter.Packages.Tween;

namespace RingFighter.Tests.Game;

/// <summary>The bout's result and pause panels, on the bout stand-in that holds only them.</summary>
public class BoutResultTests
{
    /// <summary>
    /// The progress callback runs once the game exists but before the scene loads, so the bout
    /// starts with those stored values already in place.
    /// </summary>
    static Harness Bout(bool championship, int level = 0, Action? progress = null)
    {
        var h = Menu.Game(session: () => { MainMenuController._championship = championship; LevelSelectionScript.currentLevel = level; });
        progress?.Invoke();
        h.LoadScene("Bout");
        return h;
    }

    /// <summary>
    /// A win pays when the level is at or above the stored LevelsUnlocked, and the stored value
    /// then rises by one, not to the level played: level 5 with 3 stored gives 4. Levels are stored
    /// from zero and shown from one, so a stored 4 reads as "Level 5 open".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1000, 1, "+1000 coins  ·  Level 2 open")]   // first win at the top of the ladder pays and opens the next level
    [InlineData(3, 3, 1000, 4, "+1000 coins  ·  Level 5 open")]
    [InlineData(5, 3, 1000, 4, "+1000 coins  ·  Level 5 open")]   // a level above the stored one counts as the top as well
    [InlineData(6, 6, 1000, 7, "+1000 coins  ·  Title fight open")]
    [InlineData(7, 7, 1000, 8, "+1000 coins  ·  Champion!")]      // the title fight: every level is open afterwards
    [InlineData(1, 3, 0, 3, "")]      // winning an earlier level again pays nothing, and says nothing of a reward
    [InlineData(7, 8, 0, 8, "")]
    public void ChampionshipWinPaysOnlyAtTheTopOfTheLadder(int level, int unlocked, int coinsAdded, int unlockedAfter, string line)
    {
        using var h = Bout(true, level, () => { Prefs.SetInt("LevelsUnlocked", unlocked); Prefs.SetInt("EarnedCoins", 250); });
        h.Call("UIController.LevelComplete");
        Assert.Equal(250 + coinsAdded, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(unlockedAfter, Prefs.GetInt("LevelsUnlocked"));
        Assert.True(Menu.Shown(h, "LevelCompletePanel"));
        Assert.False(h.FindObject("HUD/ResultPanels/PauseButton")!.ActiveInHierarchy);
        h.Step();
        Assert.Equal(line, h.FindObject("LevelCompletePanel/Card/Reward")!.GetComponent<Text>()!.text);
        Assert.Equal("COINS: " + (250 + coinsAdded), h.FindObject("LevelCompletePanel/Card/Coins")!.GetComponent<Text>()!.text);
        // The whole list is compared, in order, so a repeated or extra event fails the case too.
        Assert.Equal(new[] { ("LevelProgression", "Started", "ChampionshipLevel" + level), ("LevelProgression", "Complete", "ChampionshipLevel" + level) },
            h.AnalyticsEvents);
    }

    [Fact]
    public void AVersusWinWritesNothingLogsNothingAndShowsNoRewardLine()
    {
        // a top-of-the-ladder level and stored progress a championship win would pay at
        using var h = Bout(false, 0, () => Prefs.SetInt("EarnedCoins", 250));
        // Drops what the set-up logged, so that the asserts on events below see only what the win
        // itself causes.
        h.ClearEvents();
        Menu.Panels(h).LevelComplete();
        h.Step();
        Assert.True(Menu.Shown(h, "LevelCompletePanel"));
        Assert.Equal("", h.FindObject("LevelCompletePanel/Card/Reward")!.GetComponent<Text>()!.text);
        Assert.Equal(250, Prefs.GetInt("EarnedCoins"));
        Assert.False(Prefs.HasKey("LevelsUnlocked"));
        Assert.DoesNotContain(h.Events, e => e.Kind == "pref");
        Assert.Empty(h.AnalyticsEvents);
    }

    [Fact]
    public void RewardAtTheTopOfTheCoinRangeDoesNotWrapNegative()
    {
        // Ten short of the maximum, a reward of 1000 would overflow an int; the total must stop at
        // int.MaxValue while the next level still opens. LevelsUnlocked is not stored here, and
        // level 0 then still counts as the top.
        using var h = Bout(true, 0, () => Prefs.SetInt("EarnedCoins", int.MaxValue - 10));
        Menu.Panels(h).LevelComplete();
        Assert.Equal(int.MaxValue, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(1, Prefs.GetInt("LevelsUnlocked"));
    }

    // the win or lose jingle with its panel; the coins only for a win that paid, once the jingle's fanfare has sounded
    [Theory]
    [InlineData(true, true, 0, new[] { "Win", "Coin" })]
    [InlineData(true, true, 3, new[] { "Win" })]       // an earlier level won again pays nothing
    [InlineData(false, true, 0, new[] { "Win" })]
    [InlineData(true, false, 0, new[] { "Lose" })]
    public void ResultPanelsSoundTheirJingleAndTheRewardItsCoins(bool championship, bool won, int unlocked, string[] heard)
    {
        using var h = Bout(championship, 0, () => Prefs.SetInt("LevelsUnlocked", unlocked));
        h.ClearEvents();
        if (won) Menu.Panels(h).LevelComplete(); else Menu.Panels(h).LevelFail();
        // No frame has run since the call, so the jingle must start within it, while the coins
        // wait for CoinSoundDelay.
        Assert.Equal(heard.Take(1), Sounds(h));
        h.Run(UIController.CoinSoundDelay + 0.1f);
        Assert.Equal(heard, Sounds(h));
    }

    /// <summary>
    /// Keeps only the three clips the cases name, in the order they were played, so that other
    /// sounds such as button clicks don't upset the comparison.
    /// </summary>
    static string[] Sounds(Harness h) => h.Of("sound").Select(e => e.Text("clip")!).Where(c => c is "Win" or "Lose" or "Coin").ToArray();

    [Theory]
    [InlineData(true, 4, "ChampionshipLevel4", new[] { "Started", "Pause", "Resume", "Failed", "Restart" })]
    [InlineData(false, 4, "ChampionshipLevel0", new[] { "Resume", "Restart" })]
    public void LevelEventsCarryTheLevelAndOnlySomeAreLoggedOutsideTheChampionship(bool championship, int level, string value, string[] logged)
    {
        using var h = Bout(championship, level);
        // Outside the championship the level chosen earlier is ignored: currentLevel is 4 in both
        // cases, yet the panels hold 0.
        Assert.Equal(championship ? level : 0, Menu.Panels(h).levelNo);
        h.Click("HUD/ResultPanels/PauseButton");
        h.Step();
        h.Click("PausePanel/ResumeButton");
        Menu.Panels(h).LevelFail();
        // Failed is logged a frame after the panel opens, so this step puts it ahead of Restart in
        // the list.
        h.Step();
        // over a result panel a pause has nothing to stop: its button is gone
        Assert.False(h.FindObject("HUD/ResultPanels/PauseButton")!.ActiveInHierarchy);
        h.Click("LevelFailPanel/RestartButton");
        Assert.True(h.RunUntil(() => Menu.SceneLoads(h, "Bout") == 2, 1.2f));
        Assert.All(h.AnalyticsEvents, e => Assert.Equal(("LevelProgression", value), (e.Name, e.Value)));
        // Started is skipped outside the championship, and only as many events as expected are
        // compared, so a Started from the reloaded bout doesn't count.
        Assert.Equal(logged, h.AnalyticsEvents.Select(e => e.Param).Where(p => p != "Started" || championship).Take(logged.Length));
        Assert.False(Prefs.HasKey("EarnedCoins"));
    }

    [Fact]
    public void LoseEventFollowsThePanelByOneFrame()
    {
        using var h = Bout(true, 2);
        Menu.Panels(h).LevelFail();
        Assert.True(Menu.Shown(h, "LevelFailPanel"));
        Assert.DoesNotContain(h.AnalyticsEvents, e => e.Param == "Failed");
        h.Step();
        Assert.Contains(("LevelProgression", "Failed", "ChampionshipLevel2"), h.AnalyticsEvents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextRoundRunsItsFadeInSlowMotionAndReloadsTheBout(bool win)
    {
        using var h = Bout(true);
        FKManage.playerRoundsWin = win ? 1 : 0; FKManage.enemyRoundsWin = win ? 0 : 1;
        Menu.Panels(h).NextRoundPanel(win);
        Assert.Equal(0.3f, Time.TimeScale);
        h.Step();
        Assert.True(Menu.FadeCovers(h));
        // 0.5 s of game time at 0.3 is about 1.67 s: 100 frames of 1/60 s
        h.Frames(99);
        // The step and these 99 frames make 100, which is 100 / 60 × 0.3 = 0.5 s of game time: the
        // fade is only just ending, and the sole load is still the helper's own. Two frames later
        // the second must have come.
        Assert.Equal(1, Menu.SceneLoads(h, "Bout"));
        h.Frames(2);
        Assert.Equal(2, Menu.SceneLoads(h, "Bout"));
        Assert.False(Menu.Shown(h, "LevelCompletePanel"));
        Assert.False(Menu.Shown(h, "LevelFailPanel"));
        Assert.Equal((win ? 1 : 0, win ? 0 : 1), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
    }

    [Fact]
    public void PauseDuringTheNextRoundFadeHoldsItUntilResume()
    {
        using var h = Bout(false);
        Menu.Panels(h).NextRoundPanel(true);
        // 20 frames at 0.3 are 0.1 s of game time, so the pause lands well inside the 0.5 s fade.
        h.Frames(20);
        h.Click("HUD/ResultPanels/PauseButton");
        Assert.Equal(0.3f, Time.TimeScale); // the pause takes hold a frame after the press
        h.Step();
        Assert.Equal(0f, Time.TimeScale);
        // At time scale 0 these 30 seconds add no game time, so the fade can't finish and reload
        // the bout.
        h.Run(30f);
        Assert.Equal(1, Menu.SceneLoads(h, "Bout"));
        // Also holds when fkmanage or its camera script is null, since null == true is false.
        Assert.False(Menu.Panels(h).fkmanage?.CameraScript?.Enabled == true);
        h.Click("PausePanel/ResumeButton");
        Assert.Equal(0.3f, Time.TimeScale); // the fade goes on at its own pace
        Assert.False(Menu.Shown(h, "PausePanel"));
        // About 0.4 s of the fade is left, which takes some 1.33 s at 0.3 and so fits in the two
        // seconds.
        Assert.True(h.RunUntil(() => Menu.SceneLoads(h, "Bout") == 2, 2f));
    }

    [Theory]
    [InlineData("PausePanel/MainMenuButton", "GamePlay", "BackToMainMenu", 1)]
    [InlineData("PausePanel/RestartButton", "Bout", "Restart", 2)]
    public void LeavingFromAPauseDuringTheNextRoundFadeWinsOverTheRoundReload(string button, string scene, string logged, int boutLoads)
    {
        using var h = Bout(true, 3);
        FKManage.playerRoundsWin = 1;
        Menu.Panels(h).NextRoundPanel(true);
        h.Frames(20);
        h.Click("HUD/ResultPanels/PauseButton");
        h.Step();
        h.Click(button);
        // Longer than the rest of the fade, so a round reload still pending would show as one more
        // Bout load than expected.
        h.Run(3f);
        Assert.Equal(scene, h.Runtime.ActiveScene.Name);
        Assert.Equal(boutLoads, Menu.SceneLoads(h, "Bout"));
        // A restarted bout can log its own Started after the button's event, so Started is passed
        // over to find the last one that matters.
        Assert.Equal(("LevelProgression", logged, "ChampionshipLevel3"), h.AnalyticsEvents.Last(e => e.Param != "Started"));
        // Restart clears the round score; going to the main menu leaves it at 1 to 0.
        Assert.Equal(scene == "Bout" ? (0, 0) : (1, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
    }

    [Fact]
    public void ResumeInTheFrameOfThePauseLeavesTimeRunning()
    {
        using var h = Bout(true);
        h.Click("HUD/ResultPanels/PauseButton");
        // No step lies between the two clicks, so the pause has not taken hold yet; the frames
        // after it would show a pause that came through late.
        h.Click("PausePanel/ResumeButton");
        h.Frames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Menu.Shown(h, "PausePanel"));
    }

    [Fact]
    public void PauseKeyPausesAndThenResumes()
    {
        using var h = Bout(false);
        h.KeyPress(Key.Escape);
        h.Frames(3);
        Assert.True(Menu.Shown(h, "PausePanel"));
        Assert.Equal(0f, Time.TimeScale);
        // This key has to be read while the time scale is 0, so handling it can't wait on game
        // time. Escape and P both work the pause.
        h.KeyPress(Key.P);
        h.Frames(2);
        Assert.False(Menu.Shown(h, "PausePanel"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RestartZeroesTheScoreBeforeTheFadeAndReloadsTheBout()
    {
        using var h = Bout(true, 1);
        FKManage.playerRoundsWin = 1; FKManage.enemyRoundsWin = 2;
        // Slow motion as a decided match might leave it: the press itself must bring the scale
        // back to 1, or the fade out would run at under a third of its speed.
        Time.TimeScale = 0.3f;
        Menu.Panels(h).LevelFail();
        h.Click("LevelFailPanel/RestartButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
        // a second press while leaving neither toggles the fade back nor queues another load
        h.Step();
        h.Click("LevelFailPanel/RestartButton");
        h.Run(0.55f);
        Assert.True(Menu.Shown(h, "Loading"));
        // Restart is logged only later, with the load and not with the press, so the single event
        // found afterwards shows that the second press added none.
        Assert.DoesNotContain(h.AnalyticsEvents, e => e.Param == "Restart");
        Assert.True(h.RunUntil(() => Menu.SceneLoads(h, "Bout") == 2, 0.6f));
        Assert.Single(h.AnalyticsEvents, e => e.Param == "Restart");
        // Time enough for a second queued load to run and raise the count to three.
        h.Run(2f);
        Assert.Equal(2, Menu.SceneLoads(h, "Bout"));
    }

    [Fact]
    public void NextAndMainMenuHoldWhileTimeIsStopped()
    {
        using var h = Bout(true);
        Menu.Panels(h).LevelComplete();
        h.Click("LevelCompletePanel/NextButton");
        Time.TimeScale = 0f; // whatever stops time after the press holds the way out with it
        h.Run(10f);
        Assert.Equal("Bout", h.Runtime.ActiveScene.Name);
        Time.TimeScale = 1f;
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
    }

    [Fact]
    public void EndUiScriptSlowsTheGame()
    {
        using var h = Bout(false);
        // The component is added by hand so that the call by name below has an instance to run on.
        new SceneObject("End").AddComponent<EndUiScript>();
        h.Call("EndUiScript.timescale");
        Assert.Equal(0.4f, Time.TimeScale);
    }

    [Fact]
    public void MenuSoundsComeFromTheFirstAudioManagerOfTheRun()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        var first = AudioManager.Instance!;
        Assert.Equal("MusicMenu", first.MainMenuMusic!.Clip!.Name);
        Assert.True(first.MainMenuMusic.IsPlaying);
        h.LoadScene("Bout");
        // Coming back to the menu scene is where a second audio manager could appear; the first
        // must survive both loads, stay the only one and keep its music playing.
        h.LoadScene("GamePlay");
        h.Step();
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(Component.FindObjectsOfType<AudioManager>(true));
        Assert.True(first.MainMenuMusic.IsPlaying);
        Assert.True(first.SceneObject.IsAlive);
        // The click is measured as a difference, since the log may already hold click sounds from
        // opening the menu.
        int clicks = h.Of("sound").Count(e => e.Text("source") == "ClickButtonAudio");
        h.Click("VersusButton");
        Assert.Equal(clicks + 1, h.Of("sound").Count(e => e.Text("source") == "ClickButtonAudio"));
    }
}
