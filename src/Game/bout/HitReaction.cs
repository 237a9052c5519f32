using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Game.Bout;

/// <summary>
/// Resolves the blows this fighter throws (the attack clips call SetDamage, then HitReact at impact),
/// keeps the fighter's Alive flag in step with its health, and slows time at its knock-out.
/// </summary>
public sealed class HitReaction : Component
{
    public bool SlowmotionKO;
    public User_Stats? U_S;
    /// <summary>The opponent's current state of layer 0.</summary>
    public string stateInfo = "";
    public float DistanceToReact = 1f;
    public AudioClip[] HitSFXlow = Array.Empty<AudioClip>();
    public AudioClip[] BlockSFXlow = Array.Empty<AudioClip>();
    public AudioClip? HardHitBoom;
    /// <summary>A kick's own impact sounds, in place of the punches' (none: kicks sound as punches do).</summary>
    public AudioClip[] KickSFXlow = Array.Empty<AudioClip>();
    /// <summary>A hard kick's extra sound, in place of <see cref="HardHitBoom"/> (none: the punches' one).</summary>
    public AudioClip? KickHitBoom;
    /// <summary>The air a blow cuts when nothing stands in reach; one is drawn per miss.</summary>
    public AudioClip[] SwingSFX = Array.Empty<AudioClip>();
    /// <summary>A positioned source on this fighter for the blows' sounds (none: a temporary source at the point).</summary>
    public AudioSource? BlowSource;
    public bool appliedSlowmo;
    public bool AllowHit;
    public bool Online;
    public float Damage;
    /// <summary>
    /// What a blow taken on this fighter's guard costs him in stamina: its jolt, and this many times its
    /// damage, both as many times over as the guard has taken blows since it went up, this one included.
    /// A guard raised in time against one blow is cheap (he has it back in a moment; the health a landed
    /// blow takes never comes back); one held up under a string of blows costs more with each and breaks.
    /// </summary>
    public float GuardJolt = 2f, GuardStaminaCost = 0.2f;
    /// <summary>
    /// Blows this fighter's guard has taken since it last went up: lowered for GuardRest seconds it starts
    /// afresh; broken by them, it does not (a guard held up through its own break is no fresh guard).
    /// </summary>
    public int BlowsOnGuard;
    public float GuardRest = 0.3f;

    /// <summary>This scene load's count of this fighter's blows that landed, were blocked or found nothing in reach.</summary>
    public int BlowsLanded, BlowsBlocked, BlowsMissed;
    /// <summary>The damage of this fighter's landed blows in this scene load.</summary>
    public float DamageDealt;

    /// <summary>Online: whether this device owns the attacker; none asks the fighter's network view.</summary>
    public Func<bool>? IsMine;
    /// <summary>Online: sends "TakeDamage" or "TakeStamina" with the damage; none calls it on the opponent's network view, to all, buffered.</summary>
    public Action<string, float>? SendToOpponent;

    bool slowmoStarted;
    float guardDown;

    protected override void Start() => U_S = GetComponent<User_Stats>();

    protected override void Update()
    {
        if (U_S == null) return;
        guardDown = U_S.Block || U_S.GuardBroken ? 0f : guardDown + Time.DeltaTime;
        if (guardDown >= GuardRest) BlowsOnGuard = 0;
        if (U_S.Health > 0f) U_S.Alive = true;
        else
        {
            U_S.Alive = false;
            // Started once per knock-out: restarting it every frame would override a pause (0) or the
            // fade between rounds (0.3) set while the slow motion runs.
            if (SlowmotionKO && !appliedSlowmo && !slowmoStarted)
            {
                slowmoStarted = true;
                Time.TimeScale = 0.5f;
                Invoke(nameof(StopSlowMo), 1.7f);
            }
        }

        var opp = OpponentStats();
        if (opp != null)
        {
            stateInfo = opp.anim?.GetCurrentStateName(0) ?? opp.GetComponent<Animator>()?.GetCurrentStateName(0) ?? "";
            AllowHit = stateInfo != FighterActions.State.GetUpSupine && stateInfo != FighterActions.State.GetUpProne && stateInfo != FighterActions.State.Fall;
        }
    }

    User_Stats? OpponentStats() => U_S?.Target == null ? null : U_S.Target.SceneObject.GetComponent<User_Stats>();

    /// <summary>Ends the knock-out slow motion and lets the winner celebrate.</summary>
    public void StopSlowMo()
    {
        Time.TimeScale = 1f;
        U_S?.Target?.SceneObject.GetComponent<Animator>()?.SetBool(FighterActions.Param.Celebrate, true);
        appliedSlowmo = true;
    }

    /// <summary>Condition ratio of a fighter: the smaller of health and stamina over the larger, in 0..1.</summary>
    public static float ConditionRatio(float health, float stamina)
    {
        float hi = MathF.Max(health, stamina), lo = MathF.Min(health, stamina);
        if (!(hi > 0f)) return 0f; // a downed or exhausted fighter hits with nothing, never heals
        return MathX.Clamp01(lo / hi);
    }

