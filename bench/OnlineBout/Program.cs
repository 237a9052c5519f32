/*
 * Plays online bouts between two headless games in this process, over an in-process relay server
 * and, when delay or loss is asked for, through a lossy link. Each bout runs a host Side and a
 * client Side on their own threads; both write into one Records, which pairs blows and compares
 * positions across the two games. The main thread joins both before it reads their results, then
 * prints the figures gathered over all the bouts. The exit code is 0 when every bout ended with
 * equal health on both sides, 1 when one did not or the server failed to start, and 2 for an
 * unknown argument.
 */
using System.Globalization;
using System.Net;
using RingFighter;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Online;
using RingFighter.OnlineBout;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;
using RingFighter.Server;
using RingFighter.TestSupport;

// dotnet run -c Release --project bench/OnlineBout -- [--bouts 3] [--delay-ms 100] [--drop 0.05] [--limit 240]
int bouts = 3, delayMs = 0; double drop = 0; double limit = 240;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own i onto the value, so the loop then steps past it: with "--bouts 3", i
    // goes from 0 to 1 here and to 2 in the for. When the value is missing i stays put, so the
    // message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--bouts": bouts = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--delay-ms": delayMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--drop": drop = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--limit": limit = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

using var server = new RelayServer(_ => { });
// Port 0 lets the system pick a free port, which server.Port then gives.
if (!server.Start(IPAddress.Loopback, 0)) return 1;
LossyProxy? proxy = delayMs > 0 || drop > 0 ? new LossyProxy(server.Port, delayMs, drop) : null;
int port = proxy?.Port ?? server.Port;
Console.WriteLine($"online bout: {bouts} bouts, link {(proxy == null ? "loopback" : $"{delayMs} ms each way, {drop:P0} dropped")}");

var rec = new Records();
int failures = 0;
for (int b = 1; b <= bouts; b++)
{
    // Clears the blows still unmatched and the position tracks, so nothing from the last bout is
    // paired with this one. The measured samples stay and add up over the bouts.
    rec.ResetBout();
    // The seeds differ by side and by bout, and repeat from run to run: bout 1 uses 101 and 201,
    // bout 2 uses 102 and 202.
    var host = new Side("host", port, seed: 100 + b, rec);
    var client = new Side("client", port, seed: 200 + b, rec);
    var th = new Thread(() => host.Play(limit, null)) { Name = "host" };
    var tc = new Thread(() => client.Play(limit, host)) { Name = "client" };
    th.Start(); tc.Start(); th.Join(); tc.Join();
    // The floats are compared exactly, with no tolerance. A null means that side never saw its
    // bout reach the exit, and counts as disagreement.
    bool agree = host.EndHealth != null && client.EndHealth != null && host.EndHealth.SequenceEqual(client.EndHealth);
    bool ended = host.Ended && client.Ended;
    if (!agree || !ended) failures++;
    string H(float[]? h) => h == null ? "-" : string.Join(" / ", h.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));
    Console.WriteLine($"bout {b}: {(ended ? "played to its end" : "DID NOT END")} in {host.BoutSeconds:F1} s; health at the end host {H(host.EndHealth)}, client {H(client.EndHealth)}: {(agree ? "the same on both" : "DIFFERENT")}; " +
                      $"{(host.BytesPerSecond + client.BytesPerSecond) / 2:F0} bytes/s per client");
}

// Takes the sorted sample at index q * count, rounded down and held to the last one. With 4
// samples, 0.5 gives index 2, the upper of the middle two, and 1.0 gives 4, held to 3, the
// largest.
static string P(List<double> l, double q) { if (l.Count == 0) return "-"; var s = l.OrderBy(x => x).ToArray(); return s[Math.Min(s.Length - 1, (int)(q * s.Length))].ToString("F1", CultureInfo.InvariantCulture); }
static string Pf(List<float> l, double q) { if (l.Count == 0) return "-"; var s = l.OrderBy(x => x).ToArray(); return s[Math.Min(s.Length - 1, (int)(q * s.Length))].ToString("F3", CultureInfo.InvariantCulture); }
Console.WriteLine($"blows: {rec.Blows} sent, {rec.BlowMs.Count} shown on the other device; attack to health shown there: median {P(rec.BlowMs, 0.5)} ms, p99 {P(rec.BlowMs, 0.99)} ms, worst {P(rec.BlowMs, 1.0)} ms");
Console.WriteLine($"remote fighter's position error: median {Pf(rec.PositionError, 0.5)}, p99 {Pf(rec.PositionError, 0.99)} units; the owner's motion in one update (1/60 s) while moving: median {Pf(rec.MotionPerUpdate, 0.5)}, p99 {Pf(rec.MotionPerUpdate, 0.99)} units");
if (proxy != null) Console.WriteLine($"link: {proxy.Passed} datagrams passed, {proxy.Dropped} dropped");
proxy?.Dispose();
return failures == 0 ? 0 : 1;

