using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Scenes;

/// <summary>The bout's result and pause panels, on a bout fixture holding only the panels.</summary>
public class BoutResultTests
{
    // a stand-in bout scene at the bout's build index: the HUD canvas and the result panels
    static Harness BoutFixture(bool championship, int level = 0, Action<Harness>? before = null)
    {
        var h = TestGame.Create();
        h.Runtime.Registry.Add(BuildOrder.GamePlay, "GamePlayFixture", _ => new SceneObject("Menu"));
        h.Runtime.Registry.Add(BuildOrder.Bout, "BoutFixture", _ =>
        {
            var canvas = Ui.Canvas("HUD");
            BoutPanels.Build(canvas.Transform);
        });
        h.Runtime.MakeCurrent();
        MainMenuController._championship = championship;
        LevelSelectionScript.currentLevel = level;
        before?.Invoke(h);
        h.LoadScene(BuildOrder.Bout.ToString());
        return h;
    }

    [Theory]
    [InlineData(0, 0, 1000, 1)]   // first win at the top of the ladder pays and opens the next level
    [InlineData(3, 3, 1000, 4)]
    [InlineData(5, 3, 1000, 4)]   // a level above the stored one counts as the top as well
    [InlineData(1, 3, 0, 3)]      // winning an earlier level again pays nothing
    public void ChampionshipWinPaysOnlyAtTheTopOfTheLadder(int level, int unlocked, int coinsAdded, int unlockedAfter)
    {
        using var h = BoutFixture(true, level, g => { Prefs.SetInt("LevelsUnlocked", unlocked); Prefs.SetInt("EarnedCoins", 250); });
        h.Call("UIController.LevelComplete");
        Assert.Equal(250 + coinsAdded, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(unlockedAfter, Prefs.GetInt("LevelsUnlocked"));
        Assert.True(h.FindObject("LevelCompletePanel")!.ActiveSelf);
        Assert.Contains(("LevelProgression", "Started", "ChampionshipLevel" + level), h.AnalyticsEvents);
        Assert.Contains(("LevelProgression", "Complete", "ChampionshipLevel" + level), h.AnalyticsEvents);
    }

    [Fact]
    public void VersusWinWritesNothingAndLogsNoLevelEvents()
    {
        using var h = BoutFixture(false, level: 2);
        h.Call("UIController.LevelComplete");
        h.Call("UIController.LevelFail");
        h.Frames(3);
        Assert.False(Prefs.HasKey("EarnedCoins"));
        Assert.False(Prefs.HasKey("LevelsUnlocked"));
        Assert.Equal(0, h.Find<UIController>()!.levelNo);
        Assert.Empty(h.AnalyticsEvents);
    }
}
