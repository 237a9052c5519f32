using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using Xunit.Abstractions;

namespace RingFighter.Tests.Game;

/// <summary>
/// The bout under pressure, in the real bout scene: the weakest opponent still fights back against a player
/// who never stops attacking or pins it on the ropes, two fighters never pass into each other, and the
/// autopilot plays under the on-screen controls too.
/// </summary>
public class RingPressureTests(ITestOutputHelper output)
{
    static (Harness H, FKManage Fk) Ladder(int level, string difficulty, int seed = 12345, bool autoplay = false, bool mobile = false)
    {
        var h = TestGame.Create(seed, autoplay, configure: cl =>
        {
            cl.Settings["difficulty"] = difficulty;
            if (mobile) cl.Settings["controls"] = "mobile";
        });
        BoutSession.Reset(championship: true, enemy: level);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        return (h, fk);
    }

    static float Apart(FKManage fk)
    {
        var d = fk.LocalPlayer!.Transform.Position - fk.Enemy!.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    // One key tapped every 0.2 s for a minute (with forward held, the player pins the opponent on the
    // ropes): the first rung's opponent, on easy too, lands blows now and then, strikes back from the
    // ropes and never stands there for long doing neither (striking, or getting out along them).
    [Theory]
    [InlineData("Kick", false, "easy")]
    [InlineData("Kick", false, "normal")]
    [InlineData("Punch", true, "easy")]
    [InlineData("Punch", true, "normal")]
    public void TheFirstOpponentHitsBackAtAPlayerWhoNeverStopsAttacking(string button, bool forward, string difficulty)
    {
        // a draw in which the punching player pins it on the ropes for a while (in some, his punches knock it
        // out first, and it is never pinned long enough to be seen striking from there)
        var (h, fk) = Ladder(0, difficulty, seed: 2);
        using (h)
        {
            var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
            var opp = fk.Enemy!.GetComponent<User_Stats>()!;
            var ropes = h.Find<RingRopes>()!;
            var ai = fk.Enemy.GetComponent<AIControlInput>()!;
            if (forward) h.Axis("Horizontal", 1f);
            float health = me.Health, firstBlow = -1f, stuck = 0f, longestStuck = 0f;
            int blows = 0, fromTheRopes = 0;
            bool attacking = false;
            Vector3 anchor = opp.Transform.Position;
            for (int i = 0; i < 300 && me.Alive && opp.Alive; i++)
            {
                h.KeyPress(h.KeyFor(button));
                for (int f = 0; f < 12; f++)
                {
                    h.Step();
                    if (me.Health < health) { blows++; if (firstBlow < 0f) firstBlow = (i * 12 + f) * h.Dt; }
                    health = me.Health;
                    // its back on the ropes: no room to step back into
                    var p = opp.Transform.Position;
                    bool onRopes = !ropes.Holds(p - opp.Transform.Forward * 0.3f);
                    bool pressed = onRopes && Apart(fk) < ai.DistanceToKeep && !Down(opp);
                    bool strikes = opp.Punch || opp.Kick;
                    if (onRopes && strikes && !attacking) fromTheRopes++;
                    attacking = strikes;
                    // stuck: on its feet on the ropes with the player at hand, within a small step of where it stood, and not striking either
                    if (!pressed || strikes || Vector3.Distance(p, anchor) > 0.4f) { anchor = p; stuck = 0f; }
                    else stuck += h.Dt;
                    longestStuck = MathF.Max(longestStuck, stuck);
                }
            }
            output.WriteLine($"{button} {difficulty}: {blows} blows taken, the first at {firstBlow:0.0} s; {fromTheRopes} thrown from the ropes; opponent health {opp.Health:0}; longest stuck on the ropes {longestStuck:0.0} s");
            Assert.InRange(blows, 3, 1000);
            Assert.InRange(firstBlow, 0f, 20f);
            if (forward) Assert.True(fromTheRopes > 0, "pinned on the ropes it never struck back");
            Assert.True(longestStuck < 3f, $"the opponent stood stuck on the ropes for {longestStuck:0.0} s");
        }
    }

    // The top of the ladder on hard still beats a player who stands idle or only ever taps one key.
    [Theory]
    [InlineData(null, false)]
    [InlineData("Kick", false)]
    [InlineData("Punch", true)]
    public void TheLastOpponentOnHardBeatsAnIdleOrOneKeyPlayer(string? button, bool forward)
    {
        var (h, fk) = Ladder(7, "hard");
        using (h)
        {
            if (forward) h.Axis("Horizontal", 1f);
            for (int i = 0; i < 60 * 300 / 12 && FKManage.playerRoundsWin < 2 && FKManage.enemyRoundsWin < 2; i++)
            {
                if (button != null) h.KeyPress(h.KeyFor(button));
                h.Frames(12);
            }
            output.WriteLine($"{button ?? "idle"}: player {FKManage.playerRoundsWin}, opponent {FKManage.enemyRoundsWin}");
            Assert.Equal(2, FKManage.enemyRoundsWin);
        }
    }

    // on the canvas, in a hit reaction or getting up: nothing it decides moves it
    static bool Down(User_Stats f) =>
        f.anim!.GetCurrentAnimatorStateInfo(0).Tag == FighterActions.Tag.Hit || f.stateInfo is FighterActions.State.Fall or FighterActions.State.GetUpSupine or FighterActions.State.GetUpProne;

    // Both walk into each other (the opponent set to walk in at any distance): they stop at the body space
    // and stand there, neither shoved nor thrown.
    [Fact]
    public void TwoFightersWalkingIntoEachOtherNeverComeCloserThanTheBodySpace()
    {
        var (h, fk) = Ladder(0, "normal");
        using (h)
        {
            var ai = fk.Enemy!.GetComponent<AIControlInput>()!;
            ai.DistanceToKeep = 0f;
            var ropes = h.Find<RingRopes>()!;
            h.Axis("Horizontal", 1f);
            Vector3 lastP = fk.LocalPlayer!.Transform.Position, lastE = fk.Enemy.Transform.Position;
            float least = float.MaxValue, mostStep = 0f;
            var settled = new List<float>();
            for (int i = 0; i < 600; i++)
            {
                h.Step();
                least = MathF.Min(least, Apart(fk));
                var p = fk.LocalPlayer.Transform.Position; var e = fk.Enemy.Transform.Position;
                mostStep = MathF.Max(mostStep, MathF.Max((p - lastP).Length(), (e - lastE).Length()));
                lastP = p; lastE = e;
                if (i >= 300) settled.Add(Apart(fk));
            }
            Assert.True(least >= ropes.BodySpace - 1e-3f, $"the fighters came {least:0.000} apart");
            Assert.True(mostStep < 0.05f, $"a fighter moved {mostStep:0.000} in one frame");
            Assert.True(settled.Max() - settled.Min() < 0.02f, $"pressed together the distance wavered by {settled.Max() - settled.Min():0.000}");
        }
    }

    [Fact]
    public void UnderTheOnScreenControlsTheAutopilotWorksTheStickAndButtons()
    {
        var (h, fk) = Ladder(0, "normal", autoplay: true, mobile: true);
        using (h)
        {
            var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
            var opp = fk.Enemy!.GetComponent<User_Stats>()!;
            var start = fk.LocalPlayer.Transform.Position;
            Assert.True(h.RunUntil(() => opp.Health < 100f, 20f), "the autopilot never landed a blow");
            Assert.False(me.SetInput);
            Assert.NotEqual(start, fk.LocalPlayer.Transform.Position);
            Assert.DoesNotContain(h.Events, e => e.Kind == "error");
        }
    }
}
