/*
 * Tests inverse kinematics on the fixture's arm, two bones of 0.3 each hanging from a shoulder at
 * (0.2, 1.5, 0). Here the animation system is on and the harness runs whole frames. In each frame
 * the clip poses the arm and Reach sets goals from OnAnimatorIK, after which the tests read the
 * resulting transforms.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class AnimatorIKTests
{
    /// <summary>Sets the right hand's goal in the IK pass, as a game's IK component does.</summary>
    sealed class Reach : Component
    {
        /// <summary>
        /// Rotation and Look are left null unless a test sets them, and then no weight is given for
        /// them.
        /// </summary>
        public Vector3 Goal; public float Weight = 1f; public int Passes; public Quaternion? Rotation; public Vector3? Look;
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            Passes++;
            a.SetIKPositionWeight(IKGoal.RightHand, Weight);
            a.SetIKPosition(IKGoal.RightHand, Goal);
            if (Rotation is { } r) { a.SetIKRotationWeight(IKGoal.RightHand, 1f); a.SetIKRotation(IKGoal.RightHand, r); }
            if (Look is { } l) { a.SetLookAtWeight(1f); a.SetLookAtPosition(l); }
        }
    }

    static AnimatorController Hanging()
    {
        var c = new AnimatorController();
        var l = c.AddLayer("Base");
        l.IKPass = true;
        // The elbow starts bent by 10 degrees, not straight.
        l.AddState("Hang", new AnimationClip("hang", 1f, true).Rotate("RightUpperArm", 0f, Vector3.Zero).Rotate("RightLowerArm", 0f, new Vector3(-10, 0, 0)));
        return c;
    }

    [Theory]
    [InlineData(0.45f, 1.4f, 0.3f)]
    [InlineData(0.2f, 1.25f, 0.45f)]
    [InlineData(0.0f, 1.6f, 0.2f)]
    public void TheHandReachesAReachableGoalWithABentElbow(float x, float y, float z)
    {
        using var f = new AnimatorFixture(Hanging());
        var reach = f.Root.AddComponent<Reach>(r => r.Goal = new Vector3(x, y, z));
        f.H.Frames(2);
        // One layer over two frames gives two calls.
        Assert.Equal(2, reach.Passes);
        // The goals lie about 0.40, 0.51 and 0.30 from the shoulder, all within the arm's 0.6.
        Assert.True(Vector3.Distance(f.Hand.Position, reach.Goal) < 1e-3f, $"hand at {f.Hand.Position}");
        // bone lengths are kept and the elbow really bends
        Assert.Equal(0.3f, Vector3.Distance(f.Upper.Position, f.Lower.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(f.Lower.Position, f.Hand.Position), 4);
        // A straight arm would give 0. Even the farthest goal needs a bend of about 62 degrees,
        // well above the 10 of the clip.
        Assert.True(MathX.Angle(f.Lower.Position - f.Upper.Position, f.Hand.Position - f.Lower.Position) > 20f);
    }

    [Fact]
    public void AnOutOfReachGoalStretchesTheArmTowardItAndWeightBlends()
    {
        using var f = new AnimatorFixture(Hanging());
        var goal = new Vector3(0.2f, 1.5f, 2f);
        var reach = f.Root.AddComponent<Reach>(r => r.Goal = goal);
        f.H.Step();
        var toGoal = Vector3.Normalize(goal - f.Upper.Position);
        // The goal is 2 away, so the hand should stop at full stretch, 0.6 along the line to it.
        Assert.True(Vector3.Distance(f.Hand.Position, f.Upper.Position + toGoal * 0.6f) < 2e-3f);

        reach.Weight = 0f;
        f.H.Step();
        var rest = f.Hand.Position;
        // The clip's own bend puts the hand at z = 0.3 * sin 10°, about 0.05, so the stretch of
        // the frame before must not linger.
        Assert.True(rest.Z < 0.1f, "weight 0 leaves the animated pose");
    }

    [Fact]
    public void RotationGoalTurnsTheHandAndLookAtTurnsTheHead()
    {
        using var f = new AnimatorFixture(Hanging());
        var head = new SceneObject("Head", parent: f.Root.Transform).Transform;
        head.LocalPosition = new Vector3(0, 1.7f, 0);
        var want = MathX.Euler(0, 90, 0);
        f.Root.AddComponent<Reach>(r => { r.Goal = new Vector3(0.45f, 1.4f, 0.3f); r.Rotation = want; r.Look = new Vector3(2f, 1.7f, 2f); });
        f.H.Step();
        Assert.True(MathX.Angle(f.Hand.Rotation, want) < 0.5f);
        // The target is at head height, so the head only turns sideways, by 45 degrees.
        Assert.True(MathX.Angle(head.Forward, Vector3.Normalize(new Vector3(1, 0, 1))) < 1f);
    }
}
