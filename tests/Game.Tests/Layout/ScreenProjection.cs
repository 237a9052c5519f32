using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Game;

/// <summary>Where the main camera draws a point: -1..1 across and up, from its transform and the window's shape.</summary>
public static class ScreenProjection
{
    public static Vector2 OnScreen(Vector3 p, float aspect)
    {
        var cam = Camera.Main!;
        var local = cam.Transform.InverseTransformPoint(p);
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector2(local.X / (local.Z * t * aspect), local.Y / (local.Z * t));
    }
}
