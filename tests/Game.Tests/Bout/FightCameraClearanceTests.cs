using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// The fight camera never looks at the fighters through the ropes or a corner post: a round fought in each
/// corner, every frame on the mount, the lines from the camera to each fighter's chest and head pass
/// no rope, post or pad of the built ring, both fighters stay in the picture and the camera never jumps.
/// </summary>
public class FightCameraClearanceTests
{
    // the ring's ropes, posts and pads as boxes in the world, read from the built scene
    static List<(Vector3 Min, Vector3 Max, string Name)> RingBoxes(Harness h)
    {
        var boxes = new List<(Vector3, Vector3, string)>();
        foreach (var part in h.FindObject("Arena/Ring")!.Transform.Children)
        {
            var name = part.SceneObject.Name;
            if (!name.StartsWith("Rope") && !name.StartsWith("Post") && !name.StartsWith("Pad")) continue;
            var mesh = part.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            mesh.RecalculateBounds();
            boxes.Add((part.TransformPoint(mesh.BoundsMin), part.TransformPoint(mesh.BoundsMax), name));
        }
        Assert.Equal(4 * 2 + 12, boxes.Count);
        return boxes;
    }

    // the slab test: where the segment from a to b runs inside the box
    static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], v = d[i], lo = MathF.Min(min[i], max[i]), hi = MathF.Max(min[i], max[i]);
            if (MathF.Abs(v) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    // a camera below half a metre over the top rope stands inside the ropes and a third of a metre off them
    static bool Roomy(Vector3 eye) => eye.Y > 1.275f + 0.5f || MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Z)) < 3f - 0.33f;

    [Theory]
    [InlineData(1280, 720, 0, 0)]   // where the opponent pins him: along the ropes, into a corner
    [InlineData(800, 600, 0, 0)]
    [InlineData(1280, 720, -1, -1)]
    [InlineData(1280, 720, 1, -1)]
    [InlineData(1280, 720, -1, 1)]
    [InlineData(1280, 720, 1, 1)]
    [InlineData(800, 600, -1, -1)]
    [InlineData(800, 600, 1, -1)]
    [InlineData(800, 600, -1, 1)]
    [InlineData(800, 600, 1, 1)]
    public void ARoundFoughtInACornerIsNeverSeenThroughTheRopesOrAPost(int w, int hgt, int cx, int cz)
    {
        using var h = TestGame.Create(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
        // the last ladder level's opponent, who walks in and pins a player who does nothing
        BoutSession.Reset(championship: true, enemy: 7);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var rig = fk.CameraScript!;
        var me = fk.LocalPlayer!.Transform;
        var foe = fk.Enemy!.Transform;
        // the player backed into a corner along its ropes, the opponent in front of him
        if (cx != 0)
        {
            me.Position = new Vector3(cx * 2.6f, 0f, cz * 2.6f);
            foe.Position = new Vector3(cx * 1.2f, 0f, cz * 2.6f);
            me.Rotation = MathX.LevelLookRotation(foe.Position - me.Position);
            foe.Rotation = MathX.LevelLookRotation(me.Position - foe.Position);
            h.Run(1f); // the rig catches up with the fighters put there
        }
        var boxes = RingBoxes(h);
        var cam = rig.GameCamera!;
        var lens = cam.SceneObject.GetComponent<Camera>()!;
        float aspect = w / (float)hgt;
        float tan = MathF.Tan(lens.FieldOfView * 0.5f * MathF.PI / 180f);
        Vector3? last = null;
        int seen = 0;
        for (int frame = 0; frame < 60 * 25 && fk.LocalPlayer.GetComponent<User_Stats>()!.Alive; frame++)
        {
            h.Step();
            if (rig.Shot != null) { last = null; continue; } // a close-up is a cut
            var eye = cam.Position;
            if (last is Vector3 was)
                Assert.True(Vector3.Distance(was, eye) < 0.15f, $"the camera jumped {Vector3.Distance(was, eye):0.00} m at frame {frame} in {w}x{hgt}");
            last = eye;
            // no post or rope right before the lens: off the posts, and over the ropes when outside them
            foreach (var (min, max, name) in boxes)
                if (name.StartsWith("Post"))
                {
                    var c = (min + max) / 2f;
                    Assert.False(eye.Y < max.Y + 0.5f && new Vector2(eye.X - c.X, eye.Z - c.Z).Length() < 0.85f,
                        $"at frame {frame} in {w}x{hgt} the camera at {eye} stands by {name}");
                }
            Assert.True(Roomy(eye), $"at frame {frame} in {w}x{hgt} the camera at {eye} stands outside the ropes or by them at their height");
            foreach (var body in new[] { me, foe })
            {
                foreach (var y in new[] { 1.3f, 1.65f })
                {
                    var aim = body.Position + Vector3.UnitY * y;
                    foreach (var (min, max, name) in boxes)
                        Assert.False(Crosses(eye, aim, min, max),
                            $"at frame {frame} in {w}x{hgt} the camera at {eye} sees {body.SceneObject.Name}'s {y} m through {name}");
                }
                var l = cam.InverseTransformPoint(body.Position + Vector3.UnitY * 1.3f);
                Assert.True(l.Z > 0f && MathF.Abs(l.X / (l.Z * tan * aspect)) < 1f && MathF.Abs(l.Y / (l.Z * tan)) < 1f,
                    $"at frame {frame} in {w}x{hgt} {body.SceneObject.Name}'s chest is out of the picture ({l})");
            }
            seen++;
        }
        Assert.True(seen > 60 * 5, $"only {seen} frames on the mount");
    }

    [Theory]
    [InlineData(-2.65f, 1.8f, 0f)]     // the winner on the ropes, facing along them (the close-up's mount stood outside them)
    [InlineData(-2.65f, 2.65f, 90f)]   // in a corner
    [InlineData(2.65f, -2.65f, 45f)]
    public void TheKnockOutCloseUpIsNotShotThroughTheRopes(float x, float z, float yaw)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(championship: true);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var winner = fk.LocalPlayer!.Transform;
        var down = fk.Enemy!.GetComponent<User_Stats>()!;
        down.Health = 0f; down.Alive = false;
        var boxes = RingBoxes(h);
        for (int i = 0; i < 30; i++)
        {
            winner.Position = new Vector3(x, 0f, z); // held where the case puts him
            winner.Rotation = MathX.Euler(0f, yaw, 0f);
            h.Step();
        }
        var cam = fk.CameraScript!.GameCamera!;
        Assert.NotNull(fk.CameraScript.Shot);
        var eye = cam.Position;
        Assert.True(Roomy(eye), $"the close-up stands outside the ropes or by them at {eye}");
        foreach (var y in new[] { 0.9f, 1.3f, 1.65f })
            foreach (var (min, max, name) in boxes)
                Assert.False(Crosses(eye, winner.Position + Vector3.UnitY * y, min, max), $"the close-up from {eye} sees the winner's {y} m through {name}");
    }

    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    [Fact]
    public void AShortSidestepTiltsTheFightersLineAndALongOneTurnsTheViewGently()
    {
        using var h = TestGame.Create();
        var (fk, me, foe) = BoutSession.StillOpponentRound(h);
        foe.Transform.Position = me.Transform.Position + me.Transform.Forward * 1.3f; // toe to toe
        h.Run(1f);
        var rig = fk.CameraScript!;
        var cam = rig.GameCamera!;
        float camStart = Yaw(cam.Forward), rigStart = Yaw(rig.Transform.Forward);
        h.Axis(FighterActions.Input.Vertical, 1f);
        h.Run(0.5f);
        float rigTurn = MathX.DeltaAngle(rigStart, Yaw(rig.Transform.Forward));
        Assert.True(MathF.Abs(rigTurn) > 5f, $"the sidestep turned the fighters' line {rigTurn:0.0}°");
        Assert.True(MathF.Abs(MathX.DeltaAngle(camStart, Yaw(cam.Forward))) < 0.5f, $"the view turned with a short sidestep ({rigTurn:0.0}° of the line)");
        // held on, the pair circles and the view follows, a few degrees a frame at most and never far behind
        float last = Yaw(cam.Forward), most = 0f;
        for (int i = 0; i < 60 * 4; i++)
        {
            h.Step();
            float now = Yaw(cam.Forward);
            most = MathF.Max(most, MathF.Abs(MathX.DeltaAngle(last, now)));
            last = now;
            Assert.True(MathF.Abs(MathX.DeltaAngle(Yaw(rig.Transform.Forward), now)) <= 30.01f, $"the view is {MathX.DeltaAngle(Yaw(rig.Transform.Forward), now):0.0}° behind at frame {i}");
        }
        Assert.True(MathF.Abs(MathX.DeltaAngle(camStart, last)) > 30f, $"the view turned only {MathX.DeltaAngle(camStart, last):0.0}° while the pair circled");
        Assert.True(most < 1.5f, $"the view turned {most:0.00}° in one frame");
        h.Axis(FighterActions.Input.Vertical, 0f);
    }
}
