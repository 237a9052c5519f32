using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Bends a three-joint chain (shoulder, elbow, wrist) so its end reaches a point, keeping bone lengths.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Rotates upper and lower so end lands on target (or as near as the chain reaches). The bend keeps the
    /// side the elbow already points to; bendHint (world) decides when the chain is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        var a = upper.Position; var b = lower.Position; var c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return;
        var toT = target - a;
        float d = toT.Length();
        if (d < 1e-5f) return;
        var dir = toT / d;
        d = MathX.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        // side of the bend: where the elbow sits off the shoulder-to-wrist line now, else the hint
        var ab = b - a;
        var perp = ab - dir * Vector3.Dot(ab, dir);
        if (perp.LengthSquared() < 1e-6f * l1 * l1) perp = bendHint - dir * Vector3.Dot(bendHint, dir);
        if (perp.LengthSquared() < 1e-10f) perp = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        perp = Vector3.Normalize(perp);

        float cosA = MathX.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var elbow = a + dir * (l1 * cosA) + perp * (l1 * sinA);

        upper.Rotation = MathX.FromToRotation(ab, elbow - a) * upper.Rotation;
        var c2 = end.Position; var b2 = lower.Position;
        var wanted = a + dir * d;
        lower.Rotation = MathX.FromToRotation(c2 - b2, wanted - b2) * lower.Rotation;
    }
}
