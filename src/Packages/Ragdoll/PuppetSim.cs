using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Ragdoll;

/// <summary>Point masses at the joints with distance constraints (verlet), and the bone poses they imply.</summary>
internal sealed class PuppetSim
{
    public readonly Vector3[] X, P, Prev;
    /// <summary>The highest each body may be: where it was when the puppet went limp (or resting on the floor).</summary>
    public readonly float[] Ceiling;
    readonly List<(int A, int B, float Len, bool MinOnly)> links = new((Bones.Length + Braces.Length) / 2 + 4);
    readonly Quaternion[] offsets = new Quaternion[15];
    float lastDt = 1f / 60f;
    bool followed;

    public PuppetSim(int n) { X = new Vector3[n]; P = new Vector3[n]; Prev = new Vector3[n]; Ceiling = new float[n]; }

    public void Follow(PuppetRig rig, float dt)
    {
        Array.Copy(X, Prev, X.Length);
        rig.Joints(X);
        if (!followed) { Array.Copy(X, Prev, X.Length); followed = true; }
        if (dt > 0f) lastDt = dt;
    }

    /// <summary>
    /// Lets go of the pose: each body keeps the speed its joint had, less any upward part (a knocked-out body
    /// drops, it is never thrown up), plus the push; a joint the pose held inside the floor or past the walls
    /// starts on their surface at rest, so the first contact adds no speed.
    /// </summary>
    public void GoLimp(PuppetRig rig, Vector3 push, float dt, in Walls walls)
    {
        if (!followed) { rig.Joints(X); Array.Copy(X, Prev, X.Length); followed = true; }
        else rig.Joints(X);
        const float step = 1f / 120f;
        for (int i = 0; i < X.Length; i++)
        {
            var v = MathX.ClampMagnitude((X[i] - Prev[i]) / MathF.Max(1e-4f, lastDt), 2.5f);
            // the blow throws the upper body; the legs fold under it
            float k = i <= 10 ? (i == 0 ? 0.5f : 1f) : 0.15f;
            v += push * k;
            v.Y = MathF.Min(v.Y, 0f);
            var held = X[i];
            if (walls.Hold(ref X[i], rig.Radii[i]))
            {
                if (X[i].Y != held.Y) v.Y = 0f;
                if (X[i].X != held.X) v.X = 0f;
                if (X[i].Z != held.Z) v.Z = 0f;
            }
            P[i] = X[i] - v * step;
            Ceiling[i] = X[i].Y;
        }
        links.Clear();
        for (int i = 0; i < Bones.Length; i += 2) Rigid(Bones[i], Bones[i + 1]);
        for (int i = 0; i < Braces.Length; i += 2) Rigid(Braces[i], Braces[i + 1]);
        // elbows and knees fold, but not through themselves
        float arm = Vector3.Distance(X[3], X[4]) + Vector3.Distance(X[4], X[5]);
        float leg = Vector3.Distance(X[11], X[12]) + Vector3.Distance(X[12], X[13]);
        links.Add((3, 5, arm * 0.35f, true)); links.Add((7, 9, arm * 0.35f, true));
        links.Add((11, 13, leg * 0.45f, true)); links.Add((15, 17, leg * 0.45f, true));
        for (int b = 0; b < 15; b++) offsets[b] = Quaternion.Inverse(Frame(b)) * rig.Bones[b].Rotation;
    }

    void Rigid(int a, int b) => links.Add((a, b, Vector3.Distance(X[a], X[b]), false));

    // the skeleton's links between joints
    static readonly int[] Bones = { 0, 1, 1, 2, 1, 3, 1, 7, 3, 4, 4, 5, 5, 6, 7, 8, 8, 9, 9, 10, 0, 11, 0, 15, 11, 12, 12, 13, 13, 14, 15, 16, 16, 17, 17, 18 };
    // braces keep the trunk, head, hands and feet rigid
    static readonly int[] Braces = { 3, 7, 11, 15, 3, 11, 7, 15, 3, 15, 7, 11, 0, 3, 0, 7, 2, 3, 2, 7, 4, 6, 8, 10, 12, 14, 16, 18, 1, 11, 1, 15 };

    /// <summary>The farthest any body is from its spot in a snapshot of the bodies.</summary>
    public float FarthestFrom(Vector3[] spots)
    {
        float far = 0f;
        for (int i = 0; i < X.Length; i++) far = MathF.Max(far, Vector3.DistanceSquared(X[i], spots[i]));
        return MathF.Sqrt(far);
    }

