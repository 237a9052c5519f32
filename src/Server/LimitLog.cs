namespace RingFighter.Server;

/// <summary>
/// Counts the times each limit bites. The first bite of a limit in a summary period is logged with its
/// detail; the rest are only counted, and the period's counts go into the minute summary, so a flood
/// costs the log a line a minute, not a line a packet. Safe from any thread.
/// </summary>
public sealed class LimitLog
{
    readonly Action<string> log;
    readonly Dictionary<string, long> period = new();
    readonly Dictionary<string, long> total = new();

    public LimitLog(Action<string> log) { this.log = log; }

    public void Bite(string limit, string detail) => Bite(limit, detail, static d => d);

    /// <summary>A bite whose detail is only made when it is logged (a flood's drops cost no string each).</summary>
    public void Bite<T>(string limit, T state, Func<T, string> detail)
    {
        bool first;
        lock (period)
        {
            period.TryGetValue(limit, out var n);
            period[limit] = n + 1;
            total[limit] = total.GetValueOrDefault(limit) + 1;
            first = n == 0;
        }
        if (first) log($"limit {limit}: {detail(state)} (further ones are counted in the summary)");
    }

    /// <summary>Times that limit bit since the server started.</summary>
    public long Total(string limit) { lock (period) return total.GetValueOrDefault(limit); }

    /// <summary>"limits: MaxConnectionsPerAddress 19970, …" for the period now ended, or "" when none bit; starts a new period.</summary>
    public string TakeSummary()
    {
        lock (period)
        {
            if (period.Count == 0) return "";
            var s = "limits: " + string.Join(", ", period.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));
            period.Clear();
            return s;
        }
    }
}
