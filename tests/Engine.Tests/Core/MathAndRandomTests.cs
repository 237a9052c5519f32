/*
 * Checks the rotation and smoothing helpers of MathX and the seeded random source against known
 * results. Rotations are compared by the angle between them and vectors by distance, because float
 * results are not exact and a quaternion and its negation are the same rotation. The random tests
 * fix the bounds of a draw and its repeatability, which replaying a run from its seed depends on.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class MathAndRandomTests
{
    static void Near(Quaternion a, Quaternion b, float degrees = 0.01f)
        => Assert.True(MathX.Angle(a, b) <= degrees, $"{a} vs {b}: {MathX.Angle(a, b)} degrees apart");
    static void Near(Vector3 a, Vector3 b, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(a, b) <= eps, $"{a} vs {b}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 90, 0)]
    [InlineData(89, 10, 20)]
    [InlineData(0, 179.5f, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        Near(q, MathX.Euler(e));
        // The angles themselves must come back too, in 0 to 360 form: a pitch of 300 returns as
        // 300, not as -60.
        Near(new Vector3(x, y, z), e, 0.02f);
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYawOnALeftHandedFrame()
    {
        // yaw 90 turns forward (+Z) to the right (+X); pitch 90 turns forward down (-Y)
        Near(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)), Vector3.UnitX);
        Near(Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)), -Vector3.UnitY);
        Near(Vector3.Transform(Vector3.UnitY, MathX.Euler(0, 0, 90)), -Vector3.UnitX);
        // straight up: the yaw absorbs the roll
        Near(MathX.Euler(MathX.ToEuler(MathX.Euler(90, 30, 10))), MathX.Euler(90, 30, 10));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.5f, 2)]
    [InlineData(0, 1, 0)] // parallel to up: still a valid rotation
    public void LookRotationPointsForwardAlongTheDirection(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(d, Vector3.UnitY);
        Near(Vector3.Transform(Vector3.UnitZ, q), d);
        // Skipped near the vertical, where no roll can keep the up axis pointing upwards.
        if (MathF.Abs(d.Y) < 0.99f) Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // The level variant must keep the up axis vertical for every direction in the data, even
        // straight up.
        var level = MathX.LevelLookRotation(d);
        Near(Vector3.Transform(Vector3.UnitY, level), Vector3.UnitY);
    }

    [Fact]
    public void SlerpBlendsAlongTheShortArcAndClampsT()
    {
        var a = MathX.Euler(0, 0, 0); var b = MathX.Euler(0, 90, 0);
        Near(MathX.Slerp(a, b, 0.5f), MathX.Euler(0, 45, 0));
        Near(MathX.Slerp(a, b, 2f), b);
        Near(MathX.Slerp(a, b, -1f), a);
        Near(MathX.Slerp(a, -b, 0.5f), MathX.Euler(0, 45, 0)); // the same rotation with the opposite sign
        Assert.Equal(90f, MathX.Angle(a, b), 2);
        Near(MathX.RotateTowards(a, b, 30f), MathX.Euler(0, 30, 0));
    }

    [Fact]
    public void SmoothDampSettlesOnItsTargetAndAHeldFrameLeavesItAndItsVelocityAsTheyWere()
    {
        float v = 0f, x = 0f;
        // 600 frames of 1/60 s are 10 s, long against the smoothing time of 0.3 s, so x has
        // settled.
        for (int i = 0; i < 600; i++) x = MathX.SmoothDamp(x, 5f, ref v, 0.3f, 1f / 60f);
        Assert.Equal(5f, x, 3);
        Assert.Equal(5f, MathX.SmoothDamp(5f, 5f, ref v, 0.3f, 0f)); // paused, at the target: 0/0 before
        Assert.True(float.IsFinite(v));
        v = 2f;
        // The tuple is evaluated left to right, so v is read after the call: a zero time step must
        // return the current 1 and leave the velocity at 2.
        Assert.Equal((1f, 2f), (MathX.SmoothDamp(1f, 5f, ref v, 0.3f, 0f), v));
    }

    [Fact]
    public void IntegerDrawsAreHalfOpenAndFloatDrawsClosed()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            var v = r.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            var f = r.Range(0.1f, 0.7f);
            Assert.InRange(f, 0.1f, 0.7f);
        }
        // With 10,000 draws, each of the four values 0 to 3 is practically certain to turn up.
        Assert.Equal(4, seen.Count);
        Assert.Equal(5, r.Range(5, 5)); // empty range: its start
        Assert.Equal(-3, r.Range(-3, -2));
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        int[] Draw(int seed) { var r = new RandomSource(seed); return Enumerable.Range(0, 20).Select(_ => r.Range(0, 100)).ToArray(); }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        using var h = Engine.Create(seed: 42);
        // The runtime's shared generator must start at the same first draw as a separate source
        // with seed 42, so creating the runtime may not consume any.
        Assert.Equal(Draw(42)[0], Rng.Range(0, 100));
    }
}
