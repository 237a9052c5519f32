using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

/// <summary>Remote calls through a lossy path: each exactly once, in order per view, a late joiner's buffered calls in the order made.</summary>
public class LossTests
{
    [Fact]
    public void Through_a_path_losing_30_percent_every_call_arrives_once_in_order_per_view()
    {
        using var net = new Loopback();
        using var proxy = new LossyProxy(net.Port, delayMs: 50, dropRate: 0.3, seed: 17);
        var (a, b) = WithoutLoss(proxy, () => net.MeetAndHandOut(via: proxy.Port, maxPlayers: 3));
        a.H.Runtime.MakeCurrent();
        for (int i = 0; i < 60; i++)
        {
            a.View(1 + i % 2).RemoteCall("TakeDamage", i < 10 ? CallTarget.AllBuffered : CallTarget.Others, (float)i);
            net.Frames(2);   // about the pace of a bout's blows, faster
        }
        net.Until(() => b.Fighter(1).Hits.Count == 30 && b.Fighter(2).Hits.Count == 30, "every call at b", limitSeconds: 30);
        net.Frames(200);   // and no second copy of any
        Assert.Equal(Enumerable.Range(0, 30).Select(i => (float)(2 * i)), b.Fighter(1).Hits);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => (float)(2 * i + 1)), b.Fighter(2).Hits);
        Assert.True(proxy.Dropped > 30, $"{proxy.Dropped} datagrams dropped");

        // a late joiner gets the ten buffered ones in the order they were made, across the two views
        var late = new Recorder();
        var conn = WithoutLoss(proxy, () => { var c = net.Bare(late, via: proxy.Port); net.Until(() => late.Lobby, "the late joiner in the lobby"); return c; });
        conn.JoinRoom("SecuredRoom37");
        net.Until(() => late.Calls.Count == 10, "the buffered calls at the late joiner", limitSeconds: 30);
        net.Frames(200);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), late.Calls.Select(c => c.Value));
    }

    [Fact]
    public void The_round_trip_figure_stays_near_the_real_one_under_loss()
    {
        using var net = new Loopback();
        using var proxy = new LossyProxy(net.Port, delayMs: 50, dropRate: 0.3, seed: 5);
        var r = new Recorder();
        var conn = WithoutLoss(proxy, () => { var c = net.Bare(r, via: proxy.Port); net.Until(() => r.Lobby, "in the lobby"); return c; });
        conn.PingInterval = 300;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        net.Until(() => sw.Elapsed.TotalSeconds > 4, "four seconds of probes");
        // 100 ms of path and the polling; half the probes or their answers are lost, and a figure that
        // counted each lost answer as a whole probe interval would read about 300
        Assert.InRange(conn.RoundTripTime, 95, 200);
    }

    /// <summary>The set-up through the proxy with the loss off: the network library's own resends are slow, and they are not what is tested.</summary>
    static T WithoutLoss<T>(LossyProxy proxy, Func<T> setUp)
    {
        double rate = proxy.DropRate;
        proxy.DropRate = 0;
        try { return setUp(); }
        finally { proxy.DropRate = rate; }
    }
}
