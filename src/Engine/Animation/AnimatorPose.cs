/*
 * Turns the clips playing on an animator's layers into one local rotation and position per bone.
 * Bind resolves clip track names to transforms once and caches the result in binding, which
 * GetBone and WritePose share until Rebind drops it. On each WritePose call, Accumulate sums
 * weighted samples for one layer at a time, Resolve turns the rotation sums back into unit
 * quaternions, and the layers are stacked in order. Transforms are written only after the last
 * layer, so no half-blended pose reaches them.
 */
using System.Numerics;

namespace RingFighter.Engine;

public sealed partial class Animator
{
    /// <summary>The bones the controller's clips move, found by name under this object, with their rest pose.</summary>
    sealed class Binding
    {
        /// <summary>
        /// This array and the other per-bone arrays run in parallel: slot i means the same bone in
        /// each, and Index gives the slot for a name.
        /// </summary>
        public Transform[] Bones = Array.Empty<Transform>();
        public Quaternion[] BindRot = Array.Empty<Quaternion>();
        public Vector3[] BindPos = Array.Empty<Vector3>();
        public readonly Dictionary<string, int> Index = new();
        /// <summary>
        /// Tracks are stored with their bone slot already resolved, so sampling needs no name
        /// lookups.
        /// </summary>
        public readonly Dictionary<AnimationClip, (int Bone, BoneTrack Track)[]> ClipTracks = new();
        // per-frame accumulators
        public Vector4[] AccRot = Array.Empty<Vector4>();
        public Vector3[] AccPos = Array.Empty<Vector3>();
        public float[] WRot = Array.Empty<float>(), WPos = Array.Empty<float>();
        public Quaternion[] OutRot = Array.Empty<Quaternion>();
        public Vector3[] OutPos = Array.Empty<Vector3>();
        public bool[] Moves = Array.Empty<bool>();
    }

    Binding? binding;

    /// <summary>Finds the bones again (after the hierarchy changed) and takes their current pose as the rest pose.</summary>
    public void Rebind() { binding = null; }

    /// <summary>The bone transform of that name under this object, if the controller animates it or it exists.</summary>
    public Transform? GetBone(string name)
    {
        var b = Bind();
        if (b != null && b.Index.TryGetValue(name, out var i)) return b.Bones[i];
        return owner == null ? null : owner.Name == name ? Transform : Transform.FindDeep(name);
    }

    Binding? Bind()
    {
        if (binding != null) return binding;
        // Nothing is cached here, so a later call tries again once a controller and owner exist.
        if (controller == null || owner == null) return null;
        var b = new Binding();
        var bones = new List<Transform>();
        foreach (var layer in controller.Layers)
            foreach (var s in layer.States)
                foreach (var clip in AnimatorController.Clips(s.Motion))
                {
                    if (b.ClipTracks.ContainsKey(clip)) continue;
                    var list = new List<(int, BoneTrack)>();
                    foreach (var (name, track) in clip.Tracks)
                    {
                        // Clips that move the same bone share one slot, which is what lets their
                        // samples blend.
                        if (!b.Index.TryGetValue(name, out var idx))
                        {
                            var t = Transform.FindDeep(name);
                            // A track whose bone is not in the hierarchy is dropped, and the
                            // clip's other tracks still play.
                            if (t == null) continue;
                            idx = bones.Count; bones.Add(t); b.Index[name] = idx;
                        }
                        list.Add((idx, track));
                    }
                    b.ClipTracks[clip] = list.ToArray();
                }
        int n = bones.Count;
        b.Bones = bones.ToArray();
        b.BindRot = new Quaternion[n]; b.BindPos = new Vector3[n];
        // Whatever pose the bones hold at this moment becomes the rest pose.
        for (int i = 0; i < n; i++) { b.BindRot[i] = b.Bones[i].LocalRotation; b.BindPos[i] = b.Bones[i].LocalPosition; }
        b.AccRot = new Vector4[n]; b.AccPos = new Vector3[n]; b.WRot = new float[n]; b.WPos = new float[n];
        b.OutRot = new Quaternion[n]; b.OutPos = new Vector3[n]; b.Moves = new bool[n];
        binding = b;
        return b;
    }

