/*
 * Runs a harness without scenes for three frames and checks its frame count.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class HarnessSmokeTests
{
    [Fact]
    public void EmptyRegistryRunsFrames()
    {
        using var h = new Harness(new SceneRegistry());
        h.Frames(3);
        Assert.Equal(3, h.Frame);
    }
}
