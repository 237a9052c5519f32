using System.Reflection;

namespace RingFighter.Engine;

/// <summary>Delayed calls of a component's operation by name, due in scaled game time.</summary>
internal sealed class Invoker
{
    sealed class Pending { public Component Target = null!; public string Method = ""; public double Due; public float Rate; public bool Cancelled; }
    readonly List<Pending> pending = new();
    readonly List<Pending> due = new();
    // Finished entries are reused: components that schedule a call every frame allocate nothing.
    readonly Stack<Pending> pool = new();
    readonly TimeState time;
    internal Action<Component, string, Exception>? Fault;
    bool running;

    public Invoker(TimeState time) { this.time = time; }
    public int Count => pending.Count;

    public void Add(Component target, string method, float delay, float rate)
    {
        var p = pool.Count > 0 ? pool.Pop() : new Pending();
        p.Target = target; p.Method = method; p.Due = time.TimeD + Math.Max(0f, delay); p.Rate = rate; p.Cancelled = false;
        pending.Add(p);
    }

    public void Cancel(Component target, string? method)
    {
        foreach (var p in pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
        // while calls run, the entries may still be in the due list: the sweep after them recycles
        if (!running) Sweep();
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
        foreach (var p in pending) if (p.Due <= now && !p.Cancelled) due.Add(p);
        if (due.Count == 0) return;
        SortStable(due);
        running = true;
        try
        {
            foreach (var p in due)
            {
                if (p.Cancelled) continue;
                if (p.Rate > 0f) p.Due += p.Rate; else { p.Cancelled = true; }
                if (p.Target.destroyed) { p.Cancelled = true; continue; }
                try { Messages.InvokeOn(p.Target, p.Method, null); }
                catch (Exception e) when (Fault != null) { Fault(p.Target, p.Method, e); }
            }
        }
        finally
        {
            running = false;
            due.Clear();
            Sweep();
        }
    }

    // insertion sort: few entries, and calls due at the same moment keep the order they were made in
    static void SortStable(List<Pending> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Due > x.Due) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    void Sweep()
    {
        int w = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Cancelled) { p.Target = null!; pool.Push(p); }
            else pending[w++] = p;
        }
        if (w < pending.Count) pending.RemoveRange(w, pending.Count - w);
    }
}