    /// <summary>Fixes the damage of the coming impact from the blow's base damage.</summary>
    public void SetDamage(float HitDamage)
    {
        if (U_S == null) return;
        Damage = ConditionRatio(U_S.Health, U_S.Stamina) * HitDamage;
    }

    /// <summary>Resolves the blow at its moment of impact.</summary>
    public void HitReact(int HitID)
    {
        if (U_S == null) return;
        if (U_S.Block) { Log.Info("blocking"); return; }
        if (U_S.Target == null) return;
        var pos = Transform.Position;
        var opp = U_S.Target.SceneObject.GetComponent<User_Stats>();
        var oppAnim = U_S.Target.SceneObject.GetComponent<Animator>();
        if (Vector3.DistanceSquared(pos, U_S.Target.Position) >= DistanceToReact * DistanceToReact)
        {
            if (opp == null || opp.Alive)
            {
                BlowsMissed++;
                PlayAt(Pick(SwingSFX), pos, 0.8f);
            }
            return;
        }
        if (opp == null || oppAnim == null || !AllowHit || !opp.Alive) return;

        bool mine = !Online || OwnsAttacker();
        // a guard without the stamina behind it is no guard (whoever raised it this frame)
        if (opp.Block && opp.MayGuard())
        {
            BlowsBlocked++;
            PlayAt(Pick(BlockSFXlow), pos, 1f);
            if (!Online) opp.HIT_React?.TakeStamina(Damage);
            else if (mine) Send("TakeStamina");
            return;
        }

        BlowsLanded++;
        if (!Online || mine) DamageDealt += Damage;
        if (oppAnim.GetFloat(FighterActions.Param.Attacking) == 0f)
        {
            oppAnim.SetFloat(FighterActions.Param.HitID, HitID);
            oppAnim.SetTrigger(FighterActions.Param.Hit);
        }
        if (!Online)
        {
            (opp.HIT_React ?? opp.GetComponent<HitReaction>())?.TakeDamage(Damage);
            HealthBonus();
        }
        else if (mine)
        {
            Send("TakeDamage");
            HealthBonus();
        }

        var rig = U_S.UserCam?.SceneObject.GetComponent<CameraRig>();
        // a kick is heard as a kick, a punch as a punch; only a hard blow carries the boom
        bool kick = IsKick();
        var impact = kick && KickSFXlow.Length > 0 ? KickSFXlow : HitSFXlow;
        if (Damage > 5f)
        {
            PlayAt(kick && KickHitBoom != null ? KickHitBoom : HardHitBoom, pos, 1f);
            PlayAt(Pick(impact), pos, 1f);
            rig?.ShakeCamera(0.03f, 0.7f);
        }
        else
        {
            rig?.ShakeCamera(0.02f, 0.6f);
            PlayAt(Pick(impact), pos, 0.7f);
        }
    }

    // the blow in flight is the attacker's current state on the whole-body layer, tagged "Punch" or "Kick"
    bool IsKick() => GetComponent<Animator>()?.GetCurrentAnimatorStateInfo(0).IsTag(FighterActions.Tag.Kick) ?? false;

    bool OwnsAttacker() => IsMine?.Invoke() ?? GetComponent<NetworkView>()?.IsMine ?? false;

    void Send(string call)
    {
        if (SendToOpponent != null) { SendToOpponent(call, Damage); return; }
        U_S?.Target?.SceneObject.GetComponent<NetworkView>()?.RemoteCall(call, CallTarget.AllBuffered, Damage);
    }

    void HealthBonus()
    {
        if (U_S != null && U_S.Health > 10f && U_S.Health < 70f) U_S.Health += 1f;
    }

    /// <summary>This fighter loses health (a landed blow, locally or by the remote call).</summary>
    [RemoteCall]
    public void TakeDamage(float Damage)
    {
        if (U_S == null || !float.IsFinite(Damage)) return; // a value from the other machine is not trusted
        U_S.Health -= MathF.Max(0f, Damage);
    }

    /// <summary>The cost of a blocked blow (locally or by the remote call): this fighter's stamina.</summary>
    [RemoteCall]
    public void TakeStamina(float Damage)
    {
        if (U_S == null || !float.IsFinite(Damage)) return; // a value from the other machine is not trusted
        BlowsOnGuard++;
        U_S.Stamina = MathF.Max(0f, U_S.Stamina - (GuardJolt + MathF.Max(0f, Damage) * GuardStaminaCost) * BlowsOnGuard);
        if (U_S.Stamina <= User_Stats.ActionStamina) { U_S.GuardBroken = true; U_S.Block = false; }
    }

    static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];

    void PlayAt(AudioClip? clip, Vector3 pos, float volume) => AudioSource.PlayAt(BlowSource, clip, pos, volume);
}
