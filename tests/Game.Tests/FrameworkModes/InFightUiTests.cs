/*
 * Checks what surrounds a running bout: the training guide on the fight buttons, the marker under
 * the player's fighter, pausing, and leaving for the menu. Each test takes its game from Fighting,
 * which skips the cut-scene and stops shortly after the round's call, then acts by click, key or
 * direct call. In training the buttons form a chain, FirstBGameplay (punch) first and then
 * Gameplaybutton in order, where pressing the pulsing one unlocks the next.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;
using RingFighter.Packages.Tween;

namespace RingFighter.Tests.Game;

public class InFightUiTests
{
    /// <summary>
    /// Returns a game whose battle is already in its fighting state; the caller has to dispose it.
    /// The waits are fixed, 0.5 s of cut-scene and then 4.8 s, so if the lead-in grows longer the
    /// assert fails here and not somewhere in a test's body.
    /// </summary>
    static FrameworkGame Fighting(GameMode mode, bool cpuVsCpu = false)
    {
        var g = new FrameworkGame();
        g.StartBout(mode, cpuVsCpu: cpuVsCpu);
        g.Run(0.5f);
        g.Cut.skipCutscene();
        g.Run(1f + 1.6f + 2.2f); // the skip, the loading-battle screen, the round's call
        Assert.Equal(BattleState.Fighting, g.Battle.State);
        return g;
    }

    /// <summary>
    /// The script and its tween must both be enabled, so a false result means only that at least
    /// one of them is off.
    /// </summary>
    static bool Pulsing(SceneObject b) => b.GetComponent<ForAnimation>()!.Enabled && b.GetComponent<UITween>()!.Enabled;

    [Fact]
    public void TrainingUnlocksTheButtonsOneAtATimeEachPressStoppingItsPulseAtNormalSize()
    {
        using var g = Fighting(GameMode.TrainingMode);
        var first = g.Cut.FirstBGameplay!;
        var rest = g.Cut.Gameplaybutton.Select(b => b!).ToArray();
        Assert.True(Pulsing(first));
        Assert.Contains("asdf", g.H.Logs);
        foreach (var b in rest)
        {
            // A locked button is closed twice over: it is not interactable, and its image takes no
            // pointer hits. Unlocking has to undo both.
            Assert.False(b.GetComponent<Button>()!.Interactable);
            Assert.False(b.GetComponent<Image>()!.RaycastTarget);
            Assert.False(Pulsing(b));
        }
        g.Run(0.3f); // mid-beat
        // The scale must be away from one before the press, or the check for normal size
        // afterwards would prove nothing.
        Assert.NotEqual(Vector2.One, first.GetComponent<RectTransform>()!.Scale);

        g.H.Click("PunchButton");
        Assert.False(Pulsing(first));
        Assert.Equal(Vector2.One, first.GetComponent<RectTransform>()!.Scale);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        var kick = rest[0];
        Assert.True(kick.GetComponent<Button>()!.Interactable && kick.GetComponent<Image>()!.RaycastTarget);
        Assert.True(Pulsing(kick));
        Assert.False(rest[1].GetComponent<Button>()!.Interactable);

        // the pressed button again: the next one is unlocked already, its pulse is not restarted
        g.H.Click("KickButton");
        g.Run(0.2f);
        Assert.True(Pulsing(rest[1]));
        g.H.Click("PunchButton");
        Assert.True(Pulsing(rest[1]));
        g.H.Click("BlockButton");
        g.H.Click("DodgeButton");
        // Dodge is the last link of the chain: after it nothing pulses, while the buttons unlocked
        // on the way stay usable.
        Assert.All(rest.Append(first), b => Assert.False(Pulsing(b)));
        Assert.All(rest, b => Assert.True(b.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void OutsideTrainingTheGuidedStepsDoNothing()
    {
        using var g = Fighting(GameMode.VersusMode);
        var ui = g.H.Find<UIControllerScript>()!;
        var kick = g.Cut.Gameplaybutton[0]!.GetComponent<Button>()!;
        // Outside training the buttons start out unlocked, so this one is locked by hand; an
        // unlocking by the guide would then be visible. The odd scale of 1.1 below serves the same
        // purpose for the reset to normal size.
        kick.Interactable = false;
        ui.DemoforUI(kick);
        Assert.False(kick.Interactable);
        kick.SceneObject.GetComponent<RectTransform>()!.Scale = new Vector2(1.1f, 1.1f);
        ui.TThisButton(kick);
        Assert.Equal(new Vector2(1.1f, 1.1f), kick.SceneObject.GetComponent<RectTransform>()!.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRingMarksThePlayersFighterInTheRoundsFirstSecondsAndNoFighterTheComputerPlays(bool cpuVsCpu)
    {
        using var g = Fighting(GameMode.VersusMode, cpuVsCpu);
        var marker = g.H.Find<RingFighter.Game.Bout.PlayerMarker>()!;
        var ring = g.H.Find<FrameworkRing>()!;
        g.H.Step();
        Assert.Equal(cpuVsCpu ? 0f : 1f, marker.Strength);
        if (cpuVsCpu) return;
        var feet = ring.Player1!.Transform.Position;
        // Only X and Z are compared; the marker has to be under the fighter, but its height is
        // left open.
        Assert.Equal(new System.Numerics.Vector2(feet.X, feet.Z), new System.Numerics.Vector2(marker.Transform.Position.X, marker.Transform.Position.Z));
        // The round has been going for a moment already, so the full show and fade times counted
        // from here are sure to reach past the marker's end.
        g.Run(marker.ShowFor + marker.FadeFor);
        Assert.Equal(0f, marker.Strength);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseStopsTimeOnceAndResumeBringsTheBattleBack(bool cpuVsCpu)
    {
        using var g = Fighting(GameMode.VersusMode, cpuVsCpu);
        var f = g.Framework;
        var ui = g.H.Find<UIControllerScript>()!;
        // Empties the logs and events of the lead-in, so the exact comparisons below see only what
        // the pause itself causes.
        g.H.ClearEvents();
        f.PauseGame(true);
        Assert.Equal(0f, Time.TimeScale);
        // With a player in the bout a pause logs three lines in this order; with the computer on
        // both sides it logs only the first.
        var paused = cpuVsCpu ? new[] { "Paused" } : new[] { "Paused", "Game is paused here", "gggaaammeee1" };
        Assert.Equal(paused, g.H.Logs.ToArray());
        Assert.Equal(new[] { ("LevelProgression", "Pause", "Level") }, g.H.AnalyticsEvents.ToArray());
        Assert.False(ui.MainMenuB!.ActiveSelf);
        Assert.False(ui.GamePlayUi!.ActiveInHierarchy);
        Assert.True(g.H.FindObject("PauseScreen")!.ActiveInHierarchy);

        g.H.ClearEvents();
        f.PauseGame(true); // already paused: nothing
        g.H.Step();
        Assert.Empty(g.H.Logs);
        Assert.Empty(g.H.AnalyticsEvents);

        f.PauseGame(false);
        Assert.Equal(1f, Time.TimeScale);
        var resumed = cpuVsCpu ? Array.Empty<string>() : new[] { "Game is Resumed here", "gggaaammeee2" };
        Assert.Equal(resumed, g.H.Logs.ToArray());
        // Pause and resume are not symmetrical: the pause event is sent in both cases, the resume
        // event only when a player fights.
        Assert.Equal(cpuVsCpu ? 0 : 1, g.H.AnalyticsEvents.Count(e => e == ("LevelProgression", "Resume", "Level")));
        Assert.True(ui.MainMenuB.ActiveSelf);
        // The main-menu button returns in both cases, but the fight buttons only where there is a
        // player to use them.
        Assert.Equal(!cpuVsCpu, ui.GamePlayUi.ActiveInHierarchy);
        g.H.Step();
        Assert.Null(g.H.FindObject("PauseScreen"));
    }

    [Fact]
    public void ThePauseKeyPausesTheBattleAndTheResumeButtonsKeyResumesIt()
    {
        using var g = Fighting(GameMode.VersusMode);
        g.H.KeyPress(Key.P);
        g.H.Step();
        Assert.True(g.Framework.IsPaused);
        // Further frames show that the one key press is not read a second time as a resume.
        g.H.Frames(3);
        Assert.True(g.Framework.IsPaused);
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.False(g.Framework.IsPaused);
        Assert.Equal("MenuFighting", g.H.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheInFightMenuButtonLeavesTheBattleForTheMainMenuTakingItsUIAndFightersAlong()
    {
        using var g = Fighting(GameMode.VersusMode);
        g.H.Click("MainMenuB");
        g.H.Step();
        Assert.IsType<MainMenuScreen>(g.Framework.currentScreen);
        Assert.False(g.H.Find<UIControllerScript>()!.GamePlayUi!.ActiveInHierarchy);
        Assert.False(g.Cut.MainMenuB!.ActiveSelf);
        Assert.Null(g.H.Find<FrameworkFighter>());
        Assert.Equal(BattleState.Idle, g.Battle.State);
        Assert.True(g.Cut.MainmenuCamera!.ActiveSelf);
    }

    [Fact]
    public void InTrainingThePulsingButtonsKeyAdvancesTheGuideToo()
    {
        using var g = Fighting(GameMode.TrainingMode);
        var kick = g.Cut.Gameplaybutton[0]!;
        g.H.KeyPress(g.H.KeyFor("Kick")); // not the pulsing one: nothing
        g.H.Step();
        Assert.False(kick.GetComponent<Button>()!.Interactable);
        g.H.KeyPress(g.H.KeyFor("Punch"));
        g.H.Step();
        Assert.False(Pulsing(g.Cut.FirstBGameplay!));
        Assert.True(Pulsing(kick));
        // between rounds the buttons are faded out: the pulsing one's key guides nothing until the next bell
        g.H.Find<FrameworkRing>()!.Player2!.GetComponent<RingFighter.Game.Bout.User_Stats>()!.Health = 0f;
        // An opponent without health ends the round; the wait gives the battle up to two seconds
        // to notice it.
        Assert.True(g.H.RunUntil(() => g.Battle.State == BattleState.RoundOver, 2f));
        g.H.KeyPress(g.H.KeyFor("Kick"));
        g.H.Step();
        // Kick is still the step to be pressed, so the key was ignored and not used up between the
        // rounds.
        Assert.True(Pulsing(kick));
    }
}
