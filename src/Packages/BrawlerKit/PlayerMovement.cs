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
            velocity.Y -= gravity * dt;
            p += velocity * dt;
            if (p.Y <= 0f && velocity.Y < 0f)
            {
                p.Y = 0f; isGrounded = true; velocity = Vector3.Zero;
                anim.SetJump(false);
                GlobalAudioPlayer.PlaySFXAtPosition(landSFX, p);
                if (s is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK) { state.SetState(UNITSTATE.LAND); landUntil = Time.TimeSinceStart + landTime; }
            }
            Transform.Position = UnitMotion.Confine(start, p, waves);
            return;
        }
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
        Transform.Position = UnitMotion.Confine(start, p + v * dt, waves);
    }

    /// <summary>A push along the street (an attack's step, a blow's knock-back).</summary>
    public void Push(float dx)
    {
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        Transform.Position = UnitMotion.Confine(Transform.Position, Transform.Position + new Vector3(dx, 0f, 0f), waves);
    }
}