    /// <summary>One verlet step; returns the largest joint movement of the step.</summary>
    public float Simulate(float h, float g, float keep, float friction, in Walls walls, float[] radii)
    {
        var grav = new Vector3(0f, -g * h * h, 0f);
        for (int i = 0; i < X.Length; i++)
        {
            var v = (X[i] - P[i]) * keep;
            P[i] = X[i];
            X[i] += v + grav;
        }
        for (int it = 0; it < 12; it++)
        {
            foreach (var (a, b, rest, minOnly) in links)
            {
                var d = X[b] - X[a];
                float len = d.Length();
                if (len < 1e-6f || (minOnly && len >= rest)) continue;
                var corr = d * ((len - rest) / len * 0.5f);
                X[a] += corr; X[b] -= corr;
            }
            // a contact stops the body's motion into the floor or the wall (P follows X there): moving X alone
            // would turn the correction into speed away from the surface, and the body would bounce off it.
            // A knocked-out body only sinks: a joint the links would lift above where it went limp stays there.
            for (int i = 0; i < X.Length; i++)
            {
                if (X[i].Y > Ceiling[i]) { X[i].Y = Ceiling[i]; P[i].Y = X[i].Y; }
                var before = X[i];
                if (!walls.Hold(ref X[i], radii[i])) continue;
                if (X[i].Y != before.Y) P[i].Y = X[i].Y;
                if (X[i].X != before.X) P[i].X = X[i].X;
                if (X[i].Z != before.Z) P[i].Z = X[i].Z;
            }
        }
        float moved = 0f;
        for (int i = 0; i < X.Length; i++)
        {
            if (X[i].Y <= walls.Floor + radii[i] + 1e-4f)
            {
                // the canvas grips what lies on it
                P[i].X += (X[i].X - P[i].X) * friction;
                P[i].Z += (X[i].Z - P[i].Z) * friction;
            }
            moved = MathF.Max(moved, (X[i] - P[i]).Length());
        }
        return moved;
    }

    /// <summary>The floor under the body and the walls around it (world x and z), which the bodies' surfaces never pass.</summary>
    public readonly struct Walls(float floor, Vector2 min, Vector2 max, float from)
    {
        public readonly float Floor = floor;
        readonly Vector2 min = min, max = max;
        readonly float from = floor + from;

        /// <summary>Moves a body of radius r back onto the floor and inside the walls (they start at a height: a limb may lie under them); true when it had to.</summary>
        public bool Hold(ref Vector3 x, float r)
        {
            bool held = false;
            if (x.Y < Floor + r) { x.Y = Floor + r; held = true; }
            if (x.Y < from) return held;
            if (x.X < min.X + r) { x.X = min.X + r; held = true; } else if (x.X > max.X - r) { x.X = max.X - r; held = true; }
            if (x.Z < min.Y + r) { x.Z = min.Y + r; held = true; } else if (x.Z > max.Y - r) { x.Z = max.Y - r; held = true; }
            return held;
        }
    }

    Quaternion Frame(int bone)
    {
        var torsoUp = X[1] - X[0];
        var right = X[7] - X[3];
        var fwd = Vector3.Cross(MathX.Normalized(right), MathX.Normalized(torsoUp));
        switch (bone)
        {
            case 0: return Build(torsoUp, X[15] - X[11], Vector3.UnitX);
            case 1: return Build(torsoUp, right, Vector3.UnitX);
            case 2: return Build(X[2] - X[1], right, Vector3.UnitX);
            case 3: return Build(X[4] - X[3], X[5] - X[4], fwd);
            case 4: return Build(X[5] - X[4], X[4] - X[3], fwd);
            case 6: return Build(X[8] - X[7], X[9] - X[8], fwd);
            case 7: return Build(X[9] - X[8], X[8] - X[7], fwd);
            case 9: return Build(X[12] - X[11], X[13] - X[12], fwd);
            case 10: return Build(X[13] - X[12], X[12] - X[11], fwd);
            case 12: return Build(X[16] - X[15], X[17] - X[16], fwd);
            case 13: return Build(X[17] - X[16], X[16] - X[15], fwd);
            default: return Quaternion.Identity; // hands and feet ride on their parents
        }
    }

    static Quaternion Build(Vector3 primary, Vector3 secondary, Vector3 fallback)
    {
        var p = MathX.Normalized(primary);
        if (p == Vector3.Zero) return Quaternion.Identity;
        var s = secondary - p * Vector3.Dot(secondary, p);
        if (s.LengthSquared() < 1e-4f * MathF.Max(1e-6f, secondary.LengthSquared())) s = fallback - p * Vector3.Dot(fallback, p);
        if (s.LengthSquared() < 1e-8f) s = Vector3.Cross(p, MathF.Abs(p.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return MathX.LookRotation(p, s);
    }

    /// <summary>Writes the bodies' pose onto the bones, parents first.</summary>
    public void Pose(PuppetRig rig)
    {
        var b = rig.Bones;
        b[0].Position = X[0];
        foreach (var i in PoseOrder) b[i].Rotation = Frame(i) * offsets[i];
    }

    // parents before children; one array for every puppet, so posing a limp body allocates nothing
    static readonly int[] PoseOrder = { 0, 1, 2, 3, 4, 6, 7, 9, 10, 12, 13 };
}
