using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Movement helpers the player and the enemies share: the walk parameters and the street's bounds.</summary>
public static class UnitMotion
{
    /// <summary>Depth of the street when no wave area bounds it.</summary>
    public const float StreetNear = 0.6f, StreetFar = -2.6f;

    /// <summary>Sets the walk blend from a world velocity: forward along the facing, sideways in depth.</summary>
    public static void Animate(UnitAnimator anim, Vector3 velocity, float fullSpeed, bool running)
    {
        float fx = anim.FacingX;
        // the unit's right, seen from behind: facing −x it is +z
        float forward = velocity.X * fx / fullSpeed, side = velocity.Z * -fx / fullSpeed;
        anim.SetMovement(MathX.Clamp(forward, -1f, 1f), MathX.Clamp(side, -1f, 1f), running);
    }

    /// <summary>
    /// Where a move from one point to another may end: inside the wave's area (less a margin along the
    /// street) and on the street. A unit still outside a new wave's area is not pulled in; it only may not
    /// move further out, so it walks in.
    /// </summary>
    public static Vector3 Confine(Vector3 from, Vector3 p, EnemyWaveSystem? waves, float margin = 0.4f) => Confine(from, p, waves, margin, 0f, 0f);

    /// <summary>
    /// As <see cref="Confine(Vector3, Vector3, EnemyWaveSystem?, float)"/>, with the area's ends along the
    /// street moved out by the given metres (its low-x end by outLo, its high-x end by outHi).
    /// </summary>
    public static Vector3 Confine(Vector3 from, Vector3 p, EnemyWaveSystem? waves, float margin, float outLo, float outHi)
    {
        float near = StreetNear, far = StreetFar;
        if (waves?.CurrentArea is { } a)
        {
            float lo = a.Min.X + margin - outLo, hi = a.Max.X - margin + outHi;
            p.X = MathX.Clamp(p.X, MathF.Min(lo, from.X), MathF.Max(hi, from.X));
            far = MathF.Max(far, a.Min.Z); near = MathF.Min(near, a.Max.Z);
        }
        p.Z = MathX.Clamp(p.Z, MathF.Min(far, from.Z), MathF.Max(near, from.Z));
        return p;
    }
}
