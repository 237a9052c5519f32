using System.Numerics;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// The camera's view volume, to leave out what it cannot see before the draw: the software renderer shades
/// every vertex it is given, also those behind the camera (the stands at one's back are a quarter of the crowd).
/// </summary>
readonly struct ViewVolume
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far, cosX, sinX, cosY, sinY;

    public ViewVolume(Transform t, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        eye = t.Position;
        forward = Vector3.Normalize(t.Forward);
        up = Vector3.Normalize(t.Up);
        right = Vector3.Normalize(Vector3.Cross(up, forward));
        this.near = near; this.far = far;
        float ty = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f), tx = ty * aspect;
        // the side planes' half angles; a plane's outward normal in (across, along) is (cos a, −sin a)
        float ax = MathF.Atan(tx), ay = MathF.Atan(ty);
        cosX = MathF.Cos(ax); sinX = MathF.Sin(ax); cosY = MathF.Cos(ay); sinY = MathF.Sin(ay);
    }

    /// <summary>False only when the whole sphere is outside the view (the view is symmetric about its axis).</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var d = center - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
        return x * cosX - z * sinX <= radius && y * cosY - z * sinY <= radius;
    }

    /// <summary>A bound of a mesh sphere placed by a transform: its centre moved, its radius by the largest scale.</summary>
    public bool Sees(Vector3 localCenter, float localRadius, in Matrix4x4 world)
    {
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return Sees(Vector3.Transform(localCenter, world), localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
