using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// Drives the visible model of a unit: the state machine's parameters by the names below (the model's
/// controller provides them), the facing, the hit flash and the projectiles. The model is the active
/// animator below the unit, looked up again when the unit changes its look.
/// </summary>
public sealed class UnitAnimator : Component
{
    public string ForwardParam = "Y", SideParam = "X";
    public string DefendParam = "Defend", JumpParam = "Jump";
    public string HitTrigger = "Hit", KnockDownTrigger = "KnockDown", StandUpTrigger = "StandUp", DeathTrigger = "Death";
    public string PickupTrigger = "Pickup", ThrowTrigger = "Throw", CelebrateParam = "Celebrate";
    /// <summary>Playback speed while running.</summary>
    public float RunSpeed = 1.6f;
    /// <summary>Degrees a second the unit turns toward its facing.</summary>
    public float TurnSpeed = 900f;
    public DIRECTION currentDirection = DIRECTION.Right;

    Animator? animator;
    EffectsReferences? effects;

    protected override void Awake() => effects = FindObjectOfType<EffectsReferences>();

    /// <summary>The active model's state machine.</summary>
    public Animator? Model
    {
        get
        {
            // the model of another look, once the unit changes its look (a headless run keeps its animators off)
            if (animator == null || !animator.SceneObject.ActiveInHierarchy) animator = GetComponentInChildren<Animator>();
            return animator;
        }
    }

    /// <summary>Faces left or right on the street.</summary>
    public void SetDirection(DIRECTION d) => currentDirection = d;

    /// <summary>World x of the facing: −1 for screen-right, 1 for screen-left.</summary>
    public float FacingX => (int)currentDirection;

    protected override void LateUpdate()
    {
        var want = MathX.LevelLookRotation(new Vector3(FacingX, 0f, 0f));
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, TurnSpeed * Time.DeltaTime);
    }

    /// <summary>Walks (forward along the facing, side in depth) or stands; running plays faster.</summary>
    public void SetMovement(float forward, float side, bool running)
    {
        var a = Model;
        if (a == null) return;
        a.SetFloat(ForwardParam, forward);
        a.SetFloat(SideParam, side);
        a.Speed = running ? RunSpeed : 1f;
    }

    /// <summary>Starts an attack's animation.</summary>
    public void Attack(DamageObject d)
    {
        var a = Model;
        if (a == null) return;
        a.SetFloat(ForwardParam, 0f); a.SetFloat(SideParam, 0f);
        a.Speed = d.animationSpeed;
        a.SetTrigger(d.animTrigger);
    }

    public void SetDefend(bool on) => Model?.SetBool(DefendParam, on);
    public void SetJump(bool on) { Model?.SetBool(JumpParam, on); }
    public void Celebrate(bool on) => Model?.SetBool(CelebrateParam, on);
    public void Hit() => Trigger(HitTrigger, 1.2f);
    public void KnockDown() => Trigger(KnockDownTrigger, 1.4f);
    public void StandUp() => Trigger(StandUpTrigger, 1.6f);
    /// <summary>Down for good: the death animation, and the model told ("OnUnitDeath") so a ragdoll can take over.</summary>
    public void Death()
    {
        Trigger(DeathTrigger, 1.2f);
        Model?.SceneObject.SendMessage("OnUnitDeath");
    }
    public void Pickup() => Trigger(PickupTrigger, 1.5f);
    public void Throw() => Trigger(ThrowTrigger, 1.5f);

    void Trigger(string name, float speed)
    {
        var a = Model;
        if (a == null) return;
        a.Speed = speed;
        a.SetTrigger(name);
    }

    /// <summary>Shows the hit flash at a point.</summary>
    public void ShowHitEffect(Vector3 at)
    {
        if (effects?.hitEffect == null) return;
        effects.Spawn(effects.hitEffect, at);
    }

    /// <summary>Throws the named projectile from the spawn point the way the unit faces, carrying the attack.</summary>
    public ProjectileNew? SpawnProjectile(string name, DamageObject attack)
    {
        var template = effects?.Projectile(name);
        if (template == null) return null;
        var spawn = GetComponentInChildren<ProjectileSpawnPos>();
        var at = spawn != null ? spawn.Transform.Position : Transform.Position;
        var o = Instantiate(template, at, Quaternion.Identity);
        var p = o.GetComponent<ProjectileNew>();
        if (p != null) { p.direction = currentDirection; p.damage = attack; }
        return p;
    }
}
