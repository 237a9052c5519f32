using System.Diagnostics;
using System.Net;
using RingFighter.Engine;
using RingFighter.Game.Online;
using RingFighter.Packages.Networking;
using RingFighter.Server;

namespace RingFighter.TestSupport;

/// <summary>
/// A relay on an ephemeral loopback port and whole games, wired as the executable wires them, that meet
/// there in the online ring: each is a headless runtime on this thread, stepped in turn with a fixed
/// frame time while the network carries what they send.
/// </summary>
public sealed class OnlineGames : IDisposable
{
    public readonly RelayServer Server;
    readonly List<Harness> games = new();

    public OnlineGames()
    {
        Server = new RelayServer(_ => { });
        Assert.True(Server.Start(IPAddress.Loopback, 0));
    }

    public int Port => Server.Port;
    public string Address => $"127.0.0.1:{Port}";

    /// <summary>A game that opens the online ring against this relay (or the server given).</summary>
    public Harness Join(int seed = 12345, bool autoplay = false, string? server = null)
    {
        var h = TestGame.Create(seed, autoplay, configure: cl => cl.Settings["server"] = server ?? Address);
        games.Add(h);
        h.LoadScene("OnlineRing");
        return h;
    }

    /// <summary>
    /// Two games in one bout: the first waits in its room before the second looks (two that look at the
    /// same moment both find no room and open one each), then both have taken their fighters.
    /// </summary>
    public (Harness Host, Harness Client) Pair(bool autoplay = false)
    {
        var a = Join(autoplay: autoplay);
        Until(() => Net(a).InRoom, "the first game in its room");
        var b = Join(seed: 99, autoplay: autoplay);
        Until(() => Session(a).spawned && Session(b).spawned, "both games to start the bout");
        Until(() => new[] { a, b }.All(h => Owner(h, Session(h).HostPlayer!) == 1 && Owner(h, Session(h).ClientPlayer!) == 2), "the ownership on both");
        return (a, b);
    }

    static int Owner(Harness h, SceneObject fighter) => fighter.GetComponent<NetworkView>()!.OwnerActorNr;

    /// <summary>Steps every game until the condition holds; fails the test after a generous limit of real time.</summary>
    public void Until(Func<bool> condition, string what, double limitSeconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > limitSeconds) Assert.Fail($"timed out waiting for {what}");
            Frames(1);
        }
    }

    /// <summary>Steps every game n times.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            foreach (var g in games) g.Step();
            Thread.Sleep(1);
        }
    }

    public static GlobalNetworkControl Session(Harness h) => h.Runtime.FindFirst(typeof(GlobalNetworkControl)) as GlobalNetworkControl
        ?? throw new InvalidOperationException("no online ring loaded");
    public static NetworkClient Net(Harness h) => NetworkClient.Of(h.Runtime);

    public void Dispose()
    {
        foreach (var g in games) g.Dispose();
        Server.Dispose();
    }
}
