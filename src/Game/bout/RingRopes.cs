using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Bout;

/// <summary>
/// The ropes hold the fighters in: every fighter in the ring stays within the square inside them, and a
/// knocked-out fighter's limp body comes to rest against them rather than falling through. Two standing
/// fighters never pass into each other either: nearer than BodySpace, the one walking in is stopped.
/// </summary>
public sealed class RingRopes : Component
{
    /// <summary>Half the width of the space inside the ropes, measured from this object's position.</summary>
    public float HalfSize = 2.8f;
    /// <summary>How far a fighter's centre keeps off the ropes.</summary>
    public float Margin = 0.35f;
    /// <summary>Half the ropes' thickness: how far inside the line of the ropes a limp body meets them.</summary>
    public float RopeRadius = 0.025f;
    /// <summary>Height of the bottom rope's underside above the canvas: a limp limb lies under it.</summary>
    public float BottomRope = 0.42f;
    /// <summary>
    /// The least distance between two standing fighters' centres: chest to chest with their guards up, the
    /// gloves just clear of each other. Nothing (walking, a lunge) takes them closer.
    /// </summary>
    public float BodySpace = 0.7f;

    User_Stats[] fighters = Array.Empty<User_Stats>();
    readonly Dictionary<User_Stats, Vector3> lastPosition = new();

    protected override void Start()
    {
        fighters = FindObjectsOfType<User_Stats>(includeInactive: true);
        foreach (var f in fighters) Walls(f);
    }

    /// <summary>Holds in a fighter that entered the ring after the bell's scene began (the framework's rounds bring new ones).</summary>
    public void Hold(User_Stats fighter)
    {
        fighters = fighters.Where(f => f.IsAlive).Append(fighter).ToArray();
        Walls(fighter);
    }

    /// <summary>Whether a fighter's centre at this point stands inside the space the ropes leave it.</summary>
    public bool Holds(Vector3 position)
    {
        var c = Transform.Position;
        float lim = HalfSize - Margin;
        return MathF.Abs(position.X - c.X) <= lim && MathF.Abs(position.Z - c.Z) <= lim;
    }

    void Walls(User_Stats f)
    {
        var puppet = f.GetComponent<PuppetMaster>();
        if (puppet == null) return;
        var c = Transform.Position;
        float wall = HalfSize - RopeRadius;
        puppet.WallsMin = new Vector2(c.X - wall, c.Z - wall);
        puppet.WallsMax = new Vector2(c.X + wall, c.Z + wall);
        puppet.WallsFrom = BottomRope;
    }

    protected override void LateUpdate()
    {
        foreach (var f in fighters) if (f.IsActiveAndEnabled) Clamp(f);
        for (int i = 0; i < fighters.Length; i++)
            for (int j = i + 1; j < fighters.Length; j++) KeepApart(fighters[i], fighters[j]);
        lastPosition.Clear();
        foreach (var f in fighters) if (f.IsActiveAndEnabled) lastPosition[f] = f.Transform.Position;
    }

    // Clamps a fighter into the ropes' square; returns how far it was moved.
    Vector3 Clamp(User_Stats f)
    {
        var c = Transform.Position;
        float lim = HalfSize - Margin;
        var p = f.Transform.Position;
        var q = new Vector3(MathX.Clamp(p.X, c.X - lim, c.X + lim), p.Y, MathX.Clamp(p.Z, c.Z - lim, c.Z + lim));
        if (q != p) f.Transform.Position = q;
        return q - p;
    }

    // Two standing fighters nearer than BodySpace are set apart along the line between them. Whoever came
    // closer since the last frame goes back by what it came in (both walking in: each its own share), so a
    // fighter who walks into a standing one stops against him instead of shoving him across the ring. What
    // the ropes refuse one fighter the other takes. A fighter who is down is left alone: his limp body is
    // the ragdoll's, and moving it would fling it.
    void KeepApart(User_Stats a, User_Stats b)
    {
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !a.Alive || !b.Alive) return;
        var pa = a.Transform.Position; var pb = b.Transform.Position;
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        float dist = d.Length();
        if (dist >= BodySpace) return;
        // on top of each other: apart along the way a faces (or any way, should it face straight up)
        var n2 = dist > 1e-5f ? d / dist : new Vector2(a.Transform.Forward.X, a.Transform.Forward.Z);
        if (dist <= 1e-5f) n2 = n2.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(n2);
        var n = new Vector3(n2.X, 0f, n2.Y); // from a toward b
        float need = BodySpace - dist;
        float inA = lastPosition.TryGetValue(a, out var la) ? MathF.Max(0f, Vector3.Dot(pa - la, n)) : 0f;
        float inB = lastPosition.TryGetValue(b, out var lb) ? MathF.Max(0f, Vector3.Dot(lb - pb, n)) : 0f;
        float shareA = inA + inB > 1e-6f ? inA / (inA + inB) : 0.5f;

        float moveA = need * shareA;
        a.Transform.Position = pa - n * moveA;
        moveA -= Vector3.Dot(Clamp(a), n);          // the ropes may hold a back
        b.Transform.Position = pb + n * (need - moveA);
        float lost = -Vector3.Dot(Clamp(b), n);     // and b
        if (lost > 1e-6f) { a.Transform.Position -= n * lost; Clamp(a); }
    }
}
