using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// An enemy: walks up to the player, the nearest on each side engaging and the others waiting their turn
/// around it; attacks from its list at a rhythm, guards now and then, reels when hit, is knocked down by
/// heavy blows or a run of hits, gets up, and on "Death" falls for good and leaves the street.
/// </summary>
public sealed class EnemyAI : Component, IDamagable
{
    public Transform? target;
    public DamageObject[] attackList = Array.Empty<DamageObject>();
    public float walkSpeed = 2.2f, depthSpeed = 1.4f;
    public float attackRange = 1.0f, waitRange = 2.6f;
    /// <summary>How far an enemy may leave its wave's stretch to come for a player who stays back in the street already cleared.</summary>
    public float leaveStretchBy = 8f;
    public float attackInterval = 1.5f;
    /// <summary>Chance to raise the guard when the player starts a blow close by.</summary>
    public float defendChance = 0.2f;
    public float defendTime = 0.7f;
    public float hitStunTime = 0.45f, knockDownTime = 0.7f, groundTime = 1.0f, standUpTime = 1.0f;
    /// <summary>Hits in a row (less than a second apart) that knock it down.</summary>
    public int knockDownAfterHits = 4;
    public float removeAfterDeath = 2.5f;
    public string defendSFX = "Defend";
    public bool isDead;

    static readonly PerRun<List<EnemyAI>> active = new(() => new List<EnemyAI>());
    /// <summary>The enemies on the street now.</summary>
    public static List<EnemyAI> Active => active.Value;

    UnitState? state;
    UnitAnimator? anim;
    HealthSystem? health;
    EnemyWaveSystem? waves;
    UnitState? targetState;
    DamageObject? current;
    float stateUntil, nextAttack, attackStart, lastHit = -10f, leaveAt;
    int hitsInRow;
    bool hitDone, closingX, closingZ;
    /// <summary>How far off its wanted spot an enemy may stand before it walks again.</summary>
    const float Slack = 0.08f;
    UNITSTATE seenTargetState;

    protected override void Awake()
    {
        state = GetComponent<UnitState>();
        anim = GetComponent<UnitAnimator>();
        health = GetComponent<HealthSystem>();
    }

    protected override void OnEnable()
    {
        if (isDead) return;
        HitTargets.Register(this, onEnemySide: true);
        if (!Active.Contains(this)) Active.Add(this);
        nextAttack = Now + attackInterval * Rng.Range(0.4f, 1f);
    }

    protected override void OnDisable() { HitTargets.Unregister(this); Active.Remove(this); }

    float Now => Time.TimeSinceStart;

    protected override void Update()
    {
        if (isDead)
        {
            // the body lies a while, then leaves the street
            if (Now >= leaveAt) SceneObject.SetActive(false);
            return;
        }
        if (state == null || anim == null) return;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        if (target == null || target.SceneObject.IsDestroyed) { target = SceneObject.FindWithTag("Player")?.Transform; targetState = null; }
        if (target != null) targetState ??= target.SceneObject.GetComponent<UnitState>();
        var s = state.currentState;
        switch (s)
        {
            case UNITSTATE.ATTACK: UpdateAttack(); return;
            case UNITSTATE.HIT or UNITSTATE.DEFEND or UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.STANDUP or UNITSTATE.GROUNDHIT:
                UpdateRecovery(s); return;
        }
        bool targetDown = target == null || targetState?.currentState == UNITSTATE.DEATH;
        if (!UIManager.Playing || targetDown) { Stand(); anim.Celebrate(targetDown && target != null); return; }
        var p = Transform.Position; var t = target!.Position;
        // guard against a blow the player starts right in front
        var ts = targetState?.currentState ?? UNITSTATE.IDLE;
        if (ts != seenTargetState && ts is UNITSTATE.PUNCH or UNITSTATE.KICK && MathF.Abs(p.X - t.X) < 1.6f && MathF.Abs(p.Z - t.Z) < HitTargets.LaneDepth
            && Rng.Value < defendChance)
        {
            seenTargetState = ts;
            state.SetState(UNITSTATE.DEFEND); stateUntil = Now + defendTime; anim.SetDefend(true);
            Stand(); return;
        }
        seenTargetState = ts;
        Approach(p, t);
    }

