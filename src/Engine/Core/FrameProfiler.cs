using System.Diagnostics;

namespace RingFighter.Engine;

/// <summary>
/// Opt-in breakdown of where a frame's time goes: callbacks summed by component type and phase, systems by
/// hook. Null on the runtime unless a benchmark asks for it, so ordinary frames pay one null check.
/// </summary>
public sealed class FrameProfiler
{
    readonly Dictionary<(Type, int), long> ticks = new();
    readonly Dictionary<(Type, int), long> calls = new();
    readonly Dictionary<(Type, int), long> bytes = new();

    static readonly string[] PhaseNames = { "Update", "FixedUpdate", "LateUpdate", "BeginFrame", "PhysicsStep", "Animate", "EndFrame" };

    internal static long Now() => Stopwatch.GetTimestamp();
    internal static long Allocated() => GC.GetAllocatedBytesForCurrentThread();

    internal void Add(Type type, int phase, long elapsed, long allocated)
    {
        var key = (type, phase);
        if (allocated > 0) bytes[key] = bytes.GetValueOrDefault(key) + allocated;
        ticks[key] = ticks.GetValueOrDefault(key) + elapsed;
        calls[key] = calls.GetValueOrDefault(key) + 1;
    }

    public void Clear() { ticks.Clear(); calls.Clear(); bytes.Clear(); }

    /// <summary>Lines of "share, µs, calls and bytes allocated per frame, type.phase", the costliest first.</summary>
    public IEnumerable<string> Report(long frames)
    {
        long total = ticks.Values.Sum();
        foreach (var (key, t) in ticks.OrderByDescending(kv => kv.Value))
        {
            double us = t / (double)Stopwatch.Frequency * 1e6 / Math.Max(1, frames);
            yield return $"{100.0 * t / Math.Max(1, total),5:0.0}%  {us,8:0.00} µs/frame  {calls[key] / (double)Math.Max(1, frames),6:0.0} calls/frame  {bytes.GetValueOrDefault(key) / (double)Math.Max(1, frames),7:0.0} B/frame  {key.Item1.Name}.{PhaseNames[key.Item2]}";
        }
    }
}
