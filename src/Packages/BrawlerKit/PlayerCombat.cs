/*
 * Runs the player's fighting as a state machine whose state lives in the UnitState component.
 * Update first advances the blow, pick-up or recovery in progress, then reads input and may start
 * a new move. A started move is kept in current with its start time; UpdateAttack lands it at
 * hitTime and goes back to idle at duration. Hit breaks in from outside by changing the state and
 * setting stateUntil, which UpdateRecovery waits out, so an interrupted blow simply stops being
 * advanced.
 */
using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The player's fists and feet: punch and kick combos, the jump kick, blows on fallen enemies, running
/// attacks, the guard, picking items up and throwing them; takes hits (guarded from the front) and
/// answers "Death" with the game-over sequence.
/// </summary>
public sealed class PlayerCombat : Component, IDamagable
{
    public DamageObject[] PunchCombo = Array.Empty<DamageObject>();
    public DamageObject[] KickCombo = Array.Empty<DamageObject>();
    public DamageObject? JumpKickData, GroundPunchData, GroundKickData, RunningPunchData, RunningKickData;
    /// <summary>The throw: its timing and animation (the damage is the item's).</summary>
    public DamageObject ThrowData = new(0, null) { animTrigger = "Throw", duration = 0.45f, hitTime = 0.2f };
    public float hitStunTime = 0.35f;
    public float knockDownTime = 0.7f, groundTime = 0.7f, standUpTime = 0.9f;
    public float pickupTime = 0.35f;
    public string defendSFX = "Defend", pickupSFX = "Pickup", throwSFX = "Throw";
    public PickupItem? heldItem;
    /// <summary>
    /// Carries just the timing of a pick-up, so that UpdateAttack can run it like a blow; it is not
    /// passed to Strike.
    /// </summary>
    readonly DamageObject pickupMove = new(0, null);

    InputManager? input;
    UnitState? state;
    UnitAnimator? anim;
    PlayerMovement? move;
    HealthSystem? health;
    CameraFollow? cam;
    DamageObject? current;
    int comboIndex;
    DamageObject[]? comboList;
    float attackStart, stateUntil, lastAttackEnd = -10f;
    bool hitDone, queuedPunch, queuedKick;

    protected override void Start()
    {
        input = FindObjectOfType<InputManager>();
        state = GetComponent<UnitState>();
        anim = GetComponent<UnitAnimator>();
        move = GetComponent<PlayerMovement>();
        health = GetComponent<HealthSystem>();
        cam = FindObjectOfType<CameraFollow>();
    }

    protected override void OnEnable() => HitTargets.Register(this, onEnemySide: false);
    protected override void OnDisable() => HitTargets.Unregister(this);

    float Now => Time.TimeSinceStart;

    /// <summary>
    /// DEFEND counts as free so that Update looks at the guard button again next frame and can
    /// lower the guard.
    /// </summary>
    static bool Free(UNITSTATE s) => s is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN or UNITSTATE.DEFEND;
    static bool Attacking(UNITSTATE s) => s is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.JUMPKICK or UNITSTATE.GROUNDPUNCH or UNITSTATE.GROUNDKICK or UNITSTATE.ATTACK or UNITSTATE.THROW;

    protected override void Update()
    {
        if (state == null || anim == null || input == null || state.currentState == UNITSTATE.DEATH) return;
        var s = state.currentState;
        // Runs before the Playing check, so a blow or recovery already under way still finishes
        // while input is ignored.
        if (Attacking(s) || s == UNITSTATE.PICKUPITEM) UpdateAttack(s);
        else if (s is UNITSTATE.HIT or UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.STANDUP) UpdateRecovery(s);
        if (!UIManager.Playing) return;
        // Read again because the step above may have ended the move or begun a queued one.
        s = state.currentState;
        bool punch = input.Down(InputManager.Action.Punch), kick = input.Down(InputManager.Action.Kick);
        if (s is UNITSTATE.JUMPING && (punch || kick) && JumpKickData != null) { Begin(JumpKickData, UNITSTATE.JUMPKICK); return; }
        // A press during a blow is remembered until the blow ends. A pick-up is not in Attacking,
        // so presses made during it are dropped by the next line.
        if (Attacking(s)) { queuedPunch |= punch; queuedKick |= kick; return; }
        if (!Free(s)) return;
        bool grounded = move == null || move.isGrounded;
        bool defend = grounded && input.Held(InputManager.Action.Defend);
        anim.SetDefend(defend);
        if (defend) { state.SetState(UNITSTATE.DEFEND); return; }
        if (s == UNITSTATE.DEFEND) state.SetState(UNITSTATE.IDLE);
        if (input.Down(InputManager.Action.Pickup)) { PickupOrThrow(); return; }
        if (punch) Punch(s == UNITSTATE.RUN);
        else if (kick) Kick(s == UNITSTATE.RUN);
    }

