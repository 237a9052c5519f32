/*
 * Checks how a fighter owned by another device is kept in step here. Most tests build a Copy, hand
 * value lists to its MovementSync or PlayerNetworkControl through a reading ViewStream, then step
 * the harness and look at the transform or at User_Stats; the last takes a paired session and
 * reads what the owner writes. The motion stream is position, rotation, velocity, and the input
 * stream is speed, direction, dodge, block, punch, kick, health, stamina. Values are told apart by
 * their place alone, so a change of order has to be made in writer, reader and these tests
 * together.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Online;
using RingFighter.Packages.Networking;

namespace RingFighter.Game.Tests.Online;

/// <summary>The copy of a fighter owned by the other device: what its two streams carry and how it follows.</summary>
public class ReplicationTests
{
    // A fighter outside any room: its view is nobody's here, so both components act as the copy's.
    sealed class Copy : IDisposable
    {
        public readonly Harness H = new(new SceneRegistry());
        public readonly SceneObject Obj;
        public readonly User_Stats Stats;
        public readonly PlayerNetworkControl Inputs;
        public readonly MovementSync Motion;

        public Copy(Vector3 at)
        {
            // The objects below are given no runtime, so the harness's own has to be the current
            // one before the first is made.
            H.Runtime.MakeCurrent();
            Obj = new SceneObject("Fighter");
            Obj.Transform.Position = at;
            // Without gravity only MovementSync moves the body; a fall would spoil the exact
            // positions the tests compare.
            Obj.AddComponent<Rigidbody>(b => b.UseGravity = false);
            Stats = Obj.AddComponent<User_Stats>();
            Inputs = Obj.AddComponent<PlayerNetworkControl>(p => p.AS_Scripts = Stats);
            Motion = Obj.AddComponent<MovementSync>();
            Obj.AddComponent<NetworkView>(v => { v.ViewId = 1; v.ObservedComponents.Add(Inputs); v.ObservedComponents.Add(Motion); });
            // Gets the components' first frame over before a test hands them any values.
            H.Step();
        }

        /// <summary>
        /// Feeds the motion component directly, with no network between: position, rotation,
        /// velocity, in that order.
        /// </summary>
        public void Receive(params object[] values) { H.Runtime.MakeCurrent(); Motion.OnSerializeView(ViewStream.Reading(values)); }
        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// A quarter turn, far enough from the identity that a copy ignoring the received rotation
    /// fails the angle checks.
    /// </summary>
    static readonly Quaternion Turned = MathX.Euler(0f, 90f, 0f);

    /// <summary>
    /// The limit itself belongs to the jump: 14.9 eases, 15 jumps.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    [InlineData(40f, true)]
    public void TheCopyJumpsFifteenUnitsOffAndOtherwiseCoversFiveTimesTheStepOfTheWay(float off, bool jumps)
    {
        // The received position is the origin and the velocity zero, so the target stands still
        // and off is the whole distance to it.
        using var c = new Copy(new Vector3(off, 0f, 0f));
        c.Receive(Vector3.Zero, Turned, Vector3.Zero);
        c.H.Frames(1); // one frame of 1/60 s runs no physics step or one; run until exactly one has run
        while (c.H.Runtime.LastFramePhysicsSteps == 0) c.H.Step();
        var p = c.Obj.Transform.Position;
        // From 14.9 one physics step leaves 13.41 and a second would leave 12.069; the range
        // admits either, with 0.001 to spare for rounding.
        if (jumps)
        {
            Assert.Equal(Vector3.Zero, p);
            Assert.True(MathX.Angle(Turned, c.Obj.Transform.Rotation) < 0.01f);
        }
        else
        {
            // each step moves 5 × 0.02 = a tenth of the remaining way
            Assert.InRange(p.X, off * 0.9f * 0.9f - 1e-3f, off * 0.9f + 1e-3f);
            Assert.True(p.X < off);
        }
    }

    [Fact]
    public void TheCopyHeadsForThePositionExtrapolatedAlongTheReceivedVelocity()
    {
        // Closing five times the gap each second on a target that runs at 1 unit a second, the
        // copy trails by about 0.2 and stands near 0.8 after one second. Without extrapolation it
        // would stay at 0, the position it received.
        using var c = new Copy(Vector3.Zero);
        c.Receive(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0f, 0f));
        c.H.Run(1f);
        // the target runs ahead at 1 unit a second; the copy chases it
        Assert.InRange(c.Obj.Transform.Position.X, 0.5f, 1f);
    }

    [Fact]
    public void BeforeTheFirstUpdateTheCopyKeepsItsOwnPlaceAndFacing()
    {
        // Place and facing differ from the origin and the identity, so a copy drawn to such a
        // target before any update would be seen to move.
        using var c = new Copy(new Vector3(3f, 0f, 1f));
        c.Obj.Transform.Rotation = Turned;
        c.H.Run(1f);
        Assert.Equal(new Vector3(3f, 0f, 1f), c.Obj.Transform.Position);
        Assert.True(MathX.Angle(Turned, c.Obj.Transform.Rotation) < 0.01f);
        Assert.False(c.Motion.received);
    }

    [Fact]
    public void AValueOfTheWrongTypeEndsTheReadOfThatUpdateThere()
    {
        using var c = new Copy(Vector3.Zero);
        // The position is stored as soon as it is read; the velocity behind the bad value is never
        // reached, though its own type is right. The update stays incomplete, so received stays
        // false.
        c.Receive(new Vector3(2f, 0f, 0f), 1.5f /* not a rotation */, new Vector3(9f, 0f, 0f));
        Assert.Equal(new Vector3(2f, 0f, 0f), c.Motion.correctPlayerPos);
        Assert.Equal(Vector3.Zero, c.Motion.currentVelocity);
        Assert.False(c.Motion.received);

        c.H.Runtime.MakeCurrent();
        c.Inputs.OnSerializeView(ViewStream.Reading(0.5f, -1f, true, false, 7 /* not a bool */, true, 40f, 30f));
        Assert.Equal((0.5f, -1f, true, false), (c.Inputs.SycSpeed, c.Inputs.SycDir, c.Inputs.SycDodge, c.Inputs.SycBlock));
        // The fields behind the bad value keep what they held before, here their starting values,
        // and not the 40 and 30 that were sent.
        Assert.Equal((false, false, 100f, 100f), (c.Inputs.SycPunch, c.Inputs.SycKick, c.Inputs.SycHealth, c.Inputs.SycStamina));
        // the next update is read from its first value again; a health that is no number is refused
        c.Inputs.OnSerializeView(ViewStream.Reading(0f, 1f, false, true, true, false, float.NaN, 30f));
        // NaN is still a float, so it does not end the read as a wrong type does: health keeps 100
        // and the stamina after it is taken.
        Assert.Equal((true, false, 100f, 30f), (c.Inputs.SycPunch, c.Inputs.SycKick, c.Inputs.SycHealth, c.Inputs.SycStamina));
    }

    [Fact]
    public void TheCopyTakesAllEightValuesEveryFrameSoALocalChangeLastsNoLongerThanTheFrame()
    {
        using var c = new Copy(Vector3.Zero);
        c.H.Runtime.MakeCurrent();
        // Neighbouring values differ, so two that changed places would be noticed.
        c.Inputs.OnSerializeView(ViewStream.Reading(0.25f, 1f, false, true, false, true, 62f, 80f));
        c.H.Step();
        var s = c.Stats;
        Assert.Equal((0.25f, 1f, false, true, false, true, 62f, 80f), (s.Speed, s.Dir, s.Dodge, s.Block, s.Punch, s.Kick, s.Health, s.Stamina));
        s.Health = 10f; s.Punch = true;
        // No update arrives in between: the same stored values are written again, so 62 replaces
        // the 10.
        c.H.Step();
        Assert.Equal((62f, false), (s.Health, s.Punch));
    }

    [Fact]
    public void TheOwnerWritesTheFightersValuesAtTheMomentOfTheUpdateAndNeverIntoTheFighter()
    {
        using var net = new OnlineGames();
        var (a, _) = net.Pair();
        a.Runtime.MakeCurrent();
        var host = OnlineGames.Session(a).HostPlayer!;
        var s = host.GetComponent<User_Stats>()!;
        var pnc = host.GetComponent<PlayerNetworkControl>()!;
        // A stale stored value: if the writer took its numbers from the Syc fields, 5 would go out
        // instead of 77.
        pnc.SycHealth = 5f;
        s.Health = 77f; s.Stamina = 66f; s.Block = true;
        var w = ViewStream.Writing();
        pnc.OnSerializeView(w);
        host.GetComponent<MovementSync>()!.OnSerializeView(w);
        var values = w.ToArray();
        // Eight input values, then three for the motion.
        Assert.Equal(11, values.Length);
        Assert.Equal(new object[] { s.Speed, s.Dir, s.Dodge, true, s.Punch, s.Kick, 77f, 66f }, values[..8]);
        Assert.Equal(new object[] { host.Transform.Position, host.Transform.Rotation, Vector3.Zero }, values[8..]);
        a.Step();
        // On the owner the copying runs from the fighter to the Syc fields, so the 5 is gone and
        // the 77 stands.
        Assert.Equal((77f, 77f), (s.Health, pnc.SycHealth));
    }
}
