using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// A fighter's state record and motor: health, stamina, the six control inputs, and the step that turns
/// them into state-machine parameters. With SetInput it reads the device itself and keeps its distance,
/// lunges during attacks and turns toward its opponent.
/// </summary>
public sealed class User_Stats : Component
{
    public Animator? anim;
    /// <summary>Name of the current state of layer 0, refreshed before each use.</summary>
    public string stateInfo = "";
    public HitReaction? HIT_React;
    public bool SetInput;
    /// <summary>
    /// Set by the director outside the running round: the fighter's whole control is held. It stands in
    /// its corner (no walk, sidestep, dodge, guard or blow, whoever writes the inputs: keys, on-screen
    /// buttons, joystick), still turning to face its opponent, and presses made meanwhile are dropped
    /// rather than thrown at the bell.
    /// </summary>
    public bool HoldControl;
    public bool SetStamina;
    public bool InvertedControl;
    public Transform? Target;
    public Transform? UserCam;
    public Transform? CameraTracker;
    public Transform? CineTracker;
    public float DistanceToStay = 0.8f;
    public float Speed;
    public float Dir;
    public bool Dodge, Block, Punch, Kick;
    public int styleID;
    public float Health = 100f;
    public float Stamina = 100f;
    public bool Alive = true;
    public float staminaReductionValue;
    /// <summary>
    /// Stamina per second that the last action seen on the state machine spends while an attack plays and
    /// gives back while none does (scene values; 0 leaves stamina where the scene set it).
    /// </summary>
    public float PunchStaminaRate, KickStaminaRate, DodgeStaminaRate;

    /// <summary>
    /// Stamina always comes back up to this much, whatever the health: recovering only up to health would
    /// leave a fighter under 10 health unable ever to strike or guard again, and a round nobody can end.
    /// </summary>
    public float StaminaReserve;
    /// <summary>The stamina a fighter needs to strike or to guard: at this or less he can do neither.</summary>
    public const float ActionStamina = 10f;
    /// <summary>
    /// Set when blows on the guard have spent the stamina behind it: the guard stays down until the stamina
    /// is back to GuardBackAt (or to all it will come back to, below that), so a broken guard lets blows
    /// through for a while instead of flickering back up the moment the stamina creeps over
    /// <see cref="ActionStamina"/>.
    /// </summary>
    public bool GuardBroken;
    public float GuardBackAt = 50f;

