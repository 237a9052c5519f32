using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Keeps the fight camera's view of the fighters clear of the ring's ropes and posts. The camera stays on its
/// mount while the mount sees both fighters cleanly; when the mount's sight lines would pass through the
/// ropes or a post (the fighters against the ropes on the camera's side, in a corner), or it would stand
/// outside the ropes at their height or right by them or a post, the camera comes in
/// towards the fighters, rises to look over the ropes or swings around them, still aimed where the mount
/// aims and with both fighters in the picture, and eases back when the view clears. It eases between
/// places (no jump from one frame to the next) except on a cut, when it lands on its new place at once.
/// </summary>
public sealed class MountClearance
{
    /// <summary>How far, in degrees, the camera may swing around the fighters either way.</summary>
    public float MaxSwing = 45f;
    /// <summary>How high above the mount the camera may rise.</summary>
    public float MaxRise = 2.4f;
    /// <summary>The closest the camera comes in, as a share of the mount's distance from the fighters.</summary>
    public float NearestReach = 0.45f;
    /// <summary>The height above the fighters' midpoint the mount aims at.</summary>
    public float FocusHeight = 1.2f;
    /// <summary>Heights on each fighter (chest and head) that the camera never sees through the ropes.</summary>
    public float[] AimHeights = { 1.3f, 1.65f };
    /// <summary>
    /// Lower heights (the hips) it would rather see clear too: each line through the ropes costs a place this much
    /// (with the fighters against the ropes on the camera's side only a camera right above the ropes sees them clear).
    /// </summary>
    public float[] LowAimHeights = { 0.95f };
    public float LowPenalty = 3f;
    /// <summary>How close the camera may come to a post's axis while it is below a little over the post's top.</summary>
    public float PostRoom = 1.1f;
    /// <summary>How far above the top rope a camera outside the ropes stands, so that the ropes run under the fighters and not through the picture.</summary>
    public float OverRopes = 0.6f;
    /// <summary>How far inside the ropes a camera below that height stands off them.</summary>
    public float RopeRoom = 0.5f;
    /// <summary>What standing outside the ropes costs a place: the camera would rather come into the ring than look over the ropes.</summary>
    public float OutsidePenalty = 4f;
    /// <summary>How much cheaper another place must be before the camera leaves the one it is headed for.</summary>
    public float Hysteresis = 0.9f;
    /// <summary>Frames between searches for a better place while the current one still serves.</summary>
    public int SearchEvery = 6;
    /// <summary>How far the lines are kept off the ropes and posts when a place is chosen, so the camera moves before they touch.</summary>
    public float SightMargin = 0.15f;
    /// <summary>Seconds the camera takes to settle on a new place.</summary>
    public float EaseTime = 0.35f;

    /// <summary>The fastest the camera swings (degrees a second), comes in or goes out (reach a second) and rises or sinks (metres a second).</summary>
    public float MaxSwingSpeed = 60f, MaxReachSpeed = 0.6f, MaxRiseSpeed = 2f;

    /// <summary>Where the camera is now: its swing in degrees, its reach (1 on the mount) and its rise.</summary>
    public float Swing, Reach = 1f, Rise;
    /// <summary>Where it is going.</summary>
    public float TargetSwing, TargetReach = 1f, TargetRise;

    float swingVel, reachVel, riseVel;
    int sinceSearch;

    /// <summary>True while the camera sits exactly on its mount.</summary>
    public bool OnMount => Swing == 0f && Reach == 1f && Rise == 0f;

    /// <summary>Chooses this frame's target and eases towards it (lands on it at once on a cut).</summary>
    public void Step(RingEdge ring, View mount, Transform a, Transform b, float dt, bool cut)
    {
        Choose(ring, mount, a, b);
        if (cut)
        {
            Swing = TargetSwing; Reach = TargetReach; Rise = TargetRise;
            swingVel = reachVel = riseVel = 0f;
            return;
        }
        Ease(ref Swing, TargetSwing, ref swingVel, dt, 1e-3f, MaxSwingSpeed);
        Ease(ref Reach, TargetReach, ref reachVel, dt, 1e-5f, MaxReachSpeed);
        Ease(ref Rise, TargetRise, ref riseVel, dt, 1e-5f, MaxRiseSpeed);
    }

