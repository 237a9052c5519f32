/*
 * Feeds simulated keys and hand-set state to a single fighter and checks the flags, animator
 * parameters, position and rotation that come out. Fighter() places the fighter at the origin and
 * a bare target object on the X axis, runs one tick and returns a Rig that keeps ticking at the
 * same frame length. The tests then set state or press a key, call Step or Frames, and read the
 * result. The Rig owns the harness, so each test disposes it with using.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The fighter's own input step: thresholds, presses, distance keeping and the lunge.</summary>
public class BoutFighterInputTests
{
    // One frame of 0.02 s is exactly one physics step, so a press lands in a known step.
    const float StepDt = 0.02f;

    /// <summary>
    /// Ties the harness to one frame length, so Step and Frames tick by the Dt the test chose. Key
    /// calls go straight through to the harness.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public Harness H = null!; public float Dt;
        public void Step() => H.Runtime.Tick(Dt);
        public void Frames(int n) { for (int i = 0; i < n; i++) Step(); }
        public Key KeyFor(string input) => H.KeyFor(input);
        public void KeyPress(Key k) => H.KeyPress(k);
        public void KeyDown(Key k) => H.KeyDown(k);
        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// One tick has already run when this returns, so changes a test makes afterwards are first
    /// seen by the fighter's second frame.
    /// </summary>
    static (Rig H, User_Stats U, Animator A, SceneObject Other) Fighter(float stamina = 100f, float distance = 3f, float dt = StepDt)
    {
        var h = TestGame.Create();
        // Only at a scale of 1 does a tick of 0.02 s advance game time by one whole physics step.
        h.Runtime.Time.TimeScale = 1f;
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(distance, 0, 0);
        var o = MiniBout.Fighter("Fighter", Vector3.Zero, Vector3.UnitX);
        var u = o.GetComponent<User_Stats>()!;
        // Set before the first tick, so that tick already has the target and the stamina under
        // test.
        u.SetInput = true; u.Stamina = stamina; u.Target = other.Transform;
        var rig = new Rig { H = h, Dt = dt };
        rig.Step();
        return (rig, u, o.GetComponent<Animator>()!, other);
    }

    /// <summary>
    /// Both limits are strict. Stamina of 10 gives no action and 10.5 does; Attacking at 1 stops a
    /// punch or kick, while 0.99 still lets it through.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, "Block", false, false, false)]
    [InlineData(10.5f, 0f, "Block", true, false, false)]
    [InlineData(10f, 0f, "Punch", false, false, false)]
    [InlineData(10.5f, 0f, "Punch", false, true, false)]
    [InlineData(10f, 0f, "Kick", false, false, false)]
    [InlineData(100f, 1f, "Punch", false, false, false)]
    [InlineData(100f, 1f, "Kick", false, false, false)]
    [InlineData(100f, 0.99f, "Punch", false, true, false)]
    [InlineData(100f, 0.99f, "Kick", false, false, true)]
    public void ActionsNeedStaminaAboveTenAndNoFullAttack(float stamina, float attacking, string press, bool block, bool punch, bool kick)
    {
        var (h, u, a, _) = Fighter(stamina);
        using (h)
        {
            a.SetFloat("Attacking", attacking);
            // A guard is a held key and a blow a single press, so they go in by different calls.
            if (press == "Block") h.KeyDown(h.KeyFor("Block")); else h.KeyPress(h.KeyFor(press));
            h.Step();
            Assert.Equal((block, punch, kick), (u.Block, u.Punch, u.Kick));
        }
    }

    [Fact]
    public void PunchWhileBlockingDoesNothingButKickStillKicks()
    {
        var (h, u, _, _) = Fighter();
        using (h)
        {
            // The guard goes up one step before the punch, so the punch meets a Block that is
            // already set. The key is never released, so the later kick is made with Block still
            // held.
            h.KeyDown(h.KeyFor("Block"));
            h.Step();
            h.KeyPress(h.KeyFor("Punch"));
            h.Step();
            Assert.True(u.Block);
            Assert.False(u.Punch);
            h.KeyPress(h.KeyFor("Kick"));
            h.Step();
            Assert.True(u.Kick);
        }
    }

    [Fact]
    public void PunchAndKickInOneStepSetBothFlags()
    {
        var (h, u, _, _) = Fighter();
        using (h)
        {
            h.KeyPress(h.KeyFor("Punch")); h.KeyPress(h.KeyFor("Kick"));
            h.Step();
            Assert.True(u.Punch && u.Kick);
            Assert.InRange(u.styleID, 0, 4);
            h.Step();
            Assert.False(u.Punch || u.Kick); // a press is one step's worth
        }
    }

    // At 60 frames a second some frames run no physics step and others run two: a press in any frame
    // reaches exactly one step and shows up in the state machine's parameter.
    [Theory]
    [InlineData(0, 1f / 60f)]
    [InlineData(1, 1f / 60f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(3, 1f / 60f)]
    [InlineData(4, 1f / 60f)]
    [InlineData(5, 1f / 60f)]
    [InlineData(0, 0.03f)]   // frames of one and of two physics steps
    [InlineData(1, 0.03f)]
    public void APressIsNeverLostNorUsedTwice(int frameOffset, float dt)
    {
        var (h, u, a, _) = Fighter(dt: dt);
        using (h)
        {
            // The step pattern repeats every 6 frames at 1/60 s (0.1 s, 5 physics steps) and every
            // 2 frames at 0.03 s (3 steps). Offsets 0 to 5 and 0 to 1 therefore try a press at
            // each place in the cycle.
            h.Frames(frameOffset);
            h.KeyPress(h.KeyFor("Punch"));
            int punches = 0, framesWithParameter = 0;
            bool was = false;
            // Eight frames last 0.133 s even at 1/60 s, at least six physics steps, which leaves
            // time for the flag to rise, fall and wrongly rise again.
            for (int i = 0; i < 8; i++)
            {
                h.Step();
                // Counts rising edges, so a flag that stays up over a frame without a physics step
                // counts once.
                if (u.Punch && !was) punches++;
                was = u.Punch;
                if (a.GetBool("Punch")) framesWithParameter++;
            }
            Assert.Equal(1, punches);
            Assert.InRange(framesWithParameter, 1, 2); // held until the next physics step
            Assert.False(u.Punch);
        }
    }

    [Fact]
    public void OutsideLocomotionDodgeIsNeverPassedOnAndInputClearsGuard()
    {
        var (h, u, a, _) = Fighter();
        using (h)
        {
            // Punch1 takes the animator out of locomotion. Both flags start true and the Block key
            // is down, so the false values below can only come from the step clearing them.
            a.Play("Punch1");
            u.Dodge = true; u.Block = true;
            h.KeyDown(h.KeyFor("Block"));
            h.Step();
            Assert.False(a.GetBool("Dodge"));
            Assert.False(u.Dodge);
            Assert.False(u.Block);
        }
    }

    [Fact]
    public void InvertedControlNegatesTheParametersOnly()
    {
        var (h, u, a, _) = Fighter();
        using (h)
        {
            // With device input off, the hand-set Speed and Dir survive the step. Speed 0.5
            // becomes X = -0.5 and Dir -1 becomes Y = 1.
            u.SetInput = false; u.InvertedControl = true;
            u.Speed = 0.5f; u.Dir = -1f;
            h.Step();
            Assert.Equal((-0.5f, 1f), (a.GetFloat("X"), a.GetFloat("Y")));
            Assert.Equal((0.5f, -1f), (u.Speed, u.Dir));
        }
    }

    /// <summary>
    /// Lunge speed is 0.2 below 40 stamina, 0.4 from 40 and 0.6 from 80, times one step of 0.02 s:
    /// at 80 that is 0.012 units. The target stands on +X, so a positive move closes in.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 0f, -0.02f)]   // crowded: backs off at 1 unit a second
    [InlineData(100f, 0.8f, 1f, 0f)]       // exactly at the distance to stay: neither
    [InlineData(39.9f, 2f, 1f, 0.2f * 0.02f)]
    [InlineData(40f, 2f, 1f, 0.4f * 0.02f)]
    [InlineData(79.9f, 2f, 1f, 0.4f * 0.02f)]
    [InlineData(80f, 2f, 1f, 0.6f * 0.02f)]
    [InlineData(100f, 2f, 0f, 0f)]         // no lunge outside attacks
    public void KeepsItsDistanceAndLungesByStamina(float stamina, float distance, float attacking, float moved)
    {
        var (h, u, a, _) = Fighter(stamina, distance);
        using (h)
        {
            a.SetFloat("Attacking", attacking);
            var before = u.Transform.Position.X;
            h.Step();
            Assert.Equal(moved, u.Transform.Position.X - before, 5);
        }
    }

    /// <summary>
    /// A band starts at its lower edge: 9.9 gives 0.65 but 10 gives 0.7, and 59.9 gives 1.0 but 60
    /// gives 1.2.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0.65f)]
    [InlineData(10f, 0.7f)]
    [InlineData(19.9f, 0.7f)]
    [InlineData(20f, 0.9f)]
    [InlineData(40f, 1.0f)]
    [InlineData(59.9f, 1.0f)]
    [InlineData(60f, 1.2f)]
    public void AnimationSpeedFollowsStamina(float stamina, float speed)
    {
        var (h, u, a, _) = Fighter(stamina);
        using (h)
        {
            h.Step();
            Assert.Equal(speed, a.Speed);
        }
    }

    [Fact]
    public void WithoutDeviceInputAFighterOnlyTurnsAndOnlyInLocomotion()
    {
        // 0.3 is inside the 0.8 at which a fighter under device input backs off, so an unchanged
        // position shows that distance keeping is off. Moving the target to Z keeps the same
        // distance and changes only the direction.
        var (h, u, a, other) = Fighter(distance: 0.3f);
        using (h)
        {
            u.SetInput = false;
            other.Transform.Position = new Vector3(0, 0, 0.3f); // now to its left
            a.Play("Kick1");
            var rot = u.Transform.Rotation;
            var pos = u.Transform.Position;
            h.Frames(5);
            Assert.Equal(rot, u.Transform.Rotation);
            a.Play("Locomotion");
            h.Frames(5);
            Assert.NotEqual(rot, u.Transform.Rotation);
            Assert.Equal(pos, u.Transform.Position); // crowded, yet it never backs off by itself
        }
    }
}
