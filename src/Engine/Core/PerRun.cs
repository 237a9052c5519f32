using System.Runtime.CompilerServices;

namespace RingFighter.Engine;

/// <summary>
/// A static value that belongs to one running game. Kept singletons and run-long counters live here, so
/// each runtime (a test, a second game on another thread) starts from the default and never sees another's.
/// </summary>
public sealed class PerRun<T>
{
    sealed class Box { public T Value = default!; }

    readonly ConditionalWeakTable<Runtime, Box> values = new();
    readonly Func<T>? initial;
    // outside any runtime (a test setting state up before its game exists) each thread has its own
    readonly ThreadLocal<Box> noRuntime;
    // made once: a lambda made at each read would allocate on every access
    readonly ConditionalWeakTable<Runtime, Box>.CreateValueCallback create;

    /// <summary>A value that starts as initial() (default when none) in every runtime.</summary>
    public PerRun(Func<T>? initial = null) { this.initial = initial; noRuntime = new ThreadLocal<Box>(New); create = _ => New(); }

    Box Current
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return noRuntime.Value!;
            return values.GetValue(rt, create);
        }
    }

    Box New() => new() { Value = initial != null ? initial() : default! };

    /// <summary>The value of the current runtime.</summary>
    public T Value { get => Current.Value; set => Current.Value = value; }
}
