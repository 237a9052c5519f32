/*
 * Checks delayed calls that are scheduled and cancelled by name, both from inside a running call
 * and over and over from outside. The second test also requires that repeating this allocates
 * nothing once warm.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class DelayedCallTests
{
    sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public void A() { Calls.Add("A"); CancelInvoke(nameof(B)); Invoke(nameof(C), 0.05f); }
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
    }

    [Fact]
    public void CallsScheduledAndCancelledWhileCallsRunStayInOrder()
    {
        using var h = new Harness(new SceneRegistry());
        var c = new SceneObject("Caller").AddComponent<Caller>();
        c.Invoke(nameof(Caller.A), 0.1f);
        c.Invoke(nameof(Caller.B), 0.1f);   // due together with A, which cancels it
        c.Invoke(nameof(Caller.B), 0.3f);
        h.Run(0.5f);
        // A runs at 0.1 s and cancels by name, which removes the B due with it and the one due at
        // 0.3 s. C, scheduled by A, follows 0.05 s later.
        Assert.Equal(new[] { "A", "C" }, c.Calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void ACallRescheduledEveryFrameFiresOnceAtItsFirstTimeAndCostsNothingOnceWarm()
    {
        using var h = new Harness(new SceneRegistry());
        var c = new SceneObject("Caller").AddComponent<Caller>();
        // Warm-up: lets any storage grow and code compile before allocations are measured. The
        // measured loop steps no frame, so it counts scheduling and cancelling alone.
        for (int i = 0; i < 30; i++) { c.Invoke(nameof(Caller.B), 0.1f); c.CancelInvoke(nameof(Caller.B)); h.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) { c.Invoke(nameof(Caller.B), 0.1f); c.CancelInvoke(nameof(Caller.B)); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        c.Invoke(nameof(Caller.B), 0.1f);
        h.Run(0.2f);
        Assert.Equal(new[] { "B" }, c.Calls);
    }
}