    void Punch(bool running)
    {
        if (GroundPunchData != null && HitTargets.GroundedInFront(Transform, anim!.FacingX, 1.3f, HitTargets.EnemySide)) Begin(GroundPunchData, UNITSTATE.GROUNDPUNCH);
        else if (running && RunningPunchData != null) Begin(RunningPunchData, UNITSTATE.PUNCH);
        else Combo(PunchCombo, UNITSTATE.PUNCH);
    }

    void Kick(bool running)
    {
        // A fallen enemy in reach comes first, then the running kick, then the combo; a missing
        // record falls through to the next choice.
        if (GroundKickData != null && HitTargets.GroundedInFront(Transform, anim!.FacingX, 1.4f, HitTargets.EnemySide)) Begin(GroundKickData, UNITSTATE.GROUNDKICK);
        else if (running && RunningKickData != null) Begin(RunningKickData, UNITSTATE.KICK);
        else Combo(KickCombo, UNITSTATE.KICK);
    }

    void Combo(DamageObject[] list, UNITSTATE s)
    {
        if (list.Length == 0) return;
        // the next blow of the same combo while it is fresh, else the first
        bool go = comboList == list && current != null && Now - lastAttackEnd < current.comboResetTime;
        // With three blows the index runs 0, 1, 2 and then (2 + 1) % 3 = 0. Switching between the
        // punch and kick lists, or waiting out the last move's comboResetTime, starts again at 0.
        comboIndex = go ? (comboIndex + 1) % list.Length : 0;
        comboList = list;
        Begin(list[comboIndex], s);
    }

    void Begin(DamageObject d, UNITSTATE s)
    {
        current = d;
        attackStart = Now; hitDone = false; queuedPunch = queuedKick = false;
        state!.SetState(s);
        anim!.SetDefend(false);
        anim.Attack(d);
        // A single shift of position, not a speed: a forwardForce of 3 moves the player 0.3 the
        // way he faces, less if an enemy's body or the wave's area stops him.
        if (d.forwardForce != 0f) move?.Push(anim.FacingX * d.forwardForce * 0.1f);
        GlobalAudioPlayer.PlaySFXAtPosition("Swing", Transform.Position);
    }

    void UpdateAttack(UNITSTATE s)
    {
        if (current == null) { state!.SetState(UNITSTATE.IDLE); return; }
        float t = Now - attackStart;
        // hitDone limits a move to one hit check. The test stands before the duration test so that
        // a long frame passing both times still lands the blow; hitTime should therefore not
        // exceed duration.
        if (!hitDone && t >= current.hitTime)
        {
            hitDone = true;
            if (s == UNITSTATE.THROW) Release();
            else if (s != UNITSTATE.PICKUPITEM) Strike(current);
        }
        if (t < current.duration) return;
        lastAttackEnd = Now;
        // The state is idle before a queued blow begins. Punch wins if both were pressed, and
        // false means a queued blow is not a running attack.
        state!.SetState(UNITSTATE.IDLE);
        // a blow pressed during the last one carries the combo on
        if (queuedPunch) Punch(false);
        else if (queuedKick) Kick(false);
    }

    void Strike(DamageObject d)
    {
        // the record is this unit's own: it names the attacker without a copy per blow
        d.inflictor = SceneObject;
        int n = HitTargets.Check(Transform, anim!.FacingX, d, HitTargets.EnemySide);
        if (n > 0 && d.knockDown) cam?.Shake(0.6f);
    }