    void Approach(Vector3 p, Vector3 t)
    {
        float side = p.X >= t.X ? 1f : -1f;
        int rank = Rank(side, MathF.Abs(p.X - t.X));
        float want = rank == 0 ? attackRange * 0.85f : waitRange + (rank - 1) * 0.9f;
        float wantZ = t.Z + (rank == 0 ? 0f : rank % 2 == 1 ? -0.8f : 0.8f);
        // the one engaging closes to its striking distance and there stands its ground: a player walking into
        // it meets it (and its blows), he does not drive it back down the street
        float wantX = rank == 0 && MathF.Abs(p.X - t.X) < want ? p.X : t.X + side * want;
        var goal = Keep(p, new Vector3(wantX, 0f, wantZ), t);
        var d = goal - p; d.Y = 0f;
        // a spot more than a step's slack away sets it walking, and it walks until it stands there: a frame's
        // step never carries it past (at a low frame rate it would overshoot and sway about the spot), so it
        // comes to rest on the same spot at any frame rate
        closingX = MathF.Abs(d.X) > (closingX ? 0f : Slack);
        closingZ = MathF.Abs(d.Z) > (closingZ ? 0f : Slack);
        var v = new Vector3(closingX ? MathF.Sign(d.X) * walkSpeed : 0f, 0f, closingZ ? MathF.Sign(d.Z) * depthSpeed : 0f);
        // face the player, walk up or back off toward the wanted spot
        anim!.SetDirection(t.X < p.X ? DIRECTION.Right : DIRECTION.Left);
        bool moving = v != Vector3.Zero;
        state!.SetState(moving ? UNITSTATE.WALK : UNITSTATE.IDLE);
        UnitMotion.Animate(anim, v, walkSpeed, false);
        float dt = Time.DeltaTime;
        var step = new Vector3(MathF.Sign(v.X) * MathF.Min(MathF.Abs(v.X) * dt, MathF.Abs(d.X)), 0f, MathF.Sign(v.Z) * MathF.Min(MathF.Abs(v.Z) * dt, MathF.Abs(d.Z)));
        Transform.Position = Keep(p, p + step, t);
        if (rank == 0 && MathF.Abs(p.X - t.X) <= attackRange + 0.15f && MathF.Abs(p.Z - t.Z) < HitTargets.LaneDepth * 0.8f && Now >= nextAttack && attackList.Length > 0)
            StartAttack(attackList[Rng.Range(0, attackList.Length)]);
    }

    // Inside the wave's stretch; but a player who stays back in the street already cleared is come for,
    // out of the stretch toward him by up to leaveStretchBy (never the other way, where the street is not open yet).
    Vector3 Keep(Vector3 from, Vector3 to, Vector3 player)
    {
        float outLo = 0f, outHi = 0f;
        if (waves?.CurrentArea is { } a)
        {
            if (player.X < a.Min.X) outLo = leaveStretchBy;
            else if (player.X > a.Max.X) outHi = leaveStretchBy;
        }
        return UnitMotion.Confine(from, to, waves, 0.2f, outLo, outHi);
    }

    /// <summary>On its feet (not lying, not dead): a body the player walks up against rather than through.</summary>
    public bool Standing => !isDead && state != null && state.currentState is not (UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT or UNITSTATE.DEATH);

    // how many enemies on the same side stand closer to the player (the nearest engages, the rest wait)
    int Rank(float side, float dist)
    {
        int rank = 0;
        var t = target!.Position;
        foreach (var e in Active)
        {
            if (e == this || e.isDead || !e.IsActiveAndEnabled) continue;
            var q = e.Transform.Position;
            if ((q.X >= t.X ? 1f : -1f) != side) continue;
            float d = MathF.Abs(q.X - t.X);
            if (d < dist || (d == dist && e.GetHashCode() < GetHashCode())) rank++;
        }
        return rank;
    }

    void Stand()
    {
        if (state!.currentState is UNITSTATE.WALK) state.SetState(UNITSTATE.IDLE);
        UnitMotion.Animate(anim!, Vector3.Zero, walkSpeed, false);
    }

