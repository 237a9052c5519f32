using System.Diagnostics;
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Networking;

namespace RingFighter.OnlineBout;

/// <summary>What the two games record on their threads, on one wall clock.</summary>
public sealed class Records
{
    public readonly Stopwatch Wall = Stopwatch.StartNew();
    public double Now => Wall.Elapsed.TotalMilliseconds;

    // blows sent to each fighter's view, in order; the owner's device takes them in the same order
    readonly Dictionary<int, Queue<double>> sent = new();
    public readonly List<double> BlowMs = new();
    public int Blows;

    // each owner's fighter, by view: (time, position) every frame
    readonly Dictionary<int, List<(double T, Vector3 P)>> tracks = new();
    public readonly List<float> PositionError = new();
    public readonly List<float> MotionPerUpdate = new();

    public void Sent(int viewId)
    {
        lock (sent) { if (!sent.TryGetValue(viewId, out var q)) sent[viewId] = q = new(); q.Enqueue(Now); Blows++; }
    }

    public void Arrived(int viewId)
    {
        lock (sent) if (sent.TryGetValue(viewId, out var q) && q.Count > 0) BlowMs.Add(Now - q.Dequeue());
    }

    public void ResetBout() { lock (sent) sent.Clear(); lock (tracks) tracks.Clear(); }

    public void Owner(int viewId, Vector3 p)
    {
        lock (tracks)
        {
            if (!tracks.TryGetValue(viewId, out var l)) tracks[viewId] = l = new();
            double t = Now;
            if (l.Count > 0)
            {
                var (t0, p0) = l[^1];
                if (t > t0) { float speed = Vector3.Distance(p, p0) / (float)((t - t0) / 1000.0); if (speed > 0.05f) MotionPerUpdate.Add(speed / 60f); }
            }
            l.Add((t, p));
            if (l.Count > 4000) l.RemoveRange(0, 2000);
        }
    }

    /// <summary>The copy's distance from where its owner's fighter was at this moment.</summary>
    public void Copy(int viewId, Vector3 p)
    {
        lock (tracks)
        {
            if (!tracks.TryGetValue(viewId, out var l) || l.Count < 2) return;
            double t = Now;
            int i = l.Count - 1;
            while (i > 0 && l[i - 1].T > t) i--;
            if (i == 0 || l[i].T < t) { if (t - l[^1].T < 50) PositionError.Add(Vector3.Distance(p, l[^1].P)); return; }
            var (ta, pa) = l[i - 1]; var (tb, pb) = l[i];
            var owner = Vector3.Lerp(pa, pb, (float)((t - ta) / Math.Max(1e-6, tb - ta)));
            PositionError.Add(Vector3.Distance(p, owner));
        }
    }
}

/// <summary>On a fighter: sees each "TakeDamage" arrive on the device that owns the fighter.</summary>
public sealed class BlowProbe : Component
{
    public Records? Records;
    public NetworkView? View;

    [RemoteCall]
    public void TakeDamage(float Damage)
    {
        if (View != null && View.IsMine) Records?.Arrived(View.ViewId);
    }
}
