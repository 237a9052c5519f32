using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Tests.Game;

/// <summary>
/// A knock-out in the bout scene, watched joint by joint through the whole limp fall: the loser drops
/// from where it stood, never rises, never sinks into the canvas, stays inside the ropes and comes to rest.
/// </summary>
public class KnockOutFallTests
{
    const float RopeLine = 3f;         // the ropes' centre line, from the ring's centre
    const float BottomRope = 0.42f;    // a limb may lie under the bottom rope, on the canvas
    const float CanvasEdge = 3.3f;

    [Theory]
    [InlineData(12345, 0, 0)]
    [InlineData(7, 3, 5)]
    [InlineData(99, 6, 2)]
    [InlineData(4242, 1, 7)]
    public void TheLoserFallsFromWhereItStoodAndComesToRestInsideTheRing(int seed, int player, int enemy)
    {
        using var h = TestGame.Create(seed, autoplay: true);
        BoutSession.Reset(player: player, enemy: enemy);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var fighters = new[] { fk.LocalPlayer!, fk.Enemy! };
        var puppets = fighters.Select(f => f.GetComponent<PuppetMaster>()!).ToArray();

        // the round is fought out by the autopilot; the last standing pose of each fighter is kept
        var standing = new Vector3[2][];
        int down = -1;
        for (int frame = 0; frame < 60 * 240 && down < 0; frame++)
        {
            for (int i = 0; i < 2; i++) standing[i] = puppets[i].Bodies.ToArray();
            h.Step();
            down = Array.FindIndex(puppets, p => p.State == PuppetState.Dead);
        }
        Assert.True(down >= 0, "nobody was knocked out");
        var puppet = puppets[down];
        // the pose it went limp from is the pose it stood in, one frame of animation on
        var atKnockOut = puppet.LimpPose.ToArray();
        for (int j = 0; j < atKnockOut.Length; j++)
            Assert.True(MathF.Abs(atKnockOut[j].Y - MathF.Max(standing[down][j].Y, puppet.Radius(j))) < 0.1f, $"joint {j} went limp at {atKnockOut[j]}, stood at {standing[down][j]}");
        Assert.Equal(0f, puppet.Floor);
        int knockOut = h.Frame;

        for (int frame = 0; frame < 60 * 8 && !puppet.IsResting; frame++)
        {
            Watch();
            h.Step();
        }
        Watch();
        Assert.True(puppet.IsResting, "the body never came to rest");
        // it lies on the canvas: the pelvis low, every joint on or near the floor
        Assert.InRange(puppet.Bodies[PuppetRig.J_Pelvis].Y, 0f, 0.45f);

        void Watch()
        {
            var bodies = puppet.Bodies;
            for (int j = 0; j < bodies.Count; j++)
            {
                var b = bodies[j];
                float r = puppet.Radius(j);
                float ceiling = MathF.Max(atKnockOut[j].Y, puppet.Floor + r) + 1e-4f;
                Assert.True(b.Y <= ceiling, $"{h.Frame - knockOut} frames after the knock-out: joint {j} rose to {b.Y:0.000} (at the knock-out {atKnockOut[j].Y:0.000})");
                Assert.True(b.Y >= puppet.Floor + r - 1e-4f, $"frame {h.Frame}: joint {j} sank to {b.Y:0.000}");
                float edge = b.Y - r < BottomRope ? CanvasEdge : RopeLine;
                Assert.True(MathF.Abs(b.X) <= edge && MathF.Abs(b.Z) <= edge, $"frame {h.Frame}: joint {j} left the ring at {b}");
            }
        }
    }
}
