/*
 * Covers the two ways a fighter stops following its animation: a knock-out set through
 * PuppetMaster, and a loss of balance decided by PuppetBalance when scenery overlaps the pose.
 * Both tests build a real fighter, let it stand for some frames, then change one condition and
 * step the simulation. The first checks the whole fall, from limp to lying still; the second
 * checks when balance is lost.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Content;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Tests.Game;

public class PuppetTests
{
    [Theory]
    [InlineData(0, "Locomotion")]
    [InlineData(1, "HitHeavy")]
    [InlineData(7, "HighKick")]
    public void AKnockedOutFighterGoesLimpAndComesToRestOnTheCanvas(int look, string state)
    {
        using var h = TestGame.Create();
        var f = FighterFactory.Build(FighterLooks.All[look], null);
        f.Transform.Position = new Vector3(1f, 0f, -2f);
        var puppet = f.GetComponent<PuppetMaster>()!;
        h.Frames(20);
        // while standing the joint bodies sit on the animated joints
        Assert.Equal(f.Transform.FindDeep("Head")!.Position, puppet.Bodies[1]);
        // The state sets the pose the fall starts from, so standing, reeling and mid-kick are each
        // tried.
        f.GetComponent<Animator>()!.Play(state);
        h.Frames(10);
        puppet.State = PuppetState.Dead;
        h.Step();
        // One step after the knock-out the bodies must still be falling; a resting flag raised
        // this early would freeze the fighter in its pose.
        Assert.False(puppet.IsResting);
        h.Run(5f);

        Assert.True(puppet.IsResting);
        Assert.Equal(0f, puppet.Floor);
        for (int j = 0; j < puppet.Bodies.Count; j++)
        {
            var b = puppet.Bodies[j];
            // With the floor at 0, a body's centre can be no lower than its own radius, less a
            // small tolerance. The upper limit fails a fighter that came to rest upright.
            Assert.InRange(b.Y, puppet.Radius(j) - 1e-4f, 0.75f);
            // Only X and Z are compared, measured from the spot where the fighter stood.
            Assert.True(Vector2.Distance(new(b.X, b.Z), new(1f, -2f)) < 2.5f, $"body flew to {b}");
        }
        foreach (var name in FighterBones.All) Assert.True(f.Transform.FindDeep(name)!.Position.Y > -0.01f, name);
        // at rest it stays put
        var before = puppet.Bodies.ToArray();
        var pelvis = f.Transform.FindDeep("Pelvis")!.Position;
        h.Run(1f);
        // Exact equality, since a resting puppet may not creep at all; the earlier ToArray kept a
        // snapshot to compare with.
        Assert.Equal(before, puppet.Bodies.ToArray());
        Assert.Equal(pelvis, f.Transform.FindDeep("Pelvis")!.Position);
    }

    [Theory]
    [InlineData(PuppetNormalMode.Active, true, 0.02f, true)]
    [InlineData(PuppetNormalMode.Active, true, 5f, false)]
    [InlineData(PuppetNormalMode.Active, false, 0.02f, false)]
    [InlineData(PuppetNormalMode.Kinematic, true, 0.02f, false)]
    public void ScenerySunkIntoThePoseUnbalancesOnlyAnActivePuppetPastItsKnockOutDistance(PuppetNormalMode mode, bool unbalance, float knockOut, bool expected)
    {
        using var h = TestGame.Create();
        var f = FighterFactory.Build(FighterLooks.All[0], null);
        var balance = f.GetComponent<PuppetBalance>()!;
        balance.NormalMode = mode; balance.UnbalanceOnStaticCollisions = unbalance; balance.KnockOutDistance = knockOut;
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0, 1.3f, 0.35f);
        // Centred at height 1.3 and 0.35 forward, the box spans heights 1.0 to 1.6 and depths 0.2
        // to 0.5.
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.6f, 0.3f));
        h.Frames(5);
        Assert.Equal(expected, balance.Unbalanced);
        // The push is measured even when it does not unbalance: with a knock-out distance of 5 it
        // is above zero, yet Unbalanced stays false. In Kinematic mode or with the switch off it
        // is not above zero.
        Assert.Equal(mode == PuppetNormalMode.Active && unbalance, balance.SceneryPush > 0f);
    }
}
