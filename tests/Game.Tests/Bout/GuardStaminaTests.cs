using RingFighter.Engine;
using RingFighter.Game.Bout;
using Xunit.Abstractions;

namespace RingFighter.Tests.Game;

/// <summary>
/// The guard is paid for in stamina: a blow taken on it costs the blocker more the longer the guard stays
/// up under blows, a spent guard drops (whoever holds it up: keys, on-screen button or the computer) and
/// stays down for a while, and a player who only ever holds the guard loses in the end.
/// </summary>
public class GuardStaminaTests(ITestOutputHelper output)
{
    static (Harness H, MiniBout B) Bout(ControlSetUp scheme = ControlSetUp.Keyboard, int rounds = 0)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { Distance = 0.9f, WithAi = false, NumberOfRounds = rounds, Scheme = scheme });
        h.Step();
        return (h, b);
    }

    [Fact]
    public void EachBlowOnAHeldGuardCostsMoreUntilItBreaksAndStaysDown()
    {
        var (h, b) = Bout();
        using (h)
        {
            b.E.Block = true;
            float Blow() { float s = b.E.Stamina; b.PH.SetDamage(10f); b.PH.HitReact(1); return s - b.E.Stamina; }
            // the jolt (2) and a fifth of the damage (10), once for each blow the guard has taken
            Assert.Equal(new[] { 4f, 8f, 12f }, new[] { Blow(), Blow(), Blow() });
            Assert.Equal(100f, b.E.Health);

            // lowered a moment, the guard starts afresh: a guard raised against one blow costs little
            b.E.Block = false; h.Run(0.4f); b.E.Block = true;
            Assert.Equal(4f, Blow());
            Assert.Equal(72f, b.E.Stamina);

            // spent: the guard breaks, the next blow lands, and held up again it stays down until the
            // stamina is back to 50
            b.E.Stamina = 14f;
            Assert.Equal(8f, Blow());
            Assert.True(b.E.GuardBroken);
            Assert.False(b.E.Block);
            Blow();
            Assert.Equal(90f, b.E.Health);
            b.E.Stamina = 49f; b.E.Block = true; h.Step();
            Assert.False(b.E.Block);
            b.E.Stamina = 50f; b.E.Block = true; h.Step();
            Assert.True(b.E.Block);
            Assert.False(b.E.GuardBroken);
        }
    }

    // A hurt fighter's stamina comes back only up to his health (or the reserve): his broken guard comes
    // back there, or it never would.
    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(30f, 30f)]
    [InlineData(12f, 20f)]
    public void ABrokenGuardComesBackAtTheStaminaAFighterRecoversTo(float health, float backAt)
    {
        var (h, b) = Bout();
        using (h)
        {
            b.E.StaminaReserve = 20f;
            b.E.Health = health; b.E.GuardBroken = true;
            b.E.Stamina = backAt - 0.5f; b.E.Block = true; h.Step();
            Assert.False(b.E.Block);
            b.E.Stamina = backAt; b.E.Block = true; h.Step();
            Assert.True(b.E.Block);
        }
    }

    // At 10 stamina or less no guard goes up, held by any means, and the blow lands; above it the guard
    // takes it.
    [Theory]
    [InlineData("keys", 10f, true)]
    [InlineData("keys", 10.5f, false)]
    [InlineData("button", 10f, true)]
    [InlineData("button", 10.5f, false)]
    [InlineData("computer", 10f, true)]
    [InlineData("computer", 10.5f, false)]
    public void NoGuardWithoutTheStaminaForIt(string by, float stamina, bool lands)
    {
        var (h, b) = Bout(by == "button" ? ControlSetUp.Mobile : ControlSetUp.Keyboard, rounds: 1);
        using (h)
        {
            b.StartRound(h);
            bool computer = by == "computer";
            var (guard, attacker) = computer ? (b.E, b.PH) : (b.P, b.EH);
            guard.Stamina = stamina;
            if (by == "keys") { b.P.SetInput = true; h.KeyDown(h.KeyFor("Block")); }
            if (by == "button") b.Fk.BlockFunc(1);
            if (computer) b.E.Block = true; // as the computer's control writes it
            h.Frames(3);
            // the computer writes its guard every frame: whatever it holds, the blow finds no guard
            if (computer) b.E.Block = true;
            else Assert.Equal(!lands, guard.Block);
            attacker.SetDamage(10f);
            attacker.HitReact(1);
            Assert.Equal(lands ? 90f : 100f, guard.Health);
        }
    }

    // A player who does nothing but hold the guard from the bell: it is spent within 20 s even at the first
    // rung, and then blows get through.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void AGuardHeldForeverBreaksAndBlowsGetThrough(int level)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(championship: true, enemy: level);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
        var opp = fk.Enemy!.GetComponent<HitReaction>()!;
        h.KeyDown(h.KeyFor("Block"));
        float start = h.Frame * h.Dt;
        Assert.True(h.RunUntil(() => me.GuardBroken, 20f), $"the guard still held at {me.Stamina:0} stamina after 20 s and {opp.BlowsBlocked} blows");
        float broken = h.Frame * h.Dt - start;
        int blocked = opp.BlowsBlocked;
        Assert.True(h.RunUntil(() => me.Health < 100f, 20f), "no blow got through the broken guard");
        output.WriteLine($"level {level}: the guard broke after {broken:0.0} s and {blocked} blows; the first blow landed {h.Frame * h.Dt - start:0.0} s in");
        Assert.InRange(blocked, 3, 40);
    }
}