    void StartAttack(DamageObject d)
    {
        current = d; attackStart = Now; hitDone = false;
        state!.SetState(UNITSTATE.ATTACK);
        anim!.Attack(d);
        GlobalAudioPlayer.PlaySFXAtPosition("Swing", Transform.Position);
    }

    void UpdateAttack()
    {
        if (current == null) { state!.SetState(UNITSTATE.IDLE); return; }
        float t = Now - attackStart;
        if (!hitDone && t >= current.hitTime)
        {
            hitDone = true;
            current.inflictor = SceneObject;
            HitTargets.Check(Transform, anim!.FacingX, current, HitTargets.PlayerSide);
        }
        if (t < current.duration) return;
        state!.SetState(UNITSTATE.IDLE);
        nextAttack = Now + attackInterval * Rng.Range(0.7f, 1.3f);
    }

    void UpdateRecovery(UNITSTATE s)
    {
        if (Now < stateUntil) return;
        switch (s)
        {
            case UNITSTATE.KNOCKDOWN: state!.SetState(UNITSTATE.KNOCKDOWNGROUNDED); stateUntil = Now + groundTime; break;
            case UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT: state!.SetState(UNITSTATE.STANDUP); stateUntil = Now + standUpTime; anim!.StandUp(); break;
            default:
                state!.SetState(UNITSTATE.IDLE); anim!.SetDefend(false);
                if (health != null) health.invulnerable = false;
                nextAttack = MathF.Max(nextAttack, Now + 0.3f);
                break;
        }
    }

    /// <summary>Takes a blow: guarded from the front while defending; else health is lost and it reels or falls.</summary>
    public void Hit(DamageObject d)
    {
        if (state == null || anim == null || health == null || isDead) return;
        var s = state.currentState;
        bool grounded = s == UNITSTATE.KNOCKDOWNGROUNDED || s == UNITSTATE.GROUNDHIT;
        if (s is UNITSTATE.KNOCKDOWN or UNITSTATE.STANDUP || (grounded && !d.isGroundAttack)) return;
        var from = d.inflictor?.Transform.Position ?? Transform.Position;
        bool facing = (from.X - Transform.Position.X) * anim.FacingX >= 0f;
        if (s == UNITSTATE.DEFEND && facing && !d.DefenceOverride)
        {
            GlobalAudioPlayer.PlaySFXAtPosition(defendSFX, Transform.Position);
            return;
        }
        hitsInRow = Now - lastHit < 1f ? hitsInRow + 1 : 1;
        lastHit = Now;
        health.SubstractHealth(d.damage);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, Transform.Position);
        anim.ShowHitEffect(Transform.Position + new Vector3(0f, grounded ? 0.3f : 1.3f, 0f));
        if (isDead) return;
        anim.SetDefend(false);
        var push = HitTargets.Away(from, Transform.Position).X * (0.15f + d.knockBackForce * 0.1f);
        Transform.Position = UnitMotion.Confine(Transform.Position, Transform.Position + new Vector3(push, 0f, 0f), waves, 0.2f);
        if (grounded) { state.SetState(UNITSTATE.GROUNDHIT); stateUntil = MathF.Max(stateUntil, Now + 0.3f); return; }
        if (d.knockDown || hitsInRow >= knockDownAfterHits)
        {
            hitsInRow = 0;
            state.SetState(UNITSTATE.KNOCKDOWN); stateUntil = Now + knockDownTime;
            anim.KnockDown();
        }
        else { state.SetState(UNITSTATE.HIT); stateUntil = Now + hitStunTime; anim.Hit(); }
    }

    /// <summary>Health ran out: falls for good and leaves the street a while later.</summary>
    public void Death()
    {
        if (isDead) return;
        isDead = true;
        state?.SetState(UNITSTATE.DEATH);
        anim?.Death();
        HitTargets.Unregister(this);
        Active.Remove(this);
        GlobalAudioPlayer.PlaySFXAtPosition("BodyFall", Transform.Position);
        leaveAt = Now + removeAfterDeath;
    }
}
