using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The computer opponent: distance bands, answers to the player's attacks, and the block choice per exchange.</summary>
public class BoutOpponentTests
{
    // The AI starts enabled and the player does not drive itself, so only the AI moves anything.
    static (Harness H, MiniBout B, AIControlInput Ai) Opponent(float distance)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { Distance = distance, NumberOfRounds = 0, Scheme = ControlSetUp.Mobile });
        b.Fk.Enabled = false; // the director would switch the AI off before the round
        b.P.HoldControl = false; // and hold the player in its corner, whose inputs the tests set,
        b.E.HoldControl = false; // and the opponent with its AI
        b.Ai!.Enabled = true;
        h.Frames(2); // its first frame judges itself by a condition of 0 (weak)
        return (h, b, b.Ai);
    }

    // Inputs seen in the band (positions held still so the band does not change).
    [Theory]
    [InlineData(2.6f, 0f, 1f, false, false)]    // far: walk in
    [InlineData(2.5f, 0f, 0f, false, true)]     // exactly at the keeping distance: striking range
    [InlineData(2.0f, 0f, 0f, false, true)]     // exactly at the move-back distance: striking range
    [InlineData(1.9f, 0f, -1f, true, false)]    // crowded: back off, dodging
    [InlineData(0.5f, 0f, -1f, true, false)]    // exactly at the dodge distance it still dodges
    [InlineData(0.45f, 0f, -1f, false, false)]
    public void DistanceBands(float distance, float speed, float dir, bool dodge, bool punch)
    {
        var (h, b, ai) = Opponent(distance);
        using (h)
        {
            Assert.Equal((speed, dir, dodge, punch), (b.E.Speed, b.E.Dir, b.E.Dodge, b.E.Punch));
        }
    }

    [Fact]
    public void AWeakOpponentFarAwayKeepsItsMovement()
    {
        var (h, b, ai) = Opponent(4f);
        using (h)
        {
            b.E.Health = 30f; b.E.Speed = 0.25f; b.E.Dir = -1f;
            h.Step();
            Assert.Equal((0.25f, -1f), (b.E.Speed, b.E.Dir));
        }
    }

    [Fact]
    public void AWeakOpponentInRangeBacksAwayDodging()
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            b.E.Health = 30f; // condition ratio 0.3: weak
            h.Frames(2);
            Assert.Equal((-1f, true, false, false), (b.E.Dir, b.E.Dodge, b.E.Punch, b.E.Kick));
        }
    }

    [Theory]
    [InlineData(true, false, -1f, 0f, false)]   // sidestep a punch
    [InlineData(false, true, 0f, -1f, true)]    // dodge back from a kick
    [InlineData(true, true, 0f, -1f, true)]     // both: the kick's answer wins
    public void AnswersThePlayersAttack(bool punch, bool kick, float speed, float dir, bool dodge)
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            b.P.Punch = punch; b.P.Kick = kick;
            h.Step();
            Assert.Equal((speed, dir, dodge), (b.E.Speed, b.E.Dir, b.E.Dodge));
        }
    }

    [Fact]
    public void AGuardedPlayerGetsAKickThenNothingUntilThePauseEnds()
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            ai.RegainAttack(); ai.punched = false;
            b.P.Block = true;
            h.Step();
            Assert.True(b.E.Kick);
            Assert.True(ai.punched);
            h.Step();
            Assert.False(b.E.Kick || b.E.Punch);
            Assert.True(h.RunUntil(() => !ai.punched, 1f));
            h.Step();
            Assert.True(b.E.Kick);
        }
    }

    [Fact]
    public void PunchesAnOpenPlayerAtARhythm()
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            int punches = 0; bool was = b.E.Punch; if (was) punches++;
            var pauses = new List<int>(); int since = 0;
            for (int i = 0; i < 300; i++)
            {
                h.Step(); since++;
                if (b.E.Punch && !was) { punches++; pauses.Add(since); since = 0; }
                was = b.E.Punch;
            }
            Assert.InRange(punches, 9, 17); // one every 0.3..0.55 s over 5 s
            Assert.All(pauses.Skip(1), f => Assert.InRange(f, 18, 35));
        }
    }

    [Fact]
    public void TheBlockChoiceIsDrawnOncePerExchange()
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            var seen = new HashSet<int>();
            for (int exchange = 0; exchange < 12; exchange++)
            {
                b.PA.SetFloat("Attacking", 0f);
                h.Frames(3);                     // the player is open: a choice is drawn
                Assert.True(ai.blockDecided);
                int choice = ai.blockDecision;
                seen.Add(choice);
                b.PA.SetFloat("Attacking", 0.7f);
                for (int f = 0; f < 10; f++)     // one player attack over many frames
                {
                    h.Step();
                    Assert.Equal(choice, ai.blockDecision);
                    Assert.False(ai.blockDecided);
                    Assert.Equal(choice >= 2, b.E.Block);
                }
            }
            Assert.True(seen.Count > 1);
        }
    }

    [Fact]
    public void ADownedOpponentChangesNothing()
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            b.E.Health = 0f;
            b.E.Speed = 0.3f; b.E.Dir = 0.6f; b.E.Punch = true; b.E.Block = true;
            b.P.Kick = true;
            h.Frames(5);
            Assert.Equal((0.3f, 0.6f, true, true, false), (b.E.Speed, b.E.Dir, b.E.Punch, b.E.Block, b.E.Dodge));
        }
    }

    [Fact]
    public void WhileBusyItKeepsItsInputs()
    {
        var (h, b, ai) = Opponent(4f);
        using (h)
        {
            b.EA.SetFloat("Busy", 1f);
            b.E.Dir = -0.5f;
            h.Frames(3);
            Assert.Equal(-0.5f, b.E.Dir);
        }
    }

    // Crowded and given no room (here: held still), it backs off for CorneredAfter, then stops giving
    // ground: it slips out sideways and strikes from where it stands.
    [Fact]
    public void CrowdedTooLongItStopsBackingOffAndSlipsOutStriking()
    {
        var (h, b, ai) = Opponent(1.5f);
        using (h)
        {
            Assert.Equal((0f, -1f, true), (b.E.Speed, b.E.Dir, b.E.Dodge));
            h.Run(ai.CorneredAfter);
            Assert.Equal((1f, 0f, false), (MathF.Abs(b.E.Speed), b.E.Dir, b.E.Dodge));
            Assert.True(h.RunUntil(() => b.E.Punch, 1f), "cornered, it never struck");
        }
    }

    // With the ropes at its back it does not wait: crowded, it slips out at once toward the open ring.
    [Fact]
    public void WithTheRopesAtItsBackItSlipsOutTowardTheOpenRing()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup
        {
            Distance = 1.2f, NumberOfRounds = 0, Scheme = ControlSetUp.Mobile,
            // the ring's centre off to one side; the opponent's back (+x) on the ropes
            Configure = m => new SceneObject("Ring") { Transform = { Position = new Vector3(0f, 0f, 0.5f) } }
                .AddComponent<RingRopes>(r => { r.HalfSize = 0.95f; r.Margin = 0.35f; }),
        });
        using (h)
        {
            b.Fk.Enabled = false;
            b.Ai!.Enabled = true;
            h.Frames(3);
            var toCentre = new Vector3(0f, 0f, 0.5f) - b.EnemyObj.Transform.Position;
            Assert.Equal(0f, b.E.Dir);
            Assert.True(Vector3.Dot(b.EnemyObj.Transform.Right * b.E.Speed, toCentre) > 0f, "it slipped toward the corner");
            Assert.True(h.RunUntil(() => b.E.Punch, 1f), "on the ropes, it never struck");
        }
    }

    // Against a player who is attacking, an opponent whose draw says guard blocks; one whose draw says
    // not trades a blow of its own, so a player who never stops attacking still gets hit.
    [Theory]
    [InlineData(4, true, false)]
    [InlineData(0, false, true)]
    public void AgainstAnAttackingPlayerItGuardsOrTrades(int decision, bool block, bool punch)
    {
        var (h, b, ai) = Opponent(2.2f);
        using (h)
        {
            ai.RegainAttack(); ai.punched = false;
            ai.blockDecision = decision;
            b.PA.SetFloat("Attacking", 0.7f);
            h.Step();
            Assert.Equal((block, punch), (b.E.Block, b.E.Punch));
        }
    }
}