    void Ease(ref float x, float target, ref float vel, float dt, float settle, float maxSpeed)
    {
        if (dt <= 0f) return;
        float was = x;
        x = MathX.SmoothDamp(x, target, ref vel, EaseTime, dt);
        // never faster than a camera operator would move it
        float step = maxSpeed * dt;
        if (MathF.Abs(x - was) > step) { x = was + MathF.CopySign(step, x - was); vel = MathF.CopySign(maxSpeed, vel); }
        if (MathF.Abs(x - target) < settle && MathF.Abs(vel) < settle * 10f) { x = target; vel = 0f; }
    }

    /// <summary>The camera's pose for a place around the mount: swung, brought in and raised, aimed as the mount aims.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(View mount, float swing, float reach, float rise)
    {
        var focus = mount.Focus;
        var off = mount.Position - focus;
        var flat = new Vector3(off.X, 0f, off.Z);
        float dist = flat.Length(), height = off.Y;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathF.PI / 180f);
        var pos = focus + Vector3.Transform(flat * reach, yaw) + Vector3.UnitY * (height + rise);
        // pitched down by as much more as the new place looks down on the point the mount aims at
        float tilt = MathF.Atan2(height + rise, dist * reach) - MathF.Atan2(height, dist);
        var rot = yaw * mount.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        return (pos, rot);
    }

    /// <summary>The mount's pose, the point it aims at and the lens the camera sees with.</summary>
    public readonly record struct View(Vector3 Position, Quaternion Rotation, Vector3 Focus, float FieldOfView, float Aspect);

    // the places tried, cheapest first: coming in changes the shot least, rising more (it looks down on the
    // fighters and shrinks them), a swing most
    static readonly (float Swing, float Reach, float Rise, float Cost)[] Places = BuildPlaces();

    static (float, float, float, float)[] BuildPlaces()
    {
        var list = new List<(float, float, float, float)>();
        for (int s = -4; s <= 4; s++)
            for (int r = 0; r <= 6; r++)
                for (int u = 0; u <= 8; u++)
                {
                    // fractions of the limits: the swing's, the way in to the nearest reach, the rise's
                    float swing = s / 4f, closer = r / 6f, rise = u / 8f;
                    list.Add((swing, closer, rise, Cost(swing, closer, rise)));
                }
        list.Sort((x, y) => x.Item4.CompareTo(y.Item4));
        return list.ToArray();
    }

    static float Cost(float swing, float closer, float rise) => MathF.Abs(swing) * 6f + closer * 2f + rise * 5f;

    (float Swing, float Reach, float Rise) Scaled((float Swing, float Closer, float Rise, float Cost) p) =>
        (p.Swing * MaxSwing, 1f - p.Closer * (1f - NearestReach), p.Rise * MaxRise);

    void Choose(RingEdge ring, View mount, Transform a, Transform b)
    {
        float allowed = MathF.Max(Overflow(mount, 0f, 1f, 0f, a, b), 0f) + 0.02f;
        float current = Score(ring, mount, TargetSwing, TargetReach, TargetRise, a, b, allowed);
        // a place that still serves is looked over again only now and then: finding the best one costs a search
        if (float.IsFinite(current) && ++sinceSearch < SearchEvery) return;
        sinceSearch = 0;
        float best = float.PositiveInfinity;
        (float, float, float) found = default;
        foreach (var p in Places)
        {
            if (p.Cost >= best) break; // the rest cost more than the best found, whatever their lines
            var (s, k, u) = Scaled(p);
            float score = Score(ring, mount, s, k, u, a, b, allowed);
            if (score < best) { best = score; found = (s, k, u); }
        }
        // the place it is headed for holds unless a clearly better one serves
        if (float.IsFinite(best) && !(best < current - Hysteresis)) return;
        if (!float.IsFinite(best))
        {
            if (float.IsFinite(current)) return;
            // nothing serves: the place that keeps both fighters in the picture with the fewest lines blocked
            int fewest = int.MaxValue;
            foreach (var p in Places)
            {
                var (s, k, u) = Scaled(p);
                if (Overflow(mount, s, k, u, a, b) > allowed) continue;
                int n = Blocked(ring, Pose(mount, s, k, u).Position, a, b, 0f, AimHeights) + Blocked(ring, Pose(mount, s, k, u).Position, a, b, 0f, LowAimHeights);
                if (n < fewest) { fewest = n; found = (s, k, u); }
            }
            if (fewest == int.MaxValue) found = (0f, 1f, 0f);
        }
        (TargetSwing, TargetReach, TargetRise) = found;
    }

    // what a place costs: how far it is from the mount, and a penalty per low line (the hips) it sees through the
    // ropes; infinite if it sees a chest or a head through them or loses a fighter out of the picture
    float Score(RingEdge ring, View mount, float s, float k, float u, Transform a, Transform b, float allowed)
    {
        var from = Pose(mount, s, k, u).Position;
        if (!ring.Roomy(from, OverRopes, PostRoom, RopeRoom)) return float.PositiveInfinity;
        bool outside = ring.Outside(from);
        if (Blocked(ring, from, a, b, SightMargin, AimHeights) > 0) return float.PositiveInfinity;
        if (Overflow(mount, s, k, u, a, b) > allowed) return float.PositiveInfinity;
        return CostOf(s, k, u) + LowPenalty * Blocked(ring, from, a, b, SightMargin, LowAimHeights) + (outside ? OutsidePenalty : 0f);
    }

    float CostOf(float swing, float reach, float rise) =>
        Cost(MaxSwing > 0f ? swing / MaxSwing : 0f, NearestReach < 1f ? (1f - reach) / (1f - NearestReach) : 0f, MaxRise > 0f ? rise / MaxRise : 0f);

    static int Blocked(RingEdge ring, Vector3 from, Transform a, Transform b, float margin, float[] heights)
    {
        int n = 0;
        for (int i = 0; i < 2; i++)
        {
            var p = (i == 0 ? a : b).Position;
            foreach (var h in heights)
                if (ring.Blocks(from, p + Vector3.UnitY * h, margin)) n++;
        }
        return n;
    }

    // how far past the picture's edges the fighters reach from that place (0 or less: both wholly inside)
    float Overflow(View mount, float s, float k, float u, Transform a, Transform b)
    {
        var (pos, rot) = Pose(mount, s, k, u);
        var inv = Quaternion.Conjugate(rot);
        float ty = MathF.Tan(mount.FieldOfView * 0.5f * MathF.PI / 180f), tx = ty * mount.Aspect;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float worst = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            // each fighter's feet, head and both sides of the waist
            var p = (i < 4 ? a : b).Position;
            var q = (i % 4) switch
            {
                0 => p + Vector3.UnitY * 0.1f,
                1 => p + Vector3.UnitY * 1.85f,
                2 => p + Vector3.UnitY * 0.9f + right * 0.35f,
                _ => p + Vector3.UnitY * 0.9f - right * 0.35f,
            };
            var l = Vector3.Transform(q - pos, inv);
            if (l.Z < 0.2f) return 10f;
            // the bars and the clock take the top of the picture, the key line its foot
            float x = l.X / (l.Z * tx), y = l.Y / (l.Z * ty);
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(x) - 0.9f, MathF.Max(y - 0.72f, -y - 0.9f)));
        }
        return worst;
    }
}