    // Presses are latched once per frame and used once by the next physics step, so a press in a frame
    // without a physics step is not lost and one in a frame with two steps is not used twice.
    int latchedFrame = -1, usedFrame = -1;
    bool latchDodge, latchPunch, latchKick;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        HIT_React = GetComponent<HitReaction>();
    }

    protected override void Update()
    {
        if (anim == null) return;
        if (HoldControl) StandStill();
        DropSpentGuard();
        stateInfo = anim.GetCurrentStateName(0);
        float sx = InvertedControl ? -Speed : Speed, sy = InvertedControl ? -Dir : Dir;
        anim.SetFloat(FighterActions.Param.X, sx);
        anim.SetFloat(FighterActions.Param.Y, sy);
        anim.SetBool(FighterActions.Param.Dodge, stateInfo == FighterActions.State.Locomotion && Dodge);
        anim.SetBool(FighterActions.Param.Block, Block);
        anim.SetBool(FighterActions.Param.Punch, Punch);
        anim.SetBool(FighterActions.Param.Kick, Kick);
        anim.SetFloat(FighterActions.Param.Style, styleID);
        anim.Speed = AnimationSpeed(Stamina);
        NoteAction();
        if (SetInput && !HoldControl && Time.DeltaTime > 0f) LatchPresses();
    }

    /// <summary>Playback speed of the fighter's state machine for a stamina value.</summary>
    public static float AnimationSpeed(float stamina) =>
        stamina < 10f ? 0.65f : stamina < 20f ? 0.7f : stamina < 40f ? 0.9f : stamina < 60f ? 1.0f : 1.2f;

    /// <summary>Forward push per second of the attack lunge for a stamina value.</summary>
    public static float LungeFactor(float stamina) => stamina < 40f ? 0.2f : stamina < 80f ? 0.4f : 0.6f;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        stateInfo = anim?.GetCurrentStateName(0) ?? "";
        if (SetInput)
        {
            DeviceInput(dt);
            KeepDistance(dt);
            AttackLunge(dt);
        }
        else if (stateInfo == FighterActions.State.Locomotion) TurnToTarget(dt);
        if (SetStamina) StaminaStep(dt);
        DropSpentGuard();
    }

    // Whoever holds the guard up (keys, on-screen button, the computer), it drops once the stamina is spent.
    void DropSpentGuard()
    {
        // stamina comes back only up to the health (or the reserve), so a hurt fighter's guard returns there
        if (GuardBroken && Stamina >= MathF.Min(GuardBackAt, MathF.Max(Health, StaminaReserve))) GuardBroken = false;
        if (Block && !MayGuard()) Block = false;
    }

    void LatchPresses()
    {
        int frame = Time.FrameCount;
        if (latchedFrame == frame) return;
        latchedFrame = frame;
        latchDodge |= Input.GetButtonDown(FighterActions.Input.Dodge);
        latchPunch |= Input.GetButtonDown(FighterActions.Input.Punch);
        latchKick |= Input.GetButtonDown(FighterActions.Input.Kick);
    }

    void DeviceInput(float dt)
    {
        LatchPresses();
        bool fresh = usedFrame != Time.FrameCount;
        bool dodgeDown = false, punchDown = false, kickDown = false;
        if (fresh)
        {
            usedFrame = Time.FrameCount;
            dodgeDown = latchDodge; punchDown = latchPunch; kickDown = latchKick;
            latchDodge = latchPunch = latchKick = false;
        }

        if (HoldControl)
        {
            StandStill();
            if (stateInfo == FighterActions.State.Locomotion) TurnToTarget(dt);
            return;
        }
        Speed = -Input.GetAxis(FighterActions.Input.Vertical);
        Dir = Input.GetAxis(FighterActions.Input.Horizontal);
        if (stateInfo == FighterActions.State.Locomotion)
        {
            TurnToTarget(dt);
            if (fresh) Dodge = dodgeDown;
            Block = MayGuard() && Input.GetButton(FighterActions.Input.Block);
        }
        else
        {
            Dodge = false;
            Block = false;
        }

        if (MayStrike())
        {
            // later steps of the same frame keep what the frame's presses gave
            if (!fresh) { if (Block) Punch = false; return; }
            Punch = punchDown && !Block;
            if (Punch) styleID = Rng.Range(0, 5);
            Kick = kickDown;
            if (Kick) styleID = Rng.Range(0, 5);
        }
        else
        {
            Punch = false;
            Kick = false;
        }
    }

    /// <summary>A blow may start now: the fighter is not held, has the stamina for it and is not already throwing one.</summary>
    public bool MayStrike() => !HoldControl && Stamina > ActionStamina && (anim?.GetFloat(FighterActions.Param.Attacking) ?? 0f) != 1f;

    /// <summary>The guard may be up now: the fighter is not held, has the stamina for it and his guard is not broken.</summary>
    public bool MayGuard() => !HoldControl && !GuardBroken && Stamina > ActionStamina;

    void StandStill()
    {
        Speed = Dir = 0f;
        Dodge = Block = Punch = Kick = false;
        latchDodge = latchPunch = latchKick = false;
    }

    float SqrDistanceToTarget() => Target == null ? float.PositiveInfinity : Vector3.DistanceSquared(Transform.Position, Target.Position);

    void KeepDistance(float dt)
    {
        if (Target == null) return;
        if (SqrDistanceToTarget() < DistanceToStay * DistanceToStay)
            Transform.Position -= Transform.Forward * dt;
    }

    void AttackLunge(float dt)
    {
        if (Target == null) return;
        float attacking = anim?.GetFloat(FighterActions.Param.Attacking) ?? 0f;
        if (SqrDistanceToTarget() > DistanceToStay * DistanceToStay && attacking != 0f)
            Transform.Position += Transform.Forward * (dt * LungeFactor(Stamina));
    }

    void TurnToTarget(float dt)
    {
        if (Target == null) return;
        var p = Transform.Position;
        var t = Target.Position;
        var wanted = MathX.LevelLookRotation(new Vector3(t.X, p.Y, t.Z) - p);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, wanted, dt * 1.5f);
    }

    // the action bookkeeping: the rate of the last punch, kick or dodge seen on the state machine
    void NoteAction()
    {
        var state = anim!.GetCurrentAnimatorStateInfo(0);
        if (state.Tag == FighterActions.Tag.Punch) staminaReductionValue = PunchStaminaRate;
        else if (state.Tag == FighterActions.Tag.Kick) staminaReductionValue = KickStaminaRate;
        else if (state.Name == FighterActions.State.Dodge) staminaReductionValue = DodgeStaminaRate;
    }

    // attacking spends stamina at the last action's rate, standing off gives it back (never past health)
    void StaminaStep(float dt)
    {
        float attacking = anim?.GetFloat(FighterActions.Param.Attacking) ?? 0f;
        // (the last step up stops at the health or the reserve, not past it)
        if (attacking == 0f) { if (Stamina <= Health || Stamina < StaminaReserve) Stamina = MathF.Min(Stamina + dt * staminaReductionValue, MathF.Max(MathF.Max(Health, StaminaReserve), Stamina)); }
        else if (Stamina >= 0f) Stamina -= dt * staminaReductionValue;
    }
}