    void WritePose(LayerPlay[] ls)
    {
        var b = Bind();
        if (b == null || b.Bones.Length == 0) return;
        int n = b.Bones.Length;
        for (int li = 0; li < ls.Length; li++)
        {
            var lp = ls[li];
            // an upper layer off, or in a state with no motion, leaves the pose below it as it is
            if (li > 0 && (lp.Weight <= 0f || (lp.Clips.Count == 0 && (lp.Next == null || lp.NextClips.Count == 0)))) continue;
            // The sums belong to one layer; OutRot and OutPos carry the result from layer to
            // layer.
            Array.Clear(b.AccRot); Array.Clear(b.AccPos); Array.Clear(b.WRot); Array.Clear(b.WPos);
            float fade = Fade(lp);
            // With fade at 0.25 the current state counts 0.75 and the next one 0.25.
            Accumulate(b, lp.Clips, lp.Time, 1f - fade);
            if (lp.Next != null) Accumulate(b, lp.NextClips, lp.NextTime, fade);
            var mask = controller!.Layers[li].Mask;
            for (int i = 0; i < n; i++)
            {
                if (li == 0)
                {
                    // Layer 0 is never skipped and writes every bone, so upper layers always have
                    // a fresh pose beneath them.
                    b.OutRot[i] = Resolve(b.AccRot[i], b.WRot[i], b.BindRot[i]);
                    b.OutPos[i] = b.BindPos[i] + b.AccPos[i];
                    continue;
                }
                if (mask != null && !mask.Contains(b.Bones[i].Name)) continue;
                // Weight the clips leave unfilled is taken from the pose below, not the rest pose,
                // before the layer weight blends the result in.
                if (b.WRot[i] > 0f) b.OutRot[i] = Quaternion.Slerp(b.OutRot[i], Resolve(b.AccRot[i], b.WRot[i], b.OutRot[i]), lp.Weight);
                if (b.WPos[i] > 0f) b.OutPos[i] = Vector3.Lerp(b.OutPos[i], b.BindPos[i] + b.AccPos[i], lp.Weight);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = b.Bones[i];
            // Equal values are not assigned again, so a still bone's transform is left untouched.
            if (t.LocalRotation != b.OutRot[i]) t.LocalRotation = b.OutRot[i];
            if (t.LocalPosition != b.OutPos[i]) t.LocalPosition = b.OutPos[i];
        }
    }

    static Quaternion Resolve(Vector4 acc, float w, Quaternion rest)
    {
        var r = new Vector4(rest.X, rest.Y, rest.Z, rest.W);
        // Tops the weight up to 1: at w = 0.25, rest is added at 0.75.
        if (w < 1f) acc += r * (1f - w);
        float len = acc.Length();
        // Samples that cancel out leave no direction to normalise, so rest is used.
        if (len < 1e-6f) return rest;
        acc /= len;
        return new Quaternion(acc.X, acc.Y, acc.Z, acc.W);
    }

    static void Accumulate(Binding b, List<(AnimationClip Clip, float Weight)> clips, float n, float w)
    {
        if (w <= 0f) return;
        for (int ci = 0; ci < clips.Count; ci++)
        {
            var (clip, cw) = clips[ci];
            if (!b.ClipTracks.TryGetValue(clip, out var tracks)) continue;
            // A clip at 0.5 in a state at 0.4 adds its samples at k = 0.2.
            float t = ClipTime(clip, n), k = cw * w;
            for (int j = 0; j < tracks.Length; j++)
            {
                var (bone, track) = tracks[j];
                if (track.HasRotation)
                {
                    var q = track.SampleRotation(t, clip.Loop);
                    var v = new Vector4(q.X, q.Y, q.Z, q.W);
                    // keep every sample in the rest pose's hemisphere so the blend takes the short way
                    var r = b.BindRot[bone];
                    // q and -q are the same rotation, but summed with opposite signs they would
                    // cancel.
                    if (v.X * r.X + v.Y * r.Y + v.Z * r.Z + v.W * r.W < 0f) v = -v;
                    b.AccRot[bone] += v * k; b.WRot[bone] += k;
                }
                // Sampled positions are offsets, which WritePose adds to BindPos.
                if (track.HasPosition) { b.AccPos[bone] += track.SamplePosition(t, clip.Loop) * k; b.WPos[bone] += k; }
            }
        }
    }
}
