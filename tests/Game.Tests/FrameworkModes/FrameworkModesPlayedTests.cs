using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

/// <summary>The framework's modes played to their end from the main menu's buttons, the autopilot fighting.</summary>
public class FrameworkModesPlayedTests
{
    static bool ScreenIs<T>(FrameworkGame g) => g.Framework.currentScreen is T;

    [Fact]
    public void AVersusBoutIsFoughtToItsResultEveryRoundCounted()
    {
        using var g = new FrameworkGame(autoplay: true);
        g.H.Click("VersusButton");
        g.H.Click("PlayerVsCpuButton");
        g.H.Click("Fighter0");
        g.H.Click("Fighter3");
        g.H.Click("Stage0");
        g.H.Step();
        g.H.Click("SkipButton");
        Assert.True(g.H.RunUntil(() => ScreenIs<ResultScreen>(g), 400f));
        var b = g.Battle;
        int rounds = g.H.AnalyticsEvents.Count(e => e == ("LevelProgression", "Complete", "Level"));
        Assert.Equal(2, Math.Max(b.player1Wins, b.player2Wins));
        Assert.InRange(rounds, 2, 3);
        Assert.Single(g.H.Logs, l => l == "gggaaammeee1");
        var winner = g.Framework.player1Won ? "RICO VEGA" : "KENJI MORI";
        Assert.Equal(winner + " WINS", g.H.FindObject("Winner")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(g.H.Events, e => e.Kind == "error");
        Assert.Null(g.H.Find<FrameworkFighter>());
        g.H.Click("MainMenuButton");
        Assert.True(ScreenIs<MainMenuScreen>(g));
    }

    [Fact]
    public void TheStoryLadderIsClimbedToItsEnd()
    {
        using var g = new FrameworkGame(autoplay: true);
        g.H.Click("StoryButton");
        g.H.Click("Fighter0");
        int bouts = 0, ladder = g.Framework.StoryLadder.Length;
        while (!ScreenIs<CreditsScreen>(g) && bouts < 3 * ladder)
        {
            Assert.True(ScreenIs<StoryModeScreen>(g));
            Assert.StartsWith("BOUT " + (g.Framework.storyStep + 1) + " OF " + ladder, g.H.FindObject("BoutTitle")!.GetComponent<Text>()!.text);
            g.H.Click("FightButton");
            g.H.Step();
            g.H.Click("SkipButton");
            Assert.True(g.H.RunUntil(() => ScreenIs<StoryModeScreen>(g) || ScreenIs<CreditsScreen>(g), 400f));
            bouts++;
        }
        Assert.True(ScreenIs<CreditsScreen>(g));
        Assert.Equal(ladder - 1, g.Framework.storyStep);
        Assert.DoesNotContain(g.H.Events, e => e.Kind == "error");
        g.H.Click("BackButton");
        Assert.True(ScreenIs<MainMenuScreen>(g));
    }
}
