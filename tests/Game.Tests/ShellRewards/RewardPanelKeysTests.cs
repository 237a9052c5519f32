using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

/// <summary>The daily-reward panel over either menu, worked with keys alone: it holds the keys until it closes.</summary>
public class RewardPanelKeysTests
{
    static void Press(Harness h, Key k) { h.KeyPress(k); h.Frames(2); }
    static string Selected(Harness h) => UISystem.Current!.Selected?.SceneObject.Name ?? "";

    [Theory]
    [InlineData("MenuFighting", "StoryButton")]
    [InlineData("GamePlay", "ChampionshipButton")]
    public void KeysAloneClaimTheRewardAndNeverReachTheMenuBehind(string scene, string menuFirst)
    {
        using var h = Shell.Answered();
        h.LoadScene(scene);
        Assert.True(h.RunUntil(() => Shell.Active(h, "DailyReward"), 3f));
        h.Run(0.5f);
        Assert.Equal("Claim", Selected(h));
        // the arrows go round the panel's own buttons, never to the menu underneath
        var seen = new List<string>();
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Up, Key.Left, Key.Down, Key.Left })
        {
            Press(h, k);
            seen.Add(Selected(h));
        }
        Assert.Equal(new[] { "Claim", "Claim", "Claim", "Close", "Close", "Claim", "Claim", "Claim" }, seen);

        Press(h, Key.Enter);
        Assert.Equal(100, Prefs.GetInt(SavedProgress.EarnedCoins));
        Assert.True(Shell.Active(h, "DailyReward/panelReward"));
        Assert.Equal("OK", Selected(h));
        Press(h, Key.Right); // the close button behind the pop-up stays out of reach
        Assert.Equal("OK", Selected(h));
        Press(h, Key.Enter);
        Assert.False(Shell.Active(h, "DailyReward/panelReward"));
        Assert.Equal("Close", Selected(h)); // nothing left to claim
        Press(h, Key.Enter);
        Assert.False(Shell.Active(h, "DailyReward"));
        Assert.Equal(menuFirst, Selected(h));
        Assert.DoesNotContain(h.AnalyticsEvents, e => e.Item1 == "MainMenuEvents");
        Assert.Empty(h.Of("url"));
        Assert.Equal(scene, h.Runtime.ActiveScene.Name);
    }

    [Theory]
    [InlineData("MenuFighting")]
    [InlineData("GamePlay")]
    public void BackClosesTheRewardPopUpFirstThenThePanel(string scene)
    {
        using var h = Shell.Answered();
        h.LoadScene(scene);
        Assert.True(h.RunUntil(() => Shell.Active(h, "DailyReward"), 3f));
        h.Run(0.5f);
        Press(h, Key.Enter);
        Assert.True(Shell.Active(h, "DailyReward/panelReward"));
        Press(h, Key.Escape);
        Assert.False(Shell.Active(h, "DailyReward/panelReward"));
        Assert.True(Shell.Active(h, "DailyReward"));
        h.Run(1f); // far enough apart not to make a double press
        Press(h, Key.Escape);
        Assert.False(Shell.Active(h, "DailyReward"));
        Assert.Equal(scene, h.Runtime.ActiveScene.Name);
    }
}
