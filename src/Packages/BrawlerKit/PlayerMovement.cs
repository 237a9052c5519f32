using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The player's feet: walks and runs along the street and in depth, jumps (a kick in the air is the
/// combat's jump kick), and stays inside the current wave's area.
/// </summary>
public sealed class PlayerMovement : Component
{
    public float walkSpeed = 3.2f;
    public float runSpeed = 6.2f;
    public float depthSpeed = 2.2f;
    public float jumpForce = 7.5f;
    public float gravity = 22f;
    public float landTime = 0.12f;
    public string jumpSFX = "Jump", landSFX = "Land";
    /// <summary>The nearest the player walks up to an enemy on its feet in his lane (their bodies just apart).</summary>
    public float bodyGap = 0.6f;
    /// <summary>How fast he steps out of an enemy's body he stands inside (landed on it), in m/s.</summary>
    public float stepOutSpeed = 3f;
    public bool isGrounded = true;
    public Vector3 velocity;

    InputManager? input;
    UnitState? state;
    UnitAnimator? anim;
    EnemyWaveSystem? waves;
    float landUntil;

    protected override void Start()
    {
        input = FindObjectOfType<InputManager>();
        state = GetComponent<UnitState>();
        anim = GetComponent<UnitAnimator>();
    }

    static bool CanWalk(UNITSTATE s) => s is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN;

    protected override void Update()
    {
        if (state == null || anim == null || input == null) return;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        var s = state.currentState;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        var start = p;
        if (!isGrounded)
        {
            Fly(ref p, dt, s);
            Transform.Position = UnitMotion.Confine(start, p, waves);
            return;
        }
        var apart = Apart(p, dt);
        if (apart != p) { Transform.Position = UnitMotion.Confine(p, apart, waves); p = start = Transform.Position; }
        if (s == UNITSTATE.LAND && Time.TimeSinceStart >= landUntil) { state.SetState(UNITSTATE.IDLE); s = UNITSTATE.IDLE; }
        if (!CanWalk(s) || !UIManager.Playing)
        {
            if (s != UNITSTATE.DEATH) UnitMotion.Animate(anim, Vector3.Zero, walkSpeed, false);
            return;
        }
        var m = input.Move;
        bool running = input.Held(InputManager.Action.Run) && MathF.Abs(m.X) > 0.3f;
        // screen-right is world −x, screen-up is away from the camera (−z)
        var v = new Vector3(-m.X * (running ? runSpeed : walkSpeed), 0f, -m.Y * depthSpeed);
        if (MathF.Abs(m.X) > 0.1f) anim.SetDirection(m.X > 0f ? DIRECTION.Right : DIRECTION.Left);
        if (input.Down(InputManager.Action.Jump))
        {
            isGrounded = false;
            velocity = v with { Y = jumpForce };
            state.SetState(UNITSTATE.JUMPING);
            anim.SetJump(true);
            GlobalAudioPlayer.PlaySFXAtPosition(jumpSFX, p);
            return;
        }
        bool moving = v.LengthSquared() > 0.01f;
        state.SetState(!moving ? UNITSTATE.IDLE : running ? UNITSTATE.RUN : UNITSTATE.WALK);
        UnitMotion.Animate(anim, v, walkSpeed, running);
        Transform.Position = UnitMotion.Confine(start, Blocked(start, p + v * dt), waves);
    }

    // An enemy on its feet in the lane ahead is a body in the way: the walk stops against it instead of
    // shoving it down the street (or passing through it). Jumps go over; a walk in depth slips by.
    Vector3 Blocked(Vector3 from, Vector3 to)
    {
        float step = to.X - from.X;
        if (step == 0f) return to;
        foreach (var e in EnemyAI.Active)
        {
            if (!e.Standing || !e.IsActiveAndEnabled) continue;
            var q = e.Transform.Position;
            float ahead = (q.X - from.X) * MathF.Sign(step);
            if (ahead <= 0f || MathF.Abs(q.Z - to.Z) >= bodyGap) continue;
            float room = MathF.Max(0f, ahead - bodyGap);
            if (MathF.Abs(step) > room) step = MathF.Sign(step) * room;
        }
        return to with { X = from.X + step };
    }

    // Feet on the street inside an enemy's body (come down from a jump onto it, or it got up under him): he
    // steps out of it, a slide of at most stepOutSpeed, back the way he faces away from; the enemy is not moved.
    Vector3 Apart(Vector3 p, float dt)
    {
        float dx = 0f;
        foreach (var e in EnemyAI.Active)
        {
            if (!e.Standing || !e.IsActiveAndEnabled) continue;
            var q = e.Transform.Position;
            float off = p.X - q.X;
            if (MathF.Abs(off) >= bodyGap - 0.01f || MathF.Abs(q.Z - p.Z) >= bodyGap) continue;
            float away = MathF.Abs(off) > 0.01f ? MathF.Sign(off) : -(anim?.FacingX ?? 1f);
            dx += away * (bodyGap - MathF.Abs(off));
        }
        float most = stepOutSpeed * dt;
        return p with { X = p.X + Math.Clamp(dx, -most, most) };
    }

    // One frame of a jump on its exact arc (a constant fall), not a step of velocity then position, so a
    // jump rises as high, lasts as long and carries as far at any frame rate; the frame it comes down in,
    // it moves only until the moment it meets the ground.
    void Fly(ref Vector3 p, float dt, UNITSTATE s)
    {
        float vy = velocity.Y, y = p.Y + (vy - gravity * dt / 2f) * dt;
        if (y > 0f || vy - gravity * dt >= 0f)
        {
            p += new Vector3(velocity.X * dt, y - p.Y, velocity.Z * dt);
            velocity.Y = vy - gravity * dt;
            return;
        }
        // the later root of p.Y + vy·t − g·t²/2 = 0: when within this frame the arc reaches the ground
        float t = Math.Clamp((vy + MathF.Sqrt(vy * vy + 2f * gravity * MathF.Max(p.Y, 0f))) / gravity, 0f, dt);
        p += new Vector3(velocity.X * t, -p.Y, velocity.Z * t);
        isGrounded = true; velocity = Vector3.Zero;
        anim!.SetJump(false);
        GlobalAudioPlayer.PlaySFXAtPosition(landSFX, p);
        // the landing pause counts from the moment of touching down, not from the end of the frame
        if (s is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK) { state!.SetState(UNITSTATE.LAND); landUntil = Time.TimeSinceStart - (dt - t) + landTime; }
    }

    /// <summary>A push along the street (an attack's step, a blow's knock-back).</summary>
    public void Push(float dx)
    {
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        var p = Transform.Position;
        Transform.Position = UnitMotion.Confine(p, Blocked(p, p + new Vector3(dx, 0f, 0f)), waves);
    }
}
