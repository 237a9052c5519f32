using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

/// <summary>
/// A pause taken during a slow motion (the bout's knock-out, a framework battle's, the arcade's last hit)
/// resumes at that slow pace, so the slow motion plays out in full instead of being cut short.
/// </summary>
public class PauseKeepsThePaceTests
{
    [Fact]
    public void ResumingDuringTheKnockOutSlowMotionLetsItPlayOut()
    {
        using var h = TestGame.Create();
        var (fk, _, enemy) = BoutSession.StillOpponentRound(h);
        var winner = fk.LocalPlayer!.GetComponent<Animator>()!;
        enemy.GetComponent<User_Stats>()!.Health = 0f;
        Assert.True(h.RunUntil(() => Time.TimeScale == 0.5f, 1f));
        h.Run(0.5f); // 0.25 s of the 1.7 s slow motion
        h.KeyPress(Key.Escape);
        h.Frames(3);
        Assert.Equal(0f, Time.TimeScale);
        h.Run(5f);
        h.Click("PausePanel/ResumeButton");
        Assert.Equal(0.5f, Time.TimeScale);
        h.Run(2.5f); // 1.25 s more of it: still slow, no celebration yet
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(winner.GetBool(FighterActions.Param.Celebrate));
        Assert.True(h.RunUntil(() => Time.TimeScale == 1f, 0.6f), "the slow motion never ended");
        Assert.True(winner.GetBool(FighterActions.Param.Celebrate));
    }

    [Fact]
    public void AFrameworkBattlePausedDuringASlowMotionResumesIt()
    {
        using var g = new FrameworkGame();
        g.StartBout(GameMode.VersusMode);
        g.Run(0.5f);
        g.Cut.skipCutscene();
        g.Run(1f + 1.6f + 2.2f);
        Assert.Equal(BattleState.Fighting, g.Battle.State);
        Time.TimeScale = 0.5f;
        g.H.KeyPress(Key.P);
        g.H.Step();
        Assert.True(g.Framework.IsPaused);
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void AnArcadeLevelPausedDuringTheLastHitsSlowMotionResumesIt()
    {
        using var h = ArcadeLevel.Start(12, tap: true);
        Time.TimeScale = ArcadeLevel.Waves(h).slowMotionScale;
        h.KeyPress(Key.Escape);
        h.Step(); h.Step();
        Assert.Equal(0f, Time.TimeScale);
        h.Click("Resume");
        Assert.Equal(ArcadeLevel.Waves(h).slowMotionScale, Time.TimeScale);
    }
}
