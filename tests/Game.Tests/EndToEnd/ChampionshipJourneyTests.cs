using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>
/// The game as a player meets it: a fresh installation from the loading screen through a won championship
/// bout and back onto the ladder, driven only by clicks and waits; then the same data folder opened again.
/// </summary>
public class ChampionshipJourneyTests
{
    const string ConsentStart = "Initailizing start called...";

    [Fact]
    public void FreshInstallPlaysTheFirstLadderLevelAndComesBackToTheNextOne()
    {
        using var h = TestGame.Create(autoplay: true);

        // start-up: splash, then the consent prompt stops time until it is answered
        h.LoadScene("Loading");
        Assert.True(h.RunUntilLog(ConsentStart, 10f));
        Assert.True(Shown(h, "ConsentDialog"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Prefs.HasKey("showConsent"));
        h.Click("ConsentDialog/Card/YesButton");
        Assert.Equal((1, 1), (Prefs.GetInt("showConsent"), Prefs.GetInt("setConsent")));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Consent: Yes pressed Consent Given 1", h.Logs);

        // the background load brings the main menu without any help
        Assert.True(h.RunUntilScene("MenuFighting", 30f));
        Assert.Equal(new[] { "Loading", "MenuFighting" }, Scenes(h));
        h.Run(1f);
        ToLadderLevel0(h, expectedCoins: "0");

        // the bout: the autopilot fights; a round that leaves the match open reloads the scene
        h.Click("FightButton");
        Assert.True(h.RunUntilScene("Bout", 5f));
        h.Step();
        Assert.Equal((0, 0), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));
        Assert.Contains("levelNo:0", h.Logs);
        Assert.Contains(("LevelProgression", "Started", "ChampionshipLevel0"), h.AnalyticsEvents);
        Assert.True(h.RunUntilLog("playerRoundsWin:2", 240f));
        h.Step();

        // with this seed the player takes both rounds by knock-out, each in slow motion, with one reload between
        Assert.Equal(new[] { "playerRoundsWin:1", "playerRoundsWin:2" }, h.Logs.Where(l => l.Contains("RoundsWin:")));
        Assert.Equal(2, h.Of("scene").Count(e => e.Text("name") == "Bout"));
        Assert.Equal(2, Timescales(h).Count(v => v == 0.5));
        Assert.Single(Timescales(h), 0.3);
        Assert.Equal(2, h.AnalyticsEvents.Count(a => a == ("LevelProgression", "Started", "ChampionshipLevel0")));

        // the win pays once and opens the next level
        Assert.True(Shown(h, "LevelCompletePanel"));
        Assert.False(Shown(h, "LevelFailPanel"));
        Assert.Equal((1000, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("LevelsUnlocked")));
        Assert.Single(h.AnalyticsEvents, ("LevelProgression", "Complete", "ChampionshipLevel0"));
        Assert.DoesNotContain(h.AnalyticsEvents, a => a.Param == "Failed");

        // next: back to the championship menu, straight onto the ladder
        h.Click("LevelCompletePanel/NextButton");
        Assert.True(h.RunUntilScene("GamePlay", 5f));
        h.Step();
        Assert.True(Shown(h, "LevelSelectionPanel"));
        Assert.False(Shown(h, "MainMenuPanel"));
        Assert.False(Shown(h, "CharacterSelectionPanel"));
        Assert.Equal(new[] { true, true, false }, LevelsOpen(h, 3));
        Assert.Equal((0, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
        Assert.Equal(new[] { "Loading", "MenuFighting", "GamePlay", "Bout", "Bout", "GamePlay" }, Scenes(h));
        Assert.Equal((1000, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("LevelsUnlocked")));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }

    [Fact]
    public void ReopenedDataFolderKeepsCoinsLevelsAndABoughtFighter()
    {
        var dir = Shell.TempDir();
        using (var first = TestGame.Create(autoplay: true, dataDir: dir))
        {
            Start(first, answerConsent: true);
            ToLadderLevel0(first, expectedCoins: "0");
            first.Click("FightButton");
            Assert.True(first.RunUntilLog("playerRoundsWin:2", 240f));
            first.Step();
            first.Click("LevelCompletePanel/NextButton");
            Assert.True(first.RunUntilScene("GamePlay", 5f));
        }

        // second run: no consent dialog, the menu opens fresh, the balance and ladder are as they were left
        using (var second = TestGame.Create(autoplay: true, dataDir: dir))
        {
            Start(second, answerConsent: false);
            ToFighterSelection(second);
            Assert.Equal("1000", Selection(second).coinsText!.text);
            Assert.True(Shown(second, "Fighter1/Lock"));
            // a locked fighter's card is covered by its lock mark, which offers it for sale
            second.Click("Fighter1/Lock");
            Assert.True(Shown(second, "BuyButton"));
            second.Click("BuyButton");
            Assert.Contains("afterBuyCOin:500", second.Logs);
            Assert.Equal((500, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("Char1")));
            Assert.False(Shown(second, "Fighter1/Lock"));
            ToLadderFromSelection(second);
            Assert.Equal(1, CharacterSelectionScript.playerIndex);
            Assert.Equal(new[] { true, true, false }, LevelsOpen(second, 3));
            Assert.DoesNotContain(second.Events, e => e.Kind == "error");
        }

        // third run: the fighter bought stays bought, the coins spent stay spent
        using var third = TestGame.Create(autoplay: true, dataDir: dir);
        Start(third, answerConsent: false);
        ToFighterSelection(third);
        Assert.Equal("500", Selection(third).coinsText!.text);
        Assert.False(Shown(third, "Fighter1/Lock"));
        Assert.True(Shown(third, "Fighter2/Lock"));
        third.Click("Fighter1");
        Assert.False(Shown(third, "BuyButton"));
        Assert.True(Shown(third, "PlayButton"));
        ToLadderFromSelection(third);
        Assert.Equal(1, CharacterSelectionScript.playerIndex);
        Assert.Equal(new[] { true, true, false }, LevelsOpen(third, 3));
        Assert.Equal((500, 1, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("LevelsUnlocked"), Prefs.GetInt("Char1")));
        Assert.DoesNotContain(third.Events, e => e.Kind == "error");
    }

    [Fact]
    public void TheWindowJourneyScriptRunsHeadlessWithoutAnError()
    {
        // the script shot in the window, minus its screenshots (a headless run has no frame to save)
        var lines = File.ReadAllLines(Path.Combine(Here(), "FirstLadderBout.script"))
            .Where(l => !l.TrimStart().StartsWith("screenshot", StringComparison.Ordinal));
        using var h = TestGame.Create(autoplay: true);
        var runner = new ScriptRunner(h);
        runner.Run(new StringReader(string.Join("\n", lines)));
        Assert.Equal(new string[0], h.Of("error").Select(e => e.Text("text") ?? "").ToArray());
        Assert.True(h.Quit);
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
        Assert.True(Shown(h, "LevelSelectionPanel"));
        Assert.Equal(new[] { true, true, false }, LevelsOpen(h, 3));
        Assert.Equal((1000, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("LevelsUnlocked")));
    }

    static string Here([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>Loading scene to the main menu, answering the consent prompt when it is asked.</summary>
    static void Start(Harness h, bool answerConsent)
    {
        h.LoadScene("Loading");
        Assert.True(h.RunUntilLog(ConsentStart, 10f));
        Assert.Equal(answerConsent, Shown(h, "ConsentDialog"));
        if (answerConsent) h.Click("ConsentDialog/Card/YesButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.RunUntilScene("MenuFighting", 30f));
        h.Run(1f);
    }

    /// <summary>Main menu's championship button to the championship menu, its daily reward closed unclaimed.</summary>
    static void ToFighterSelection(Harness h)
    {
        h.Click("ChampionshipButton");
        Assert.True(h.RunUntilScene("GamePlay", 5f));
        h.Step();
        Assert.True(Shown(h, "MainMenuPanel"));
        Assert.True(h.RunUntil(() => Shown(h, "DailyReward"), 2f));
        h.Click("DailyReward/Card/Close");
        h.Click("ChampionshipButton");
        h.Run(2.2f);
        Assert.True(MainMenuController._championship);
        Assert.True(Shown(h, "CharacterSelectionPanel"));
        Assert.False(Shown(h, "MainMenuPanel"));
    }

    static void ToLadderFromSelection(Harness h)
    {
        h.Click("PlayButton");
        h.Run(2.2f);
        Assert.True(Shown(h, "LevelSelectionPanel"));
        Assert.False(Shown(h, "CharacterSelectionPanel"));
    }

    /// <summary>From the main menu to level 0 chosen on the ladder with fighter 0, the fight button showing.</summary>
    static void ToLadderLevel0(Harness h, string expectedCoins)
    {
        ToFighterSelection(h);
        Assert.Contains(("MainMenuEvents", "ButtonClick", "Play"), h.AnalyticsEvents);
        Assert.Equal(expectedCoins, Selection(h).coinsText!.text);
        Assert.Equal(1, Prefs.GetInt("Char0"));
        Assert.True(Shown(h, "Fighter0/P1Hud"));
        Assert.True(Shown(h, "Fighter1/Lock"));
        ToLadderFromSelection(h);
        Assert.Equal(new[] { true, false }, LevelsOpen(h, 2));
        Assert.False(Shown(h, "FightButton"));
        h.Click("Level0");
        Assert.Equal(0, LevelSelectionScript.currentLevel);
        Assert.True(Shown(h, "FightButton"));
    }

    static bool Shown(Harness h, string path) => h.FindObject(path) is { ActiveInHierarchy: true };
    static CharacterSelectionScript Selection(Harness h) => h.Find<CharacterSelectionScript>()!;
    static bool[] LevelsOpen(Harness h, int n)
        => Enumerable.Range(0, n).Select(i => h.FindObject("Level" + i)!.GetComponent<Button>()!.Interactable).ToArray();
    static string[] Scenes(Harness h) => h.Of("scene").Select(e => e.Text("name") ?? "").ToArray();
    static double[] Timescales(Harness h) => h.Of("timescale").Select(e => Math.Round(Convert.ToDouble(e["value"]), 3)).ToArray();
}
