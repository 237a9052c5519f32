/*
 * Checks how a bout is steered and framed: the touch joystick, its path into the fighter, the
 * camera rig's follow and shake, and the weight of hand IK. Mobile builds a small bout with a
 * joystick and Rig one with a settled camera; the tests then call the components directly and step
 * frames to see the result. Many of these bouts have zero rounds to play, which keeps the bell
 * from ringing, so the fighters stay put while something else is measured. The bout's session
 * state is reset before each start.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The on-screen joystick, the mobile scheme's feed into the fighter, the camera rig and hand IK.</summary>
public class BoutControlsTests
{
    /// <summary>
    /// Builds the joystick's canvas, touch area, base and knob inside Configure, so they belong to
    /// the scene before its first step. Without the trigger the touch area lacks its
    /// PointerHandler, the case in which the joystick must switch itself off.
    /// </summary>
    static (Harness H, MiniBout B, LeftAndroidController Stick) Mobile(bool withTrigger = true)
    {
        BoutSession.Reset();
        LeftAndroidController? stick = null;
        var (h, b) = MiniBout.Start(new MiniBout.Setup
        {
            Scheme = ControlSetUp.Mobile, NumberOfRounds = 0, WithAi = false,
            Configure = m =>
            {
                var canvas = new SceneObject("Controls");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>(r => r.Stretch());
                var area = new SceneObject("TouchArea", parent: canvas.Transform);
                area.AddComponent<RectTransform>(r => r.Stretch());
                if (withTrigger) area.AddComponent<PointerHandler>();
                // Base and knob start inactive, so a test that finds them active knows the touch
                // showed them.
                var bg = new SceneObject("Base", false, area.Transform); bg.AddComponent<RectTransform>();
                var knob = new SceneObject("Knob", false, area.Transform); knob.AddComponent<RectTransform>();
                stick = area.AddComponent<LeftAndroidController>(j =>
                {
                    j.JoyStickBackground = bg; j.JoyStick = knob; j.MaxStickDistance = 100f;
                    j.JoyStickBackgroundScaleFactor = 1.5f; j.JoyStickScaleFactor = 0.8f;
                });
            },
        });
        h.Step();
        return (h, b, stick!);
    }

    [Fact]
    public void ATapLeavesTheOutputZeroAndShowsTheStick()
    {
        var (h, b, stick) = Mobile();
        using (h)
        {
            stick.OnPointerDown(new Vector2(300, 700));
            // The press point becomes the stick's centre, so a press without a drag has no offset
            // and gives no direction.
            Assert.Equal(Vector3.Zero, stick.FinalDirection);
            Assert.True(stick.JoyStick!.ActiveSelf && stick.JoyStickBackground!.ActiveSelf);
            Assert.Equal(new Vector2(1.5f, 1.5f), stick.JoyStickBackground.GetComponent<RectTransform>()!.Scale);
            Assert.Equal(new Vector2(300, 700), stick.JoyStick.GetComponent<RectTransform>()!.Rect.Center);
        }
    }

    /// <summary>
    /// The output is the offset divided by the 100 unit maximum, with y flipped because screen y
    /// grows downwards. For (−60, 80) that gives (−0.6, −0.8), and for (300, 0) the length 3 is cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -50f, 0f, 0.5f)]       // up on the screen is +y out
    [InlineData(0f, -100f, 0f, 1f)]        // exactly the maximum: full deflection
    [InlineData(300f, 0f, 1f, 0f)]         // beyond it: clamped to length 1
    [InlineData(-60f, 80f, -0.6f, -0.8f)]  // exactly 100 away on a diagonal
    [InlineData(3f, 4f, 0.03f, -0.04f)]    // no dead zone
    public void DragMovesTheKnobWithinTheRadius(float dx, float dy, float x, float y)
    {
        var (h, b, stick) = Mobile();
        using (h)
        {
            stick.OnPointerDown(new Vector2(300, 700));
            stick.OnDrag(new Vector2(300 + dx, 700 + dy));
            Assert.Equal(x, stick.FinalDirection.X, 5);
            Assert.Equal(y, stick.FinalDirection.Y, 5);
            Assert.Equal(0f, stick.FinalDirection.Z);
        }
    }

    [Fact]
    public void TheJoystickDrivesTheFighterUnderTheMobileSchemeOnceTheRoundRuns()
    {
        var (h, b, stick) = Mobile();
        using (h)
        {
            stick.OnPointerDown(new Vector2(300, 700));
            stick.OnDrag(new Vector2(300, 500));
            h.Axis("Horizontal", 1f); // the device's axes are never read
            h.Frames(3);
            // before the bell the fighter is held in its corner, stick or no stick
            Assert.False(b.Fk.RoundStarted);
            Assert.False(b.P.SetInput);
            Assert.Equal((0f, 0f), (b.P.Speed, b.P.Dir));
            // With no rounds to play the bell would never come; one round lets StartRound get past
            // the hold.
            b.Fk.NumberOfRounds = 1;
            b.StartRound(h);
            h.Frames(3);
            Assert.False(b.P.SetInput);
            // The drag of 200 upwards is clamped to (0, 1), and full up arrives at the fighter as
            // Speed −1 with Dir 0. The Horizontal axis set above would have shown up here had it
            // been read.
            Assert.Equal((-1f, 0f), (b.P.Speed, b.P.Dir));
        }
    }

    [Fact]
    public void ReleasingMovesTheStickToTheReleasePointWithZeroOutput()
    {
        var (h, b, stick) = Mobile();
        using (h)
        {
            stick.OnPointerDown(new Vector2(300, 700));
            stick.OnDrag(new Vector2(350, 700));
            stick.OnPointerUp(new Vector2(360, 640));
            Assert.Equal(Vector3.Zero, stick.FinalDirection);
            Assert.True(stick.JoyStick!.ActiveSelf);
            // The base goes to where the finger was lifted, (360, 640), not back to the press
            // point or the last drag.
            Assert.Equal(new Vector2(360, 640), stick.JoyStickBackground!.GetComponent<RectTransform>()!.Rect.Center);
        }
    }

    [Fact]
    public void ATouchAreaWithoutEventTriggerDisablesTheJoystick()
    {
        var (h, b, stick) = Mobile(withTrigger: false);
        using (h)
        {
            Assert.False(stick.Enabled);
            Assert.Contains(h.Logs, l => l.StartsWith("TouchArea ") && l.Contains("no event trigger"));
            // The disabled joystick is still the registered LeftController, so whoever reads it
            // must cope with one that gives no direction.
            Assert.Same(stick, LeftAndroidController.LeftController);
            h.Frames(2);
            Assert.Equal((0f, 0f), (b.P.Speed, b.P.Dir));
        }
    }

    // ---- camera rig ----

    static (Harness H, MiniBout B) Rig()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 0, WithAi = false });
        h.Frames(60); // settled on the fighters' midpoint
        return (h, b);
    }

    [Fact]
    public void TheRigFollowsTheMidpointByAFifthAFrame()
    {
        var (h, b) = Rig();
        using (h)
        {
            Assert.Equal(0f, b.Rig.Transform.Position.X, 4);
            b.PlayerObj.Transform.Position = new Vector3(-3f, 0, 0); // midpoint now x = -0.75
            h.Step();
            // A fifth of the way from 0 to −0.75 is −0.15 after a single frame.
            Assert.Equal(-0.15f, b.Rig.Transform.Position.X, 4);
            Assert.Equal(b.P.CameraTracker!.Rotation, b.Rig.Transform.Rotation);
        }
    }

    [Fact]
    public void AShakeOfNoDurationMovesOnceThenEasesBack()
    {
        var (h, b) = Rig();
        using (h)
        {
            var holder = b.Rig.MainCamHolder!;
            // The duration is zero, yet one offset is still applied; the next frame then keeps
            // four fifths of it, as the check on the following step shows.
            b.Rig.ShakeCamera(0.5f, 0f);
            h.Step();
            var moved = holder.LocalPosition;
            Assert.NotEqual(Vector3.Zero, moved);
            h.Step();
            Assert.Equal(moved * 0.8f, holder.LocalPosition);
        }
    }

    [Fact]
    public void ASecondBlowRestartsTheShakeWithoutResettingTheOffset()
    {
        var (h, b) = Rig();
        using (h)
        {
            var holder = b.Rig.MainCamHolder!;
            b.Rig.ShakeCamera(0.03f, 0.7f);
            h.Frames(10);
            var offset = holder.LocalPosition;
            Assert.NotEqual(Vector3.Zero, offset);
            b.Rig.ShakeCamera(0.02f, 0.6f);
            // The new shake replaces amount and timer at once but leaves the camera where it is;
            // snapping it back to zero would show as a jump.
            Assert.Equal(offset, holder.LocalPosition);
            Assert.Equal((0.02f, 0.6f), (b.Rig.ShakeAmount, b.Rig.ShakeTimer));
            // The 30 and 40 frame marks bracket the new 0.6 s, which shows that the rest of the
            // first 0.7 s is not added on.
            h.Frames(30);
            Assert.True(b.Rig.ShakeTimer > 0f);
            h.Frames(10);
            Assert.True(b.Rig.ShakeTimer < 0f);
        }
    }

    [Fact]
    public void ADisabledRigOrDirectorFreezesTheCamera()
    {
        var (h, b) = Rig();
        using (h)
        {
            var holder = b.Rig.MainCamHolder!;
            b.Rig.ShakeCamera(0.05f, 1f);
            h.Frames(5);
            b.Rig.Enabled = false; // paused mid-shake
            // The shake timer is part of the pose: a paused shake must keep its remaining time,
            // not run out unseen.
            var pose = (b.Rig.Transform.Position, holder.LocalPosition, b.Rig.ShakeTimer);
            // Moving the player gives the rig somewhere to go, so an unchanged pose proves it is
            // frozen and not merely settled.
            b.PlayerObj.Transform.Position = new Vector3(-3f, 0, 0);
            h.Frames(10);
            Assert.Equal(pose, (b.Rig.Transform.Position, holder.LocalPosition, b.Rig.ShakeTimer));
            // The rig is on again and only the director is off, which shows that either one alone
            // stops the camera.
            b.Rig.Enabled = true; b.Fk.Enabled = false;
            h.Frames(10);
            Assert.Equal(pose, (b.Rig.Transform.Position, holder.LocalPosition, b.Rig.ShakeTimer));
        }
    }

    // ---- hand IK ----

    [Fact]
    public void IkWeightFadesInByFiftyStepsAndOutInThree()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 0, WithAi = false });
        using (h)
        {
            var ik = b.PlayerObj.GetComponent<IKControl>()!;
            ik.ikActive = true; ik.WeightValue = 0f;
            h.Frames(49);
            Assert.True(ik.WeightValue < 1f);
            h.Frames(2);
            h.Step();
            // The weight has to stop at exactly 1 and not climb past it, however many more steps
            // follow.
            Assert.Equal(1f, ik.WeightValue);
            ik.ikActive = false;
            var steps = new List<float>();
            for (int i = 0; i < 5; i++) { h.Step(); steps.Add(MathF.Round(ik.WeightValue, 4)); }
            // The weight drops by 0.4 a frame: 1, 0.6, 0.2, −0.2. It is put back to 0 only on the
            // frame after it goes negative, so one frame has a weight below zero. Rounding to four
            // places hides float error.
            Assert.Equal(new[] { 0.6f, 0.2f, -0.2f, 0f, 0f }, steps);
        }
    }

    [Fact]
    public void AFighterWithoutIkNeverRaisesItsWeight()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false, Configure = m => m.PlayerObj.GetComponent<IKControl>()!.ikActive = false });
        using (h)
        {
            b.StartRound(h);
            h.Frames(60);
            var ik = b.PlayerObj.GetComponent<IKControl>()!;
            // The fist bump still hands this fighter its target; only the inactive IK keeps the
            // arm from reaching for it.
            Assert.Same(b.Fist1, ik.leftHandObj);
            Assert.Equal(0f, ik.WeightValue);
        }
    }
}