    void PickupOrThrow()
    {
        if (heldItem != null)
        {
            Begin(ThrowData, UNITSTATE.THROW);
            anim!.Throw();
            return;
        }
        var item = PickupItem.Nearest(Transform.Position);
        if (item == null) return;
        item.Take(Transform);
        heldItem = item;
        // Both times are equal, so the hit moment and the end fall together. The item is already
        // in hand by then, and a blow taken meanwhile makes him drop it.
        pickupMove.duration = pickupTime; pickupMove.hitTime = pickupTime;
        current = pickupMove;
        attackStart = Now; hitDone = false;
        state!.SetState(UNITSTATE.PICKUPITEM);
        anim!.Pickup();
        GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, Transform.Position);
    }

    /// <summary>
    /// Called at the throw's hitTime. The item's own object is destroyed and its throwDamage record
    /// travels on with the projectile; a missing projectile is just logged.
    /// </summary>
    void Release()
    {
        if (heldItem == null) return;
        var item = heldItem;
        heldItem = null;
        item.throwDamage.inflictor = SceneObject;
        var p = anim!.SpawnProjectile(item.projectileName, item.throwDamage);
        GlobalAudioPlayer.PlaySFXAtPosition(throwSFX, Transform.Position);
        Destroy(item.SceneObject);
        if (p == null) Log.Info("no projectile named " + item.projectileName);
    }

    void UpdateRecovery(UNITSTATE s)
    {
        // A knock-down passes through three waits, by default 0.7 + 0.7 + 0.9 = 2.3 seconds, each
        // step setting the next deadline. HIT and STANDUP share the default case, which also ends
        // the invulnerability that Hit switched on.
        if (Now < stateUntil) return;
        switch (s)
        {
            case UNITSTATE.KNOCKDOWN: state!.SetState(UNITSTATE.KNOCKDOWNGROUNDED); stateUntil = Now + groundTime; break;
            case UNITSTATE.KNOCKDOWNGROUNDED: state!.SetState(UNITSTATE.STANDUP); stateUntil = Now + standUpTime; anim!.StandUp(); break;
            default: state!.SetState(UNITSTATE.IDLE); if (health != null) health.invulnerable = false; break;
        }
    }

    /// <summary>Takes a blow: guarded from the front while defending, else health is lost and the player reels or falls.</summary>
    public void Hit(DamageObject d)
    {
        if (state == null || anim == null || health == null) return;
        var s = state.currentState;
        // HIT is not in this list, so a further blow while reeling counts and restarts the stun.
        if (s is UNITSTATE.DEATH or UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.STANDUP) return;
        var from = d.inflictor?.Transform.Position ?? Transform.Position;
        // Positive when the attacker is on the side he faces: attacker at 5, player at 3, FacingX
        // 1 gives 2. With no inflictor the offset is 0, which counts as the front.
        bool facing = (from.X - Transform.Position.X) * anim.FacingX >= 0f;
        if (s == UNITSTATE.DEFEND && facing && !d.DefenceOverride)
        {
            GlobalAudioPlayer.PlaySFXAtPosition(defendSFX, Transform.Position);
            move?.Push(HitTargets.Away(from, Transform.Position).X * 0.15f);
            return;
        }
        DropItem();
        health.SubstractHealth(d.damage);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, Transform.Position);
        anim.ShowHitEffect(Transform.Position + new System.Numerics.Vector3(0f, 1.3f, 0f));
        // A fatal blow ends here, so that neither HIT nor KNOCKDOWN is set over the death.
        if (health.isDead()) return;
        // The shift is 0.2 plus a tenth of the force, so a knockBackForce of 3 pushes him 0.5 away
        // from the attacker.
        move?.Push(HitTargets.Away(from, Transform.Position).X * (0.2f + d.knockBackForce * 0.1f));
        anim.SetDefend(false);
        if (d.knockDown)
        {
            state.SetState(UNITSTATE.KNOCKDOWN); stateUntil = Now + knockDownTime;
            health.invulnerable = true;
            anim.KnockDown();
            cam?.Shake(0.8f);
        }
        else { state.SetState(UNITSTATE.HIT); stateUntil = Now + hitStunTime; anim.Hit(); }
    }

    // a blow knocks what the player holds out of his hands: it falls where he stands, to be picked up again
    void DropItem()
    {
        if (heldItem == null) return;
        var feet = Transform.Position;
        heldItem.Drop(feet with { Y = 0f });
        heldItem = null;
    }

    /// <summary>The player's health ran out: down for good, then the game-over menu.</summary>
    public void Death()
    {
        // The check on DEATH keeps a repeated call from starting a second game-over sequence.
        if (state == null || state.currentState == UNITSTATE.DEATH) return;
        state.SetState(UNITSTATE.DEATH);
        anim?.Death();
        StartCoroutine(GameOver());
    }

    IEnumerator GameOver()
    {
        yield return new WaitForSeconds(2f);
        FindObjectOfType<UIFader>()?.Fade(0f, 1f, 1.3f);
        // Waits as long as the fade lasts, so the menus change once it is over, 3.3 seconds after
        // the death.
        yield return new WaitForSeconds(1.3f);
        var ui = FindObjectOfType<UIManager>();
        ui?.CloseAllMenus();
        ui?.ShowMenu("GameOver");
    }
}
