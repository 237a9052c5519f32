/*
 * Holds collider geometry in world space and answers the overlap, contact, nearest-point and ray
 * questions that PhysicsSystem asks of it. The WorldShape factories fill in the shape and its
 * axis-aligned bounds together. Contact does not look at those bounds, so callers run the cheap
 * BoundsOverlap first and Contact only on the pairs that pass. Contact picks a routine by the
 * kinds of the two shapes, and its normal runs from the first toward the second, the direction in
 * which the solver pushes the second body. Nothing here keeps state between calls.
 */
using System.Numerics;

namespace RingFighter.Engine;

/// <summary>A collider's shape in world space: a capsule (a sphere when both ends meet) or an oriented box.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields count: Center, Rotation and Half for a box, A, B and Radius for a
    /// capsule.
    /// </summary>
    public bool IsBox;
    public Vector3 A, B;        // capsule segment
    public float Radius;
    public Vector3 Center;      // box
    public Quaternion Rotation;
    public Vector3 Half;
    /// <summary>
    /// World-axis bounds worked out once by the factories; changing another field afterwards leaves
    /// them stale.
    /// </summary>
    public Vector3 Min, Max;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var e = new Vector3(r);
        return new WorldShape { A = a, B = b, Radius = r, Min = Vector3.Min(a, b) - e, Max = Vector3.Max(a, b) + e, Rotation = Quaternion.Identity };
    }

    public static WorldShape Box(Vector3 c, Quaternion q, Vector3 half)
    {
        // Rows of this matrix are the box's axes in world space, so each world extent sums the
        // absolute share of the three half sizes. Half sizes of 1 turned 45 degrees about Y give
        // 0.707 + 0.707 = 1.414 along X and Z, and 1 along Y.
        var m = Matrix4x4.CreateFromQuaternion(q);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new WorldShape { IsBox = true, Center = c, Rotation = q, Half = half, Min = c - ext, Max = c + ext };
    }
}

