/*
 * Checks how an animator moves between states and what pose it leaves on the arm. Most tests build
 * the small graph from Machine, set parameters or ask for a state by name, step the fixture by
 * hand with Advance, then read the state names, the triggers or the angle that Pitch measures. The
 * layer and root motion tests build controllers of their own. A timed transition set off by a
 * condition starts in one step and only begins to blend in the next, so arriving takes at least
 * two steps.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle is added first and is where a test starts unless it plays another state. The tests'
    /// step sizes are worked out from the blend and clip lengths given here, so changing one of
    /// these means checking those steps again.
    /// </summary>
    static AnimatorController Machine()
    {
        var c = new AnimatorController().Float("Speed").Bool("Guard").Trigger("Go").Trigger("Hit");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", AnimatorFixture.Swing("idle", 1f, 0, 0, loop: true));
        var run = l.AddState("Run", AnimatorFixture.Swing("run", 1f, 0, 30, loop: true));
        var guard = l.AddState("Guard", AnimatorFixture.Swing("guard", 1f, -60, -60, loop: true));
        var act = l.AddState("Act", AnimatorFixture.Swing("act", 0.5f, 0, -90));
        l.AddState("Hurt", AnimatorFixture.Swing("hurt", 0.4f, 20, 0));
        idle.To("Run", 0.2f).Greater("Speed", 0.5f);
        run.To("Idle", 0.2f).Less("Speed", 0.5f);
        idle.To("Guard", 0f).If("Guard");
        guard.To("Idle", 0f).IfNot("Guard");
        idle.To("Act", 0.1f).If("Go");
        // Exit times are shares of the clip: 0.8 of Act's 0.5 s is 0.4 s in.
        act.To("Idle", 0.1f).Exit(0.8f);
        l.FromAny("Hurt", 0.05f).If("Hit");
        l.State("Hurt")!.To("Idle", 0.1f).Exit(1f);
        return c;
    }

    [Theory]
    [InlineData("Speed", 0.6f, "Run")]
    [InlineData("Speed", 0.5f, "Idle")]   // greater is strict
    [InlineData("Guard", 1f, "Guard")]
    [InlineData("Guard", 0f, "Idle")]
    public void ConditionsChooseTheTransition(string parameter, float value, string expected)
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        if (parameter == "Guard") f.Anim.SetBool("Guard", value != 0f); else f.Anim.SetFloat(parameter, value);
        // Starts the transition if the condition holds. The rows with Speed at exactly 0.5 and
        // Guard at 0 start none and must still be in Idle after both steps.
        f.Advance(0.1f);
        f.Advance(0.25f); // past every blend of the fixture
        Assert.Equal(expected, f.Anim.GetCurrentStateName());
        Assert.False(f.Anim.IsInTransition());
    }

    [Fact]
    public void ACrossFadeLastsItsDurationAndReportsTheStateBeingLeft()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.SetFloat("Speed", 1f);
        f.Advance(0.05f);
        Assert.True(f.Anim.IsInTransition());
        Assert.Equal("Idle", f.Anim.GetCurrentStateName());
        Assert.Equal("Run", f.Anim.GetNextStateName());
        // The step that started the transition added nothing to the blend, so this one brings it
        // to 0.1 s of 0.2 and the next completes it.
        f.Advance(0.1f);
        Assert.True(f.Anim.IsInTransition());
        f.Advance(0.1f);
        Assert.Equal("Run", f.Anim.GetCurrentStateName());
        Assert.False(f.Anim.IsInTransition());

        // CrossFade's duration is a share of the current state's length (1 s here)
        f.Anim.SetBool("Guard", true);
        // Guard is set first because the Guard state leaves for Idle while the parameter is false.
        // Run has no transition on it, so only this call moves the machine. Half of Run's 1 s
        // gives a 0.5 s blend: 0.45 s is still inside it, 0.55 s is past it.
        f.Anim.CrossFade("Guard", 0.5f);
        f.Advance(0.45f);
        Assert.True(f.Anim.IsInTransition());
        f.Advance(0.1f);
        Assert.Equal("Guard", f.Anim.GetCurrentStateName());
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatUsesItAndWaitsUntilOneDoes()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.SetTrigger("Go");
        f.Advance(0.05f);
        Assert.Equal("Act", f.Anim.GetNextStateName());
        Assert.False(f.Anim.IsTriggerSet("Go"));
        f.Advance(0.1f, 10);   // act ends by exit time, back to idle, and stays
        Assert.Equal("Idle", f.Anim.GetCurrentStateName());
        // Another second in Idle, where a trigger that was still set would start Act again.
        f.Advance(0.1f, 10);
        Assert.Equal("Idle", f.Anim.GetCurrentStateName());

        // set in a state that has no use for it, it waits for one that has
        f.Anim.SetBool("Guard", true);
        f.Advance(0.05f);
        Assert.Equal("Guard", f.Anim.GetCurrentStateName());
        f.Anim.SetTrigger("Go");
        f.Advance(0.1f, 3);
        Assert.Equal("Guard", f.Anim.GetCurrentStateName());
        Assert.True(f.Anim.IsTriggerSet("Go"));
        f.Anim.SetBool("Guard", false);
        // The first step returns to Idle without a blend, and Idle can then use Go. Act may still
        // be blending in or already be current, so the check below accepts either.
        f.Advance(0.05f, 2);
        Assert.Equal("Act", f.Anim.IsInTransition() ? f.Anim.GetNextStateName() : f.Anim.GetCurrentStateName());
        Assert.False(f.Anim.IsTriggerSet("Go"));
    }

    [Fact]
    public void AnyStateTransitionsInterruptButNotIntoThemselves()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.SetFloat("Speed", 1f);
        f.Advance(0.3f, 2);
        Assert.Equal("Run", f.Anim.GetCurrentStateName());
        f.Anim.SetTrigger("Hit");
        f.Advance(0.1f);
        f.Advance(0.1f);
        Assert.Equal("Hurt", f.Anim.GetCurrentStateName());
        f.Anim.SetTrigger("Hit");
        // At most 0.3 s of Hurt has played, short of its exit at 0.4 s, so a transition seen here
        // could only be Hurt into itself.
        f.Advance(0.1f);
        Assert.False(f.Anim.IsInTransition());      // not into itself: the trigger waits
        Assert.True(f.Anim.IsTriggerSet("Hit"));
    }

    [Fact]
    public void ExitTimeLeavesAtTheNormalisedTime()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.Play("Act");
        f.Advance(0.125f, 3);   // 0.75 of 0.5 s
        Assert.False(f.Anim.IsInTransition());
        // 0.125 has an exact binary form, so three steps add up to 0.375 s without rounding and
        // the quotient can be compared without a tolerance.
        Assert.Equal(0.75f, f.Anim.GetNormalizedTime());
        f.Advance(0.025f);      // 0.8
        Assert.True(f.Anim.IsInTransition());
        Assert.Equal("Idle", f.Anim.GetNextStateName());
    }

    [Fact]
    public void SpeedScalesPlaybackAndUnknownStatesAreIgnored()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.Play("Act");
        f.Anim.Speed = 0.5f;
        // 0.25 s at half speed plays 0.125 s of the 0.5 s clip, a quarter of it.
        f.Advance(0.25f);
        Assert.Equal(0.25f, f.Anim.GetNormalizedTime());
        f.Anim.Play("NoSuchState");
        f.Anim.CrossFade("NoSuchState", 0.2f);
        Assert.Equal("Act", f.Anim.GetCurrentStateName());
        Assert.False(f.Anim.IsInTransition());
    }

    [Fact]
    public void PoseFollowsTheClipAndBlendsDuringTheCrossFade()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.Play("Act");
        f.Advance(0.25f);   // halfway through 0 → -90
        Assert.Equal(-45f, Pitch(f.Upper), 2);
        f.Anim.SetBool("Guard", true);
        f.Anim.Play("Guard");
        // A zero step writes Guard's pose without moving time on. The parameter was set
        // beforehand, or the way out to Idle would be open in this step.
        f.Advance(0f);
        Assert.Equal(-60f, Pitch(f.Upper), 3);
        f.Anim.CrossFadeInFixedTime("Run", 0.2f);
        f.Advance(0.1f);    // half of the blend between -60 and run's early frames
        // After 0.1 s Run has risen only a few degrees from 0, so halfway from -60 lands close to
        // -30.
        float mid = Pitch(f.Upper);
        Assert.InRange(mid, -35f, -25f);
    }

    [Fact]
    public void TheFrameABlendEndsShowsTheNewStatesPoseNotTheOldOnesAtItsTime()
    {
        using var f = new AnimatorFixture(Machine(), system: false);
        f.Anim.SetBool("Guard", true);
        f.Anim.SetFloat("Speed", 1f); // run stays run
        f.Anim.Play("Guard");
        f.Advance(0f);
        Assert.Equal(-60f, Pitch(f.Upper), 3);
        f.Anim.CrossFadeInFixedTime("Run", 0.2f);
        var seen = new List<float>();
        // Six steps make 0.3 s, which covers the 0.2 s blend and a little of Run alone. Keeping
        // the angle of each frame catches a jump that the final pose would hide.
        for (int i = 0; i < 6; i++) { f.Advance(0.05f); seen.Add(Pitch(f.Upper)); }
        Assert.False(f.Anim.IsInTransition());
        // once the blend is over the arm is where run alone has it after 0.3 s, and on the way there it only ever
        // leaves the guard's -60 (the old state's clip sampled at the new state's time read -60 again for a frame)
        using var alone = new AnimatorFixture(Machine(), system: false);
        alone.Anim.SetFloat("Speed", 1f);
        alone.Anim.Play("Run");
        alone.Advance(0.05f, 6);
        // Matching after the same 0.3 s also means that Run's clock starts with the fade, not at
        // its end.
        Assert.Equal(Pitch(alone.Upper), seen[^1], 2);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"frame {i}: {seen[i - 1]} then {seen[i]}");
    }

    [Fact]
    public void LayersOverrideTheBonesTheyTouchByTheirWeight()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Rest", AnimatorFixture.Swing("rest", 1f, 0, 0, loop: true));
        var top = c.AddLayer("Top", 0f);
        top.Mask = new HashSet<string> { "RightUpperArm" };
        top.AddState("Raise", AnimatorFixture.Swing("raise", 1f, -90, -90, loop: true));
        using var f = new AnimatorFixture(c, system: false);
        f.Advance(0.1f);
        Assert.Equal(0f, Pitch(f.Upper), 3);
        f.Anim.SetLayerWeight(1, 1f);
        f.Advance(0.1f);
        Assert.Equal(-90f, Pitch(f.Upper), 2);
        f.Anim.SetLayerWeight(1, 0.5f);
        f.Advance(0.1f);
        Assert.Equal(-45f, Pitch(f.Upper), 2);
    }

    [Fact]
    public void ALayerInAStateWithoutMotionLeavesTheBaseAndFadesItsClipInAndOut()
    {
        var c = new AnimatorController();
        c.Bool("Up");
        c.AddLayer("Base").AddState("Hold", AnimatorFixture.Swing("hold", 1f, -20, -20, loop: true));
        var top = c.AddLayer("Top");
        top.Mask = new HashSet<string> { "RightUpperArm" };
        // The layer starts in a state without a clip, so even at full weight it leaves the base's
        // -20 in place.
        var open = top.AddState("Open", (AnimationClip?)null);
        var raise = top.AddState("Raise", AnimatorFixture.Swing("raise", 1f, -90, -90, loop: true));
        open.To("Raise", 0.2f).If("Up");
        raise.To("Open", 0.2f).IfNot("Up");
        using var f = new AnimatorFixture(c, system: false);
        f.Advance(0.1f, 3);
        Assert.Equal(-20f, Pitch(f.Upper), 2);
        f.Anim.SetBool("Up", true);
        f.Advance(0.1f, 2);   // the transition starts in the first step, half-way after the second
        // Halfway from the base's -20 to Raise's -90 is -55: with no pose in Open, the blend runs
        // against the layer below.
        Assert.InRange(Pitch(f.Upper), -60f, -50f);
        f.Advance(0.1f, 3);
        Assert.Equal(-90f, Pitch(f.Upper), 2);
        f.Anim.SetBool("Up", false);
        f.Advance(0.1f, 4);
        Assert.Equal("Open", f.Anim.GetCurrentStateName(1));
        Assert.Equal(-20f, Pitch(f.Upper), 2);
    }

    [Fact]
    public void RootMotionMovesTheObjectInItsOwnFacing()
    {
        var clip = new AnimationClip("walk", 1f, loop: true) { RootZ = new AnimationCurve((0f, 0f), (1f, 1.5f)) };
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", clip);
        using var f = new AnimatorFixture(c, system: false);
        f.Root.Transform.Rotation = MathX.Euler(0, 90, 0);
        // Each pass adds 1.5 along the clip's Z, so 2.5 passes make 3.75, with no jump back where
        // the loop wraps. The 90 degree turn sends that distance along world X and leaves Z at 0.
        f.Advance(0.25f, 10);   // two and a half passes
        Assert.Equal(3.75f, f.Root.Transform.Position.X, 4);
        Assert.Equal(0f, f.Root.Transform.Position.Z, 4);
        f.Anim.ApplyRootMotion = false;
        f.Advance(0.25f, 4);
        Assert.Equal(3.75f, f.Root.Transform.Position.X, 4);
    }

    /// <summary>
    /// Turns the straight-down axis by the bone's local rotation and takes the angle of the result
    /// in the YZ plane; any sideways part is ignored. At -90 about X, (0, -1, 0) becomes (0, 0, 1),
    /// and Atan2(-1, 0) gives -90 degrees.
    /// </summary>
    static float Pitch(Transform t)
    {
        var d = Vector3.Transform(-Vector3.UnitY, t.LocalRotation);
        return MathF.Atan2(-d.Z, -d.Y) * MathX.Rad2Deg;
    }
}
