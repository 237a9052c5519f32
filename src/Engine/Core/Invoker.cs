using System.Reflection;

namespace RingFighter.Engine;

/// <summary>Delayed calls of a component's operation by name, due in scaled game time.</summary>
internal sealed class Invoker
{
    sealed class Pending { public Component Target = null!; public string Method = ""; public double Due; public float Rate; public bool Cancelled; }
    readonly List<Pending> pending = new();
    readonly List<Pending> due = new();
    readonly TimeState time;
    internal Action<Component, string, Exception>? Fault;

    public Invoker(TimeState time) { this.time = time; }
    public int Count => pending.Count;

    public void Add(Component target, string method, float delay, float rate)
        => pending.Add(new Pending { Target = target, Method = method, Due = time.TimeD + Math.Max(0f, delay), Rate = rate });

    public void Cancel(Component target, string? method)
    {
        foreach (var p in pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
        pending.RemoveAll(p => p.Cancelled);
    }

    public bool IsPending(Component target, string? method)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Target == target && (method == null || p.Method == method)) return true;
        return false;
    }

    public void RemoveTarget(Component target) => Cancel(target, null);

    /// <summary>Runs every call whose time has come, earliest first.</summary>
    public void RunDue()
    {
        if (pending.Count == 0) return;
        var now = time.TimeD + 1e-9;
        due.Clear();
        foreach (var p in pending) if (p.Due <= now) due.Add(p);
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var p in due)
        {
            if (p.Cancelled) continue;
            if (p.Rate > 0f) p.Due += p.Rate; else { p.Cancelled = true; }
            if (p.Target.destroyed) { p.Cancelled = true; continue; }
            try { Messages.InvokeOn(p.Target, p.Method, null); }
            catch (Exception e) when (Fault != null) { Fault(p.Target, p.Method, e); }
        }
        pending.RemoveAll(p => p.Cancelled);
    }
}
