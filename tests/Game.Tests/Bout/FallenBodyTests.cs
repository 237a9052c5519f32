using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.Ragdoll;
using Xunit.Abstractions;

namespace RingFighter.Tests.Game;

/// <summary>
/// A fighter walking on into an opponent on the canvas (knocked down face first or on his back, or out):
/// his feet never stand on the body and his centre keeps off its whole length, while the body on the
/// canvas goes exactly where it would have gone had nobody walked into it.
/// </summary>
public class FallenBodyTests(ITestOutputHelper output)
{
    // joint pairs of the body seen from above: trunk, head, arms, legs
    static readonly (int, int)[] Bones =
    {
        (0, 1), (1, 2), (1, 3), (3, 4), (4, 5), (5, 6), (1, 7), (7, 8), (8, 9), (9, 10),
        (0, 11), (11, 12), (12, 13), (13, 14), (0, 15), (15, 16), (16, 17), (17, 18),
    };
    static readonly int[] Feet = { 13, 14, 17, 18 };

    [Theory]
    [InlineData(4, false)]  // on the face
    [InlineData(3, false)]  // on the back
    [InlineData(4, true)]   // knocked out
    public void AWalkerKeepsOffTheBodyOnTheCanvasAndNeverMovesIt(int hitId, bool out_)
    {
        var walked = Fight(hitId, out_, walkOn: true);
        var still = Fight(hitId, out_, walkOn: false);
        output.WriteLine($"closest centre {walked.Centre:0.000} m off the body's flesh, closest foot {walked.Foot:0.000} m");
        Assert.True(walked.Centre >= Shins, $"the walker's centre came {walked.Centre:0.000} m from the body");
        Assert.True(walked.Foot > 0f, $"a foot stood {-walked.Foot:0.000} m inside the body");
        Assert.Equal(still.Path.Count, walked.Path.Count);
        for (int i = 0; i < still.Path.Count; i++)
            Assert.True(Vector3.Distance(still.Path[i], walked.Path[i]) < 1e-4f, $"frame {i} on the canvas: the body was moved to {walked.Path[i]} (else {still.Path[i]})");
    }

    record Outcome(float Centre, float Foot, List<Vector3> Path);

    // a standing man's feet and shins reach about this far from his centre
    const float Shins = 0.25f;

    static bool Down(User_Stats f) =>
        !f.Alive || f.stateInfo is FighterActions.State.Fall or FighterActions.State.GetUpSupine or FighterActions.State.GetUpProne;

    static Outcome Fight(int hitId, bool out_, bool walkOn)
    {
        using var h = TestGame.Create();
        var (fk, player, enemy) = BoutSession.StillOpponentRound(h);
        var opp = enemy.GetComponent<User_Stats>()!;
        var body = enemy.GetComponent<PuppetMaster>()!;
        var legs = player.GetComponent<PuppetMaster>()!;
        h.Axis("Horizontal", 1f);
        Assert.True(h.RunUntil(() => Flat(player.Transform.Position - enemy.Transform.Position).Length() < 0.9f, 10f));
        opp.anim!.SetFloat(FighterActions.Param.HitID, hitId);
        opp.anim.SetTrigger(FighterActions.Param.Hit);
        if (out_) opp.Health = 0f;
        if (!walkOn) h.Axis("Horizontal", 0f);
        float centre = float.MaxValue, foot = float.MaxValue;
        var path = new List<Vector3>();
        for (int i = 0; i < 240; i++)
        {
            h.Step();
            if (!Down(opp)) continue;
            path.Add(enemy.Transform.Position);
            centre = MathF.Min(centre, Clear(body, player.Transform.Position));
            foreach (var j in Feet) foot = MathF.Min(foot, Clear(body, legs.Bodies[j]) - legs.Radius(j));
        }
        return new Outcome(centre, foot, path);
    }

    // how far a point is, seen from above, from the flesh of the body's nearest bone (negative: inside)
    static float Clear(PuppetMaster body, Vector3 point)
    {
        var b = body.Bodies; var p = Flat(point);
        float least = float.MaxValue;
        foreach (var (ja, jb) in Bones)
        {
            Vector2 a = Flat(b[ja]), ab = Flat(b[jb]) - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
            float r = body.Radius(ja) + (body.Radius(jb) - body.Radius(ja)) * t;
            least = MathF.Min(least, (p - (a + ab * t)).Length() - r);
        }
        return least;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