/// <summary>Overlap, contact and ray tests between world shapes.</summary>
internal static class Shapes
{
    /// <summary>
    /// Inclusive on each side, so bounds that only touch pass here, while Contact still rejects a
    /// depth of zero.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Penetration of b into a: the normal points from a toward b; false when apart.</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (!a.IsBox && !b.IsBox) return CapsuleCapsule(a, b, out normal, out depth);
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out normal, out depth);
        if (a.IsBox) return BoxCapsule(a, b, out normal, out depth);
        // BoxCapsule wants the box first, so the arguments are swapped and the normal is turned
        // round to keep it pointing from a to b.
        bool hit = BoxCapsule(b, a, out normal, out depth);
        normal = -normal;
        return hit;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment with no length is a sphere's centre; returning early avoids dividing by zero.
        if (l2 < 1e-12f) return a;
        return a + ab * MathX.Clamp01(Vector3.Dot(p - a, ab) / l2);
    }

    /// <summary>
    /// Minimises the distance between p1 + d1 * s and p2 + d2 * t with s and t held in 0..1;
    /// segments shrunk to a point are handled first because a or e would be a zero divisor.
    /// </summary>
    static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0f; t = MathX.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0f; s = MathX.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2), den = a * e - b * b;
                // A den near zero means parallel segments, where many pairs are equally near, so s
                // starts at 0 and the clamping of t below corrects it if needed.
                s = den > 1e-12f ? MathX.Clamp01((b * f - c * e) / den) : 0f;
                t = (b * s + f) / e;
                // When t leaves the segment it is pinned to that end, and s must be solved again
                // for the pinned point.
                if (t < 0f) { t = 0f; s = MathX.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 n, out float depth)
    {
        ClosestBetweenSegments(a.A, a.B, b.A, b.B, out var c1, out var c2);
        var d = c2 - c1;
        float dist = d.Length(), r = a.Radius + b.Radius;
        depth = r - dist;
        if (depth <= 0f) { n = Vector3.Zero; return false; }
        // With the centre lines meeting there is no direction to normalise, so a fixed axis keeps
        // NaN out of the positions.
        n = dist > 1e-6f ? d / dist : Vector3.UnitX;
        return true;
    }

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion.
    /// </summary>
    static Vector3 ToBox(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
    static Vector3 FromBox(in WorldShape box, Vector3 p) => Vector3.Transform(p, box.Rotation) + box.Center;
    static Vector3 ClampBox(in WorldShape box, Vector3 local) => Vector3.Clamp(local, -box.Half, box.Half);

    static bool BoxCapsule(in WorldShape box, in WorldShape cap, out Vector3 n, out float depth)
    {
        // alternate between the segment and the box a few times to find the nearest pair of points
        var s = ClosestOnSegment(cap.A, cap.B, box.Center);
        Vector3 onBox = s;
        for (int i = 0; i < 4; i++)
        {
            onBox = FromBox(box, ClampBox(box, ToBox(box, s)));
            s = ClosestOnSegment(cap.A, cap.B, onBox);
        }
        var local = ToBox(box, s);
        var inside = Vector3.Abs(local);
        // Strictly inside, the clamped point equals s and gives no direction, so the face with the
        // smallest gap is used. With half sizes of 1, local (0.9, 0, 0) and radius 0.2, the gap is
        // 0.1, the depth 0.3 and the normal the box's +X. A coordinate of exactly 0 counts as
        // positive.
        if (inside.X < box.Half.X && inside.Y < box.Half.Y && inside.Z < box.Half.Z)
        {
            // the segment's centre line is inside: leave by the nearest face
            var gap = box.Half - inside;
            Vector3 axis;
            if (gap.X <= gap.Y && gap.X <= gap.Z) { axis = new Vector3(MathF.Sign(local.X) == 0 ? 1 : MathF.Sign(local.X), 0, 0); depth = gap.X + cap.Radius; }
            else if (gap.Y <= gap.Z) { axis = new Vector3(0, MathF.Sign(local.Y) == 0 ? 1 : MathF.Sign(local.Y), 0); depth = gap.Y + cap.Radius; }
            else { axis = new Vector3(0, 0, MathF.Sign(local.Z) == 0 ? 1 : MathF.Sign(local.Z)); depth = gap.Z + cap.Radius; }
            n = Vector3.Transform(axis, box.Rotation);
            return true;
        }
        var d = s - onBox;
        float dist = d.Length();
        depth = cap.Radius - dist;
        if (depth <= 0f) { n = Vector3.Zero; return false; }
        n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// 15 axes, the three face normals of each and the nine cross products of their edges.
    /// </summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 n, out float depth)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation); var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = stackalloc Vector3[] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vector3> ub = stackalloc Vector3[] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        int k = 0;
        for (int i = 0; i < 3; i++) axes[k++] = ua[i];
        for (int i = 0; i < 3; i++) axes[k++] = ub[i];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) axes[k++] = Vector3.Cross(ua[i], ub[j]);
        var t = b.Center - a.Center;
        depth = float.MaxValue; n = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            var ax = axes[i];
            float l2 = ax.LengthSquared();
            // Parallel edges give a cross product of about zero, which is no axis and could not be
            // normalised.
            if (l2 < 1e-8f) continue;
            ax /= MathF.Sqrt(l2);
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(ua[0], ax)) + a.Half.Y * MathF.Abs(Vector3.Dot(ua[1], ax)) + a.Half.Z * MathF.Abs(Vector3.Dot(ua[2], ax));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(ub[0], ax)) + b.Half.Y * MathF.Abs(Vector3.Dot(ub[1], ax)) + b.Half.Z * MathF.Abs(Vector3.Dot(ub[2], ax));
            float dist = Vector3.Dot(t, ax);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) { n = Vector3.Zero; depth = 0f; return false; }
            // The least overlap is the shortest way out, and the sign of dist turns it from a
            // toward b. Boxes with half sizes of 1 and centres 1.5 apart on X overlap by 0.5 there
            // and by 2 on Y, so X wins. The strict comparison keeps the earlier axis on a tie.
            if (overlap < depth) { depth = overlap; n = dist < 0f ? -ax : ax; }
        }
        return true;
    }

    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) { var l = Vector3.Abs(ToBox(s, p)); return l.X <= s.Half.X && l.Y <= s.Half.Y && l.Z <= s.Half.Z; }
        return Vector3.DistanceSquared(ClosestOnSegment(s.A, s.B, p), p) <= s.Radius * s.Radius;
    }

    /// <summary>
    /// A point already inside the shape is returned as it is, apart from rounding, not moved to the
    /// surface.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) return FromBox(s, ClampBox(s, ToBox(s, p)));
        var c = ClosestOnSegment(s.A, s.B, p);
        var d = p - c;
        float l = d.Length();
        return l <= s.Radius ? p : c + d * (s.Radius / l);
    }

    /// <summary>Distance along a unit ray to the shape's surface; false when missed (a ray starting inside hits at 0).</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 dir, out float t, out Vector3 normal)
    {
        normal = Vector3.Zero; t = 0f;
        if (Contains(s, o)) { normal = -dir; return true; }
        if (s.IsBox)
        {
            // Rotation keeps lengths, so a t found in box space is also the world distance, given
            // a unit dir.
            var lo = ToBox(s, o); var ld = Vector3.Transform(dir, Quaternion.Conjugate(s.Rotation));
            // tmin is the latest entry into the three slabs and tmax the earliest exit; starting
            // tmin at 0 rejects boxes behind the origin.
            float tmin = 0f, tmax = float.MaxValue; int axis = -1; float sign = 0f;
            for (int i = 0; i < 3; i++)
            {
                float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z, di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z, hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
                // A ray parallel to this slab never crosses its faces, so it misses when outside
                // and is not limited by them when within.
                if (MathF.Abs(di) < 1e-9f) { if (oi < -hi || oi > hi) return false; continue; }
                float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
                float sg = -1f;
                // Travelling toward negative, the ray enters by the +hi face, so the times swap
                // and the normal turns positive. From -5 toward +X with hi 1, t1 is 4, t2 is 6 and
                // the normal is -X.
                if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1f; }
                if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
                tmax = MathF.Min(tmax, t2);
                if (tmin > tmax) return false;
            }
            if (axis < 0) return false;
            t = tmin;
            var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            normal = Vector3.Transform(ln, s.Rotation);
            return true;
        }
        // march along the ray by the distance to the capsule (exact for spheres, converges for capsules)
        float travelled = 0f;
        // A step equal to the distance from the surface cannot jump past it. The march counts as a
        // miss after 64 steps or beyond 10000 units.
        for (int i = 0; i < 64; i++)
        {
            var p = o + dir * travelled;
            var c = ClosestOnSegment(s.A, s.B, p);
            float d = Vector3.Distance(p, c) - s.Radius;
            if (d < 1e-4f) { t = travelled; normal = MathX.Normalized(p - c); return true; }
            travelled += d;
            if (travelled > 1e4f) return false;
            if (i > 4 && Vector3.Dot(c - p, dir) < 0f && d > s.Radius) return false; // moving away
        }
        return false;
    }
}
