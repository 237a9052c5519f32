using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Keeps a fighter's close-up mount (its cine tracker) out from behind the ring's corner posts and ropes:
/// when a post or the ropes stand between the mount and the fighter, the mount swings around the fighter,
/// keeping its distance, height and aim, to the nearest angle with a clear view.
/// </summary>
public sealed class ShotClearance : Component
{
    public Transform? Tracker;
    /// <summary>The ring's ropes and posts.</summary>
    public RingEdge? Ring;
    /// <summary>How far a line of sight must pass off the ropes and the posts' pads.</summary>
    public float Margin = 0.07f;
    /// <summary>How far over the top rope the mount must be to stand outside the ropes or near them, how far off a post and off the ropes (see <see cref="RingEdge.Roomy"/>).</summary>
    public float OverRopes = 0.6f, PostRoom = 1.1f, RopeRoom = 0.5f;
    /// <summary>Heights above the fighter's feet that the shot frames (waist and head); each needs a clear line.</summary>
    public float[] AimHeights = { 0.9f, 1.55f };
    /// <summary>Step of the swing in degrees; the search tries both sides, nearest first.</summary>
    public float StepDegrees = 20f;

    Vector3 baseOffset;
    Quaternion baseRotation;
    float angle;
    // while the camera is on this close-up: the mount's bearing around the fighter in the world, kept as he turns
    bool held;
    float bearing;

    protected override void Start()
    {
        if (Tracker == null) return;
        baseOffset = Tracker.LocalPosition;
        baseRotation = Tracker.LocalRotation;
    }

    // late: the fighter has moved this frame; the director copies the mount in its next frame
    protected override void LateUpdate()
    {
        if (Tracker == null || Ring == null) return;
        // A shot on the screen keeps its place in the world as the fighter turns under it, and swings no further
        // than it must when that place is blocked: a mount that turned with him swept along the ropes, and one
        // that went back to its own angle whenever that cleared flicked the held close-up between two views.
        float want = held ? Wrap(bearing - FighterYaw()) : angle;
        Swing(Clear(want) ? want : ClearAngleNear(want));
    }

    /// <summary>At a cut to this close-up: the mount's own angle when it is clear, else the nearest clear one; held from then on.</summary>
    public void Reframe()
    {
        if (Tracker == null || Ring == null) return;
        held = true;
        Swing(ClearAngleNear(0f));
    }

    /// <summary>The camera has left this close-up: the mount turns with its fighter again.</summary>
    public void Release() => held = false;

    void Swing(float chosen)
    {
        bearing = Wrap(FighterYaw() + chosen);
        if (chosen == angle) return;
        angle = chosen;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Tracker!.LocalPosition = Vector3.Transform(baseOffset, yaw);
        Tracker.LocalRotation = yaw * baseRotation;
    }

    float FighterYaw()
    {
        var f = Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    // from that angle outward on both sides, nearest first; none clear: the current one stays
    float ClearAngleNear(float from)
    {
        if (Clear(from)) return from;
        for (float a = StepDegrees; a <= 180f; a += StepDegrees)
        {
            if (Clear(Wrap(from + a))) return Wrap(from + a);
            if (Clear(Wrap(from - a))) return Wrap(from - a);
        }
        return angle;
    }

    static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;

    bool Clear(float degrees)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var from = Transform.TransformPoint(Vector3.Transform(baseOffset, yaw));
        if (!Ring!.Roomy(from, OverRopes, PostRoom, RopeRoom)) return false;
        foreach (var h in AimHeights)
            if (Ring!.Blocks(from, Transform.Position + Vector3.UnitY * h, Margin)) return false;
        return true;
    }
}
