using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using Xunit.Abstractions;

/// <summary>
/// The bout scene's fight settings: the ladder's opponents fight harder rung by rung, and stamina drains
/// under constant attack and comes back standing off. (How the ladder plays out is the ladder bench's.)
/// </summary>
public class FightTuningTests(ITestOutputHelper output)
{
    [Fact]
    public void EachLadderOpponentIsSetAsItsRungSaysAndNoneIsEasierThanTheOneBelow()
    {
        OpponentTuning? below = null;
        for (int level = 0; level < ChampionshipRoster.Levels; level++)
        {
            using var h = TestGame.Create();
            BoutSession.Reset(championship: true, enemy: level);
            h.LoadScene("Bout");
            var opp = h.Find<FKManage>()!.Enemy!;
            var ai = opp.GetComponent<AIControlInput>()!;
            var t = OpponentTuning.ForLevel(level);
            Assert.Equal((t.DistanceToKeep, t.DistanceToMoveBack, t.DistanceToDodge, t.PunchDelayTime, t.BlockFrom, t.Style),
                (ai.DistanceToKeep, ai.DistanceToMoveBack, ai.DistanceToDodge, ai.PunchDelayTime, ai.BlockFrom, opp.GetComponent<User_Stats>()!.styleID));
            if (below is { } b)
            {
                Assert.True(t.PunchDelayTime <= b.PunchDelayTime && t.BlockFrom <= b.BlockFrom && t.DistanceToMoveBack <= b.DistanceToMoveBack,
                    $"level {level + 1} is easier than level {level}");
            }
            below = t;
        }
        // a difficulty moves every opponent along the same scale: hard at one rung is normal a few rungs up
        Assert.Equal(OpponentTuning.At(3 / 7f + OpponentTuning.DifficultyStep), OpponentTuning.ForLevel(3, difficulty: 1));
        Assert.True(OpponentTuning.ForLevel(0, -1).PunchDelayTime > OpponentTuning.ForLevel(0).PunchDelayTime);
    }

    [Fact]
    public void ConstantAttackDrainsStaminaWithinARoundAndStandingOffBringsItBack()
    {
        using var h = TestGame.Create();
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        // an opponent that only ever walks in: the player's blows meet no answer
        fk.Enemy!.GetComponent<AIControlInput>()!.DistanceToKeep = 0f;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
        Assert.Equal(100f, me.Stamina);

        // punch and kick in turn every 0.35 s until the fighter is too tired to strike
        float attacking = 0f;
        for (int n = 0; me.Stamina > 10f && attacking < 60f; n++)
        {
            h.KeyPress(h.KeyFor(n % 2 == 0 ? "Punch" : "Kick"));
            h.Run(0.35f);
            attacking += 0.35f;
        }
        output.WriteLine($"constant attack drained stamina from 100 to {me.Stamina:0.0} in {attacking:0.0} s");
        Assert.InRange(attacking, 8f, 40f);
        Assert.InRange(fk.StaminaBar!.Value, 0f, 10f);
        // tired: a press throws nothing
        h.Step();
        h.KeyPress(h.KeyFor("Punch"));
        h.Step();
        Assert.False(me.Punch);

        h.Run(10f);
        output.WriteLine($"after 10 s standing off: {me.Stamina:0.0}");
        Assert.True(me.Stamina > 80f, $"stamina only came back to {me.Stamina}");
    }
}