/// <summary>One game on its own thread, paced to the wall clock, playing the online ring with the autopilot.</summary>
sealed class Side
{
    readonly string name; readonly int port, seed; readonly Records rec;
    /// <summary>
    /// Volatile because the other side's thread polls it while this one plays; the other results
    /// are read only after both threads are joined.
    /// </summary>
    public volatile bool InRoom;
    public bool Ended;
    public float[]? EndHealth;
    public double BoutSeconds, BytesPerSecond;

    public Side(string name, int port, int seed, Records rec) { this.name = name; this.port = port; this.seed = seed; this.rec = rec; }

    public void Play(double limit, Side? waitFor)
    {
        while (waitFor != null && !waitFor.InRoom) Thread.Sleep(5); // two that look at once both open a room
        var cl = new CommandLine { Seed = seed, Autoplay = true, Headless = true, Realtime = true };
        cl.Settings["server"] = $"127.0.0.1:{port}";
        // A folder of its own for each game, as two run at the same time in one process.
        var data = Path.Combine(Path.GetTempPath(), "rf-onlinebench-" + Guid.NewGuid().ToString("N")[..8]);
        var opts = new HarnessOptions { DataDir = data, Seed = seed, Autoplay = true, Headless = true, Realtime = true, KeepEvents = false, ThrowOnGameException = false };
        opts.Settings["server"] = cl.Settings["server"];
        using var h = new Harness(Boot.CreateRegistry(), opts, rt => Boot.Wire(rt, cl));
        try
        {
            h.LoadScene("OnlineRing");
            var s = (GlobalNetworkControl)h.Runtime.FindFirst(typeof(GlobalNetworkControl))!;
            var fighters = new[] { s.HostPlayer!, s.ClientPlayer! };
            var views = fighters.Select(f => f.GetComponent<NetworkView>()!).ToArray();
            for (int i = 0; i < 2; i++)
            {
                // The other fighter's view: 1 for fighter 0, 0 for fighter 1. Declared inside the
                // loop so that each callback below keeps its own target.
                var target = views[1 - i];
                fighters[i].GetComponent<HitReaction>()!.SendToOpponent = (call, damage) =>
                {
                    // Stamped just before the call goes out, so the measured time covers the whole
                    // way to the owner's device. Records pairs it with the arrival by view id,
                    // first sent with first arrived.
                    if (call == "TakeDamage") rec.Sent(target.ViewId);
                    target.RemoteCall(call, CallTarget.AllBuffered, damage);
                };
                // BlowProbe has a TakeDamage remote call of its own and notes an arrival only
                // where the view is owned, so a blow is not also counted on the sender's device.
                // The callback reads the loop's i, so it has to run before the loop moves on.
                fighters[i].AddComponent<BlowProbe>(p => { p.Records = rec; p.View = views[i]; });
            }
            var net = NetworkClient.Of(h.Runtime);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            double spawnedAt = -1;
            while (wall.Elapsed.TotalSeconds < limit)
            {
                h.Step();
                // Published after every step; the client side waits for it before it even builds
                // its game.
                InRoom = net.InRoom;
                // The Loading scene marks the way out of the ring. It counts as a proper end only
                // if the health was read first.
                if (h.Runtime.ActiveScene.Name == "Loading") { Ended = EndHealth != null; break; }
                if (!s.spawned) continue;
                // The first step with the fighters spawned, -1 standing for not yet. Statistics
                // are switched on at the same point, so the traffic and BoutSeconds cover the same
                // stretch.
                if (spawnedAt < 0) { spawnedAt = wall.Elapsed.TotalSeconds; if (net.Connection != null) net.Connection.EnableStatistics = true; }
                var fk = s.ManagerFK!;
                if (fk.exiting)
                {
                    // Read once, on the first step that sees the exit. Later steps only keep the
                    // game running until the scene changes or the limit passes.
                    if (EndHealth == null)
                    {
                        EndHealth = fighters.Select(f => f.GetComponent<User_Stats>()!.Health).ToArray();
                        BoutSeconds = wall.Elapsed.TotalSeconds - spawnedAt;
                        var st = net.Connection?.Statistics;
                        // The floor of a millisecond keeps a bout that exits at once from dividing
                        // by zero.
                        if (st != null) BytesPerSecond = (st.BytesSent + st.BytesReceived) / Math.Max(1e-3, BoutSeconds);
                    }
                    continue;
                }
                // Positions are sampled only while a round is being fought, so the pauses around
                // it do not enter the error figures.
                if (!fk.RoundStarted || fk.RoundEnded) continue;
                for (int i = 0; i < 2; i++)
                {
                    var p = fighters[i].Transform.Position;
                    // The owning game records the fighter's true track, and the other game
                    // measures its copy against that track at the same moment of the shared clock.
                    if (views[i].IsMine) rec.Owner(views[i].ViewId, p); else rec.Copy(views[i].ViewId, p);
                }
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        if (!Ended) Console.WriteLine($"{name}: the bout did not end within {limit} s");
    }
}
