using System.Numerics;

namespace RingFighter.Game.Bout;

/// <summary>
/// The ring's edge as a camera sees it: on each of the four sides a fence of ropes from the canvas up to
/// the top rope, and a post (with its corner pad) at each corner. A camera whose line of sight to a fighter
/// passes through the fence or a post shows the fighter behind ropes or hidden by the post.
/// </summary>
public sealed class RingEdge
{
    /// <summary>Where the canvas's centre is, at canvas height.</summary>
    public Vector3 Centre;
    /// <summary>From the centre to the ropes (and the posts' axes) along either axis.</summary>
    public float HalfSize = 3f;
    /// <summary>The top rope's top above the canvas.</summary>
    public float RopeTop = 1.275f;
    /// <summary>Half a rope's thickness: how far the fence reaches either side of the line through the posts.</summary>
    public float RopeRadius = 0.0225f;
    /// <summary>How far from a post's axis its pad reaches.</summary>
    public float PostRadius = 0.15f;
    /// <summary>The post's top above the canvas.</summary>
    public float PostHeight = 1.45f;

    /// <summary>Whether the segment from..to passes through the ropes or a post, each grown by margin on every side.</summary>
    public bool Blocks(Vector3 from, Vector3 to, float margin = 0f)
    {
        var a = from - Centre;
        var d = to - from;
        float h = HalfSize, r = RopeRadius + margin, top = RopeTop + margin;
        // each side's fence: a thin upright slab along the side, from below the canvas to the top rope
        for (int side = 0; side < 4; side++)
        {
            bool alongZ = side < 2;                       // the sides at x = ±h run along z
            float s = side % 2 == 0 ? -h : h;
            float across = alongZ ? a.X : a.Z, dAcross = alongZ ? d.X : d.Z;
            float along = alongZ ? a.Z : a.X, dAlong = alongZ ? d.Z : d.X;
            float t0 = 0f, t1 = 1f;
            if (!Within(across - s, dAcross, -r, r, ref t0, ref t1)) continue;
            if (!Within(along, dAlong, -h - r, h + r, ref t0, ref t1)) continue;
            if (!Within(a.Y, d.Y, float.NegativeInfinity, top, ref t0, ref t1)) continue;
            return true;
        }
        float pr = PostRadius + margin, ptop = PostHeight + margin;
        for (int corner = 0; corner < 4; corner++)
        {
            var p = new Vector2(corner % 2 == 0 ? -h : h, corner < 2 ? -h : h);
            // where the segment runs within the post's radius in the ground plane...
            var o = new Vector2(a.X, a.Z) - p;
            var v = new Vector2(d.X, d.Z);
            float qa = Vector2.Dot(v, v), qb = 2f * Vector2.Dot(o, v), qc = Vector2.Dot(o, o) - pr * pr;
            float t0, t1;
            if (qa < 1e-9f) { if (qc > 0f) continue; t0 = 0f; t1 = 1f; }
            else
            {
                float disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) continue;
                float sq = MathF.Sqrt(disc);
                t0 = MathF.Max(0f, (-qb - sq) / (2f * qa));
                t1 = MathF.Min(1f, (-qb + sq) / (2f * qa));
                if (t0 > t1) continue;
            }
            // ...and below its top there
            if (Within(a.Y, d.Y, float.NegativeInfinity, ptop, ref t0, ref t1)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a camera standing there has no rope or post right before its lens: below overRopes over the top rope
    /// it stands inside the ropes and ropeRoom off them, so that the ropes run under the fighters or behind them
    /// rather than through the picture, and it keeps postRoom off the posts unless it is well over their tops.
    /// </summary>
    public bool Roomy(Vector3 p, float overRopes, float postRoom, float ropeRoom)
    {
        if (p.Y < Centre.Y + PostHeight + overRopes && PostDistance(p) < postRoom) return false;
        if (p.Y >= Centre.Y + RopeTop + overRopes) return true;
        float inner = HalfSize - MathF.Max(MathF.Abs(p.X - Centre.X), MathF.Abs(p.Z - Centre.Z));
        return inner >= ropeRoom;
    }

    /// <summary>Whether a point stands outside the ropes (beyond the line through the posts on some side).</summary>
    public bool Outside(Vector3 p) => MathF.Abs(p.X - Centre.X) > HalfSize || MathF.Abs(p.Z - Centre.Z) > HalfSize;

    /// <summary>How far a point is, in the ground plane, from the nearest post's axis.</summary>
    public float PostDistance(Vector3 p)
    {
        float dx = MathF.Abs(p.X - Centre.X) - HalfSize, dz = MathF.Abs(p.Z - Centre.Z) - HalfSize;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // narrows [t0, t1] to where x0 + dx·t lies in [lo, hi]; false when nothing is left
    static bool Within(float x0, float dx, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(dx) < 1e-9f) return x0 >= lo && x0 <= hi && t0 <= t1;
        float ta = (lo - x0) / dx, tb = (hi - x0) / dx;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }
}
