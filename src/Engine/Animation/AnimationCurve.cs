namespace RingFighter.Engine;

/// <summary>A float over time: keys joined by straight lines, flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    /// <summary>Keys sorted by time.</summary>
    public readonly List<(float Time, float Value)> Keys = new();

    public AnimationCurve() { }
    public AnimationCurve(params (float Time, float Value)[] keys) { foreach (var k in keys) Add(k.Time, k.Value); }

    /// <summary>Adds a key, keeping the keys sorted.</summary>
    public AnimationCurve Add(float time, float value)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > time) i--;
        Keys.Insert(i, (time, value));
        return this;
    }

    /// <summary>The value at a time in seconds; exact at the keys.</summary>
    public float Evaluate(float t)
    {
        int n = Keys.Count;
        if (n == 0) return 0f;
        if (t <= Keys[0].Time) return Keys[0].Value;
        if (t >= Keys[n - 1].Time) return Keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (Keys[mid].Time <= t) lo = mid; else hi = mid; }
        var a = Keys[lo]; var b = Keys[hi];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
    }

    /// <summary>A constant curve.</summary>
    public static AnimationCurve Constant(float value, float length) => new((0f, value), (length, value));
}
