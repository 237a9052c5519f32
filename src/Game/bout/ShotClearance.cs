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
        if (!Ring!.Roomy(from, OverRopes, PostRoom, RopeRoom)) return false;
        foreach (var h in AimHeights)
            if (Ring!.Blocks(from, Transform.Position + Vector3.UnitY * h, Margin)) return false;
        return true;
    }
}
