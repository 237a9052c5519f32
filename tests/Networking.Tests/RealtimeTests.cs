using RingFighter.Protocol;
using RingFighter.TestSupport;

namespace RingFighter.Networking.Tests;

/// <summary>
/// Network threads at real-time priority. Where the system refuses (no right to it, another system), the
/// thread must stay exactly as it was and the reason must say what is missing; these tests hold either way.
/// </summary>
public class RealtimeTests
{
    static T OnOwnThread<T>(Func<T> f)
    {
        T result = default!;
        var t = new Thread(() => result = f());
        t.Start();
        t.Join();
        return result;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(100)]
    public void A_priority_outside_the_range_is_refused_and_leaves_the_thread_ordinary(int priority)
    {
        var (ok, why, after) = OnOwnThread(() => (RealtimeScheduling.TryEnter(priority, out var w), w, RealtimeScheduling.CurrentPriority()));
        Assert.False(ok);
        Assert.Contains(priority.ToString(), why);
        Assert.Equal(0, after);
    }

    [Fact]
    public void An_entered_thread_runs_at_its_priority_and_the_threads_it_starts_run_ordinary()
    {
        var (ok, why, mine, child) = OnOwnThread(() =>
        {
            bool entered = RealtimeScheduling.TryEnter(RealtimeScheduling.LowestPriority, out var w);
            int started = OnOwnThread(RealtimeScheduling.CurrentPriority);
            return (entered, w, RealtimeScheduling.CurrentPriority(), started);
        });
        // the priority is the thread's: the caller's is untouched
        Assert.Equal(0, RealtimeScheduling.CurrentPriority());
        Assert.Equal(0, child);
        if (ok) { Assert.Equal(RealtimeScheduling.LowestPriority, mine); Assert.Equal("", why); }
        else { Assert.Equal(0, mine); Assert.False(string.IsNullOrEmpty(why)); }
    }

    [Fact]
    public void A_relay_asked_for_real_time_priority_says_what_it_got_and_relays_as_ever()
    {
        using var net = new Loopback(realtimePriority: RealtimeScheduling.LowestPriority);
        var (a, b) = net.MeetAndHandOut();
        a.H.Runtime.MakeCurrent();
        a.Fighter(1).Health = 70f;
        net.Until(() => b.Fighter(1).Health == 70f, "the update relayed");
        var said = net.ServerLogSnapshot().Where(l => l.Contains("real-time priority")).ToArray();
        Assert.Single(said);
        Assert.True(said[0] == "network thread at real-time priority 1" || said[0].EndsWith("; the network thread runs at ordinary priority"), said[0]);
    }
}
