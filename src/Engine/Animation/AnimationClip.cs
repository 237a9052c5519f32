using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Keyframed local rotations of one named bone, and optional positions as offsets from its rest position.</summary>
public sealed class BoneTrack
{
    public readonly string Bone;
    public readonly List<(float Time, Quaternion Value)> Rotations = new();
    public readonly List<(float Time, Vector3 Value)> Positions = new();
    public BoneTrack(string bone) { Bone = bone; }

    public bool HasRotation => Rotations.Count > 0;
    public bool HasPosition => Positions.Count > 0;

    /// <summary>Rotation at clip time t; a smooth curve through the keys (loop: the ends join).</summary>
    public Quaternion SampleRotation(float t, bool loop = false)
    {
        int n = Rotations.Count;
        if (n == 1 || t <= Rotations[0].Time) return Rotations[0].Value;
        if (t >= Rotations[n - 1].Time) return Rotations[n - 1].Value;
        int i = Find(Rotations, t);
        var a = Rotations[i]; var b = Rotations[i + 1];
        float u = (t - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
        var q1 = V(a.Value); var q2 = Align(V(b.Value), q1);
        var q0 = Align(V(Rotations[Neighbour(i - 1, n, loop)].Value), q1);
        var q3 = Align(V(Rotations[Neighbour(i + 2, n, loop)].Value), q2);
        var r = CatmullRom(q0, q1, q2, q3, u);
        float len = r.Length();
        return len < 1e-6f ? a.Value : new Quaternion(r.X / len, r.Y / len, r.Z / len, r.W / len);
    }

    public Vector3 SamplePosition(float t, bool loop = false)
    {
        int n = Positions.Count;
        if (n == 1 || t <= Positions[0].Time) return Positions[0].Value;
        if (t >= Positions[n - 1].Time) return Positions[n - 1].Value;
        int i = Find(Positions, t);
        var a = Positions[i]; var b = Positions[i + 1];
        float u = (t - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
        var p0 = Positions[Neighbour(i - 1, n, loop)].Value; var p3 = Positions[Neighbour(i + 2, n, loop)].Value;
        var r = CatmullRom(new Vector4(p0, 0), new Vector4(a.Value, 0), new Vector4(b.Value, 0), new Vector4(p3, 0), u);
        return new Vector3(r.X, r.Y, r.Z);
    }

    // a looping track's last key repeats its first, so the neighbour across the seam skips it
    static int Neighbour(int i, int n, bool loop)
    {
        if (loop && n > 2) { if (i < 0) return n - 2; if (i >= n) return 1; }
        return Math.Clamp(i, 0, n - 1);
    }

    static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Vector4 Align(Vector4 q, Vector4 to) => Vector4.Dot(q, to) < 0f ? -q : q;

    static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    static int Find<T>(List<(float Time, T Value)> keys, float t)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (keys[mid].Time <= t) lo = mid; else hi = mid; }
        return lo;
    }
}

/// <summary>A call of an operation by name at a moment of a clip, with an optional argument.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time;
    public string FunctionName = "";
    /// <summary>The argument: a float, int or string (null: none).</summary>
    public object? Argument;
    public AnimationEvent() { }
    public AnimationEvent(float time, string function, object? argument = null) { Time = time; FunctionName = function; Argument = argument; }
}

/// <summary>
/// An animation: keyframed bone tracks, float curves that drive parameters of the same name, events and
/// root motion (the displacement of the whole object in its own space, applied to its transform).
/// </summary>
public sealed class AnimationClip
{
    public string Name;
    /// <summary>Seconds.</summary>
    public float Length;
    public bool Loop;
    public readonly Dictionary<string, BoneTrack> Tracks = new();
    public readonly Dictionary<string, AnimationCurve> Curves = new();
    public readonly List<AnimationEvent> Events = new();
    /// <summary>Root displacement over the clip in the object's local space (null: none).</summary>
    public AnimationCurve? RootX, RootZ;
    /// <summary>Root turn about the vertical axis over the clip, in degrees (null: none).</summary>
    public AnimationCurve? RootYaw;

    public AnimationClip(string name, float length, bool loop = false) { Name = name; Length = MathF.Max(1e-4f, length); Loop = loop; }

    public BoneTrack Track(string bone)
    {
        if (!Tracks.TryGetValue(bone, out var t)) Tracks[bone] = t = new BoneTrack(bone);
        return t;
    }

    /// <summary>Adds a rotation key in Euler degrees.</summary>
    public AnimationClip Rotate(string bone, float time, Vector3 eulerDegrees) { Track(bone).Rotations.Add((time, MathX.Euler(eulerDegrees))); return this; }
    public AnimationClip Move(string bone, float time, Vector3 localPosition) { Track(bone).Positions.Add((time, localPosition)); return this; }
    public AnimationClip Curve(string parameter, AnimationCurve curve) { Curves[parameter] = curve; return this; }
    public AnimationClip Event(float time, string function, object? argument = null) { Events.Add(new AnimationEvent(time, function, argument)); Events.Sort((a, b) => a.Time.CompareTo(b.Time)); return this; }

    /// <summary>Root displacement (local x, z) at a clip time.</summary>
    public Vector2 RootAt(float t) => new(RootX?.Evaluate(t) ?? 0f, RootZ?.Evaluate(t) ?? 0f);
    public float YawAt(float t) => RootYaw?.Evaluate(t) ?? 0f;
    public bool HasRootMotion => RootX != null || RootZ != null || RootYaw != null;
}
