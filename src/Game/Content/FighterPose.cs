using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// A body pose for authoring clips: local Euler angles (degrees) per bone and the pelvis offset from its
/// rest height. Limbs hang along -Y at rest: a negative X swings an arm or leg forward, a negative X on a
/// forearm bends the elbow, a positive X on a shin bends the knee; +Y on the pelvis turns the body right.
/// </summary>
public sealed class FighterPose
{
    public readonly Dictionary<string, Vector3> Angles = new();
    public Vector3 PelvisOffset;

    public FighterPose With(string bone, float x, float y, float z)
    {
        var p = Copy();
        p.Angles[bone] = new Vector3(x, y, z);
        return p;
    }

    /// <summary>Adds to a bone's angles.</summary>
    public FighterPose Add(string bone, float x, float y, float z)
    {
        var p = Copy();
        p.Angles[bone] = Get(bone) + new Vector3(x, y, z);
        return p;
    }

    public FighterPose Lift(float dy, float dz = 0f, float dx = 0f)
    {
        var p = Copy();
        p.PelvisOffset += new Vector3(dx, dy, dz);
        return p;
    }

    public FighterPose At(Vector3 offset) { var p = Copy(); p.PelvisOffset = offset; return p; }

    public Vector3 Get(string bone) => Angles.TryGetValue(bone, out var v) ? v : Vector3.Zero;

    public FighterPose Copy()
    {
        var p = new FighterPose { PelvisOffset = PelvisOffset };
        foreach (var kv in Angles) p.Angles[kv.Key] = kv.Value;
        return p;
    }

    /// <summary>A clip through timed poses; every bone gets a track so clips blend cleanly.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Time, FighterPose Pose)[] keys)
    {
        var c = new AnimationClip(name, length, loop);
        foreach (var bone in FighterBones.All)
            foreach (var (t, p) in keys) c.Rotate(bone, t, p.Get(bone));
        foreach (var (t, p) in keys) c.Move(FighterBones.Pelvis, t, p.PelvisOffset);
        return c;
    }
}
