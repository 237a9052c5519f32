/*
 * Works the framework's screens by clicks and key presses and reads the outcome from the current
 * screen, the logs and the analytics events. The first class creates its game with autoplay, so
 * bouts decide themselves and RunUntil waits for the screen that follows, its 400 s limit catching
 * a bout that never ends. The second class fights nothing and goes without autoplay: it covers
 * moving through the menu by keys and the network screen's way out to another scene.
 */
using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

/// <summary>The framework's modes played to their end from the main menu's buttons, the autopilot fighting.</summary>
public class FrameworkModesPlayedTests
{
    /// <summary>
    /// Reads the current screen afresh on each call, so it can serve as the condition of a
    /// RunUntil.
    /// </summary>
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
        // The framework passes the names to the cut-scene in its frame step, so one frame must run
        // before there is a cut-scene to skip.
        g.H.Step();
        g.H.Click("SkipButton");
        Assert.True(g.H.RunUntil(() => ScreenIs<ResultScreen>(g), 400f));
        var b = g.Battle;
        int rounds = g.H.AnalyticsEvents.Count(e => e == ("LevelProgression", "Complete", "Level"));
        // Two round wins decide the bout, so a 2-0 result counts two completed rounds and a 2-1
        // result three.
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
        // The title is checked against storyStep and not against the number of bouts, so a rung
        // may take more than one bout. The limit of three per rung keeps a ladder that never
        // advances from looping forever.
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
        // storyStep counts from zero and stays on the last rung when the credits come: a ladder of
        // five would end at 4.
        Assert.Equal(ladder - 1, g.Framework.storyStep);
        Assert.DoesNotContain(g.H.Events, e => e.Kind == "error");
        g.H.Click("BackButton");
        Assert.True(ScreenIs<MainMenuScreen>(g));
    }
}

public class FrameworkMenuTests
{
    [Fact]
    public void TheModesAreReachedWithKeysAlone()
    {
        using var g = new FrameworkGame();
        g.H.KeyPress(Key.Down); // the first key shows the selection on the first button
        g.H.Step();
        g.H.KeyPress(Key.Down);
        g.H.Step();
        Assert.Equal("VersusButton", UISystem.Current!.Selected!.Name);
        g.H.KeyPress(Key.Enter);
        g.H.Frames(2);
        Assert.IsType<VersusModeScreen>(g.Framework.currentScreen);
        g.H.KeyPress(Key.Escape); // back to the menu, not out of the scene
        g.H.Frames(2);
        Assert.IsType<MainMenuScreen>(g.Framework.currentScreen);
        Assert.Equal("MenuFighting", g.H.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheNetworkGameScreenSendsThePlayerToTheOnlineRing()
    {
        using var g = new FrameworkGame();
        g.H.Click("NetworkButton");
        var s = Assert.IsType<NetworkGameScreen>(g.Framework.currentScreen);
        Assert.Contains("online ring", s.message!.text);
        s.HostGame(); s.JoinGame(); // the framework's own network play does nothing
        Assert.IsType<NetworkGameScreen>(g.Framework.currentScreen);
        g.H.Click("OnlineRingButton");
        // The other scene is not expected at once after the click; it has ten seconds to become
        // the active one.
        Assert.True(g.H.RunUntilScene("OnlineRing", 10f));
    }
}
