using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Keeps a fighter's close-up mount (its cine tracker) out from behind the ring's corner posts: when a
/// post stands between the mount and the fighter, the mount swings around the fighter, keeping its
/// distance, height and aim, to the nearest angle with a clear view.
/// </summary>
public sealed class ShotClearance : Component
{
    public Transform? Tracker;
    /// <summary>World positions of the posts' feet.</summary>
    public Vector3[] Posts = Array.Empty<Vector3>();
    /// <summary>How far from a post's axis a line of sight must pass (post and corner pad included).</summary>
    public float PostRadius = 0.22f;
    public float PostHeight = 1.45f;
    /// <summary>Heights above the fighter's feet that the shot frames (waist and head); each needs a clear line.</summary>
    public float[] AimHeights = { 0.9f, 1.55f };
    /// <summary>Step of the swing in degrees; the search tries both sides, nearest first.</summary>
    public float StepDegrees = 20f;

    Vector3 baseOffset;
    Quaternion baseRotation;
    float angle;

    protected override void Start()
    {
        if (Tracker == null) return;
        baseOffset = Tracker.LocalPosition;
        baseRotation = Tracker.LocalRotation;
    }

    // late: the fighter has moved this frame; the director copies the mount in its next frame
    protected override void LateUpdate()
    {
        if (Tracker == null || Posts.Length == 0) return;
        float chosen = ClearAngle();
        if (chosen == angle) return;
        angle = chosen;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Tracker.LocalPosition = Vector3.Transform(baseOffset, yaw);
        Tracker.LocalRotation = yaw * baseRotation;
    }

    float ClearAngle()
    {
        // the unswung mount first, then the current angle (so the shot does not flip), then outward
        if (Clear(0f)) return 0f;
        if (angle != 0f && Clear(angle)) return angle;
        for (float a = StepDegrees; a <= 180f; a += StepDegrees)
        {
            if (Clear(a)) return a;
            if (Clear(-a)) return -a;
        }
        return angle;
    }

    bool Clear(float degrees)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var from = Transform.TransformPoint(Vector3.Transform(baseOffset, yaw));
        foreach (var h in AimHeights)
        {
            var to = Transform.Position + Vector3.UnitY * h;
            foreach (var post in Posts)
                if (Blocks(post, from, to)) return false;
        }
        return true;
    }

    // a post is a vertical cylinder: the sight line is blocked where it passes within the radius below the post's top
    bool Blocks(Vector3 post, Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z); var b = new Vector2(to.X, to.Z); var p = new Vector2(post.X, post.Z);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        if (Vector2.Distance(a + ab * t, p) > PostRadius) return false;
        float y = from.Y + (to.Y - from.Y) * t;
        return y >= post.Y && y <= post.Y + PostHeight;
    }
}
