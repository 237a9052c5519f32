using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The close-up mount swings clear of a corner post between it and its fighter; the knock-out shot still takes the mount's pose.</summary>
public class ShotClearanceTests
{
    static readonly Vector3 Corner = new(3f, 0f, 3f);

    // the smallest distance, in the ground plane, between the corner post and the sight lines to waist and head
    static float Miss(Vector3 from, Vector3 fighter)
    {
        float miss = float.MaxValue;
        foreach (var h in new[] { 0.9f, 1.55f })
            for (int i = 0; i <= 200; i++)
            {
                var p = Vector3.Lerp(from, fighter + Vector3.UnitY * h, i / 200f);
                if (p.Y > 1.45f) continue; // above the post's top
                miss = MathF.Min(miss, new Vector2(p.X - Corner.X, p.Z - Corner.Z).Length());
            }
        return miss;
    }

    [Theory]
    [InlineData(2.2f, 2.28f, true)]   // the unswung mount looks at the fighter across the corner post
    [InlineData(0f, 0f, false)]       // mid-ring: nothing in the way
    public void TheMountSwingsOnlyWhenAPostBlocksItAndTheKnockOutShotFollows(float x, float z, bool blocked)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(championship: true, player: 0, enemy: 0);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f)); // the intro's close-ups are over: the knock-out shot is a cut
        var fighter = fk.LocalPlayer!.Transform;
        var mount = fk.LocalPlayer.GetComponent<User_Stats>()!.CineTracker!;
        var local = mount.LocalPosition;
        fighter.Position = new Vector3(x, 0f, z);
        fighter.Rotation = Quaternion.Identity;
        Assert.Equal(blocked, Miss(fighter.TransformPoint(local), fighter.Position) < 0.22f);

        var down = fk.Enemy!.GetComponent<User_Stats>()!;
        down.Health = 0f; down.Alive = false;
        h.Step();
        fighter.Position = new Vector3(x, 0f, z); // hold the fighter where and as the case puts it
        fighter.Rotation = Quaternion.Identity;
        h.Step();
        Assert.True(Miss(mount.Position, fighter.Position) >= 0.22f);
        Assert.Equal(!blocked, Vector3.Distance(local, mount.LocalPosition) < 1e-4f);
        // the swing keeps the mount's height and distance from the fighter
        Assert.Equal(local.Y, mount.LocalPosition.Y, 4);
        Assert.Equal(new Vector2(local.X, local.Z).Length(), new Vector2(mount.LocalPosition.X, mount.LocalPosition.Z).Length(), 4);
        h.Step();
        var cam = fk.CameraScript!.GameCamera!;
        Assert.True(Vector3.Distance(mount.Position, cam.Position) < 0.05f, $"camera at {cam.Position}, mount at {mount.Position}");
    }

    // the winner turns slowly in place after the knock-out, his close-up's mount sweeping past the ropes: the
    // held shot must not flick between two views as one angle and then another comes clear
    [Fact]
    public void TheKnockOutCloseUpHoldsItsViewWhileTheWinnerTurnsInPlace()
    {
        using var h = TestGame.Create();
        BoutSession.Reset(championship: true, player: 0, enemy: 0);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var winner = fk.LocalPlayer!.Transform;
        var down = fk.Enemy!.GetComponent<User_Stats>()!;
        down.Health = 0f; down.Alive = false;
        var cam = fk.CameraScript!.GameCamera!;
        Vector3? last = null;
        float worst = 0f;
        winner.Rotation = MathX.Euler(0f, 22f, 0f); // then he turns as the game turns him, toward the body
        for (int i = 0; i < 120; i++)
        {
            winner.Position = new Vector3(0.13f, 0f, 1.27f);
            h.Step();
            if (i >= 2 && last is { } p) worst = MathF.Max(worst, Vector3.Distance(p, cam.Position));
            last = cam.Position;
        }
        Assert.NotNull(fk.CameraScript.Shot);
        Assert.True(worst < 0.3f, $"the held close-up jumped {worst:0.00} m in a frame");
    }
}
