using System.Numerics;

namespace RingFighter.Engine;

/// <summary>What a state plays: a clip or a blend tree.</summary>
public abstract class Motion
{
    public abstract string Name { get; }
    /// <summary>Seconds of one pass at the current weights.</summary>
    public abstract float Length(Animator a);
    public abstract bool Loop { get; }
    /// <summary>Fills the clips with non-zero weight (weights sum to 1).</summary>
    internal abstract void Collect(Animator a, List<(AnimationClip Clip, float Weight)> into, float weight);
}

/// <summary>A state that plays one clip.</summary>
public sealed class ClipMotion : Motion
{
    public readonly AnimationClip Clip;
    public ClipMotion(AnimationClip clip) { Clip = clip; }
    public override string Name => Clip.Name;
    public override float Length(Animator a) => Clip.Length;
    public override bool Loop => Clip.Loop;
    internal override void Collect(Animator a, List<(AnimationClip, float)> into, float weight) => into.Add((Clip, weight));
}

/// <summary>
/// Clips placed on a plane of two float parameters; the weights come from gradient bands, so a child at the
/// exact parameter point plays alone and weights fall linearly toward the neighbours. Holds no playback
/// state, so one tree serves many animators (on any thread).
/// </summary>
public sealed class BlendTree2D : Motion
{
    public string Name_ = "BlendTree";
    public string ParameterX = "X", ParameterY = "Y";
    public readonly List<(AnimationClip Clip, Vector2 Position)> Children = new();

    public override string Name => Name_;
    public override bool Loop => true;
    public BlendTree2D Add(AnimationClip clip, float x, float y) { Children.Add((clip, new Vector2(x, y))); return this; }

    /// <summary>The weight of each child at a parameter point (same order as Children).</summary>
    public void Weights(Vector2 p, List<float> w)
    {
        w.Clear();
        int n = Children.Count;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = Children[i].Position;
            float h = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var pij = Children[j].Position - pi;
                float len2 = pij.LengthSquared();
                if (len2 < 1e-9f) continue;
                h = MathF.Min(h, 1f - Vector2.Dot(p - pi, pij) / len2);
            }
            h = MathF.Max(0f, h);
            w.Add(h);
            sum += h;
        }
        if (sum <= 1e-9f)
        {
            // outside every band: the nearest child plays alone
            int best = 0; float bd = float.MaxValue;
            for (int i = 0; i < n; i++) { float d = Vector2.DistanceSquared(p, Children[i].Position); if (d < bd) { bd = d; best = i; } }
            for (int i = 0; i < n; i++) w[i] = i == best ? 1f : 0f;
            return;
        }
        for (int i = 0; i < n; i++) w[i] /= sum;
    }

    Vector2 Point(Animator a) => new(a.GetFloat(ParameterX), a.GetFloat(ParameterY));

    public override float Length(Animator a)
    {
        var scratch = a.weightScratch;
        Weights(Point(a), scratch);
        float len = 0f;
        for (int i = 0; i < Children.Count; i++) len += scratch[i] * Children[i].Clip.Length;
        return MathF.Max(1e-4f, len);
    }

    internal override void Collect(Animator a, List<(AnimationClip, float)> into, float weight)
    {
        var scratch = a.weightScratch;
        Weights(Point(a), scratch);
        for (int i = 0; i < Children.Count; i++) if (scratch[i] > 1e-5f) into.Add((Children[i].Clip, scratch[i] * weight));
    }
}

/// <summary>Clips on a line of one float parameter; neighbours blend linearly between their thresholds.</summary>
public sealed class BlendTree1D : Motion
{
    public string Name_ = "BlendTree1D";
    public string Parameter;
    public readonly List<(AnimationClip Clip, float Threshold)> Children = new();
    public BlendTree1D(string parameter) { Parameter = parameter; }
    public BlendTree1D Add(AnimationClip clip, float threshold) { Children.Add((clip, threshold)); Children.Sort((a, b) => a.Threshold.CompareTo(b.Threshold)); return this; }
    public override string Name => Name_;
    public override bool Loop => Children.Count > 0 && Children[0].Clip.Loop;

    (int A, int B, float T) Span(Animator a)
    {
        float v = a.GetFloat(Parameter);
        int n = Children.Count;
        if (v <= Children[0].Threshold) return (0, 0, 0f);
        if (v >= Children[n - 1].Threshold) return (n - 1, n - 1, 0f);
        int i = 0;
        while (Children[i + 1].Threshold < v) i++;
        float t = (v - Children[i].Threshold) / MathF.Max(1e-6f, Children[i + 1].Threshold - Children[i].Threshold);
        return (i, i + 1, t);
    }

    public override float Length(Animator a)
    {
        var (i, j, t) = Span(a);
        return MathX.LerpUnclamped(Children[i].Clip.Length, Children[j].Clip.Length, t);
    }

    internal override void Collect(Animator a, List<(AnimationClip, float)> into, float weight)
    {
        var (i, j, t) = Span(a);
        if (i == j || t <= 1e-5f) into.Add((Children[i].Clip, weight));
        else if (t >= 1f - 1e-5f) into.Add((Children[j].Clip, weight));
        else { into.Add((Children[i].Clip, weight * (1f - t))); into.Add((Children[j].Clip, weight * t)); }
    }
}
