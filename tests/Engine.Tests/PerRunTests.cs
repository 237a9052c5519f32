/*
 * Checks that one static PerRun holds a separate value for each runtime, starting from the
 * factory's 7, with MakeCurrent choosing whose value is used.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class PerRunTests
{
    static readonly PerRun<int> counter = new(() => 7);

    [Fact]
    public void EachRuntimeSeesItsOwnValue()
    {
        using var a = new Harness(new SceneRegistry());
        a.Runtime.MakeCurrent();
        Assert.Equal(7, counter.Value);
        counter.Value = 1;

        using var b = new Harness(new SceneRegistry());
        b.Runtime.MakeCurrent();
        Assert.Equal(7, counter.Value);
        counter.Value = 2;

        // Back in a, its own 1 must return, not b's 2.
        a.Runtime.MakeCurrent();
        Assert.Equal(1, counter.Value);
    }
}
