using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The computer opponent: writes its fighter's six control inputs. It walks in, keeps a striking
/// distance, backs off when crowded, sidesteps punches and dodges kicks, attacks at a rhythm and draws
/// once per exchange whether it will block the player's next attack.
/// </summary>
public sealed class AIControlInput : Component
{
    /// <summary>The fighter it fights (taken from its own User_Stats every frame).</summary>
    public Transform? Target;
    /// <summary>Farther than this it walks in.</summary>
    public float DistanceToKeep = 2.5f;
    /// <summary>Nearer than this it backs off (between the two it fights).</summary>
    public float DistanceToMoveBack = 2f;
    /// <summary>Backing off, it dodges unless nearer than this.</summary>
    public float DistanceToDodge = 0.5f;
    /// <summary>One end of the random pause between attacks; the other is 0.55 s (so the default draws between 0.3 and 0.55).</summary>
    public float PunchDelayTime = 0.3f;
    /// <summary>The least block draw (0 to 4) that guards against the player's next attack: at 2, three in five are blocked.</summary>
    public int BlockFrom = 2;
    /// <summary>
    /// Backing off this long without getting clear (pressed on the ropes, or chased step for step), it stops
    /// giving ground: it strikes from where it stands and slips out sideways.
    /// </summary>
    public float CorneredAfter = 0.6f;
    /// <summary>Seconds it has been backing off in a row without reaching striking range or beyond.</summary>
    public float backingOff;
    /// <summary>The side it slips out to when cornered: 1 or -1 (on the sideways input).</summary>
    public int SlipDir = 1;
    bool slipping;
    /// <summary>Room it wants behind it to step back into; with less, the ropes are at its back.</summary>
    public float RoomToBackOff = 0.3f;
    /// <summary>The ring's ropes, if the scene has them (found when the component starts).</summary>
    public RingRopes? Ropes;
    /// <summary>An attack was thrown and the pause after it runs.</summary>
    public bool punched;
    /// <summary>The block choice of this exchange is drawn (it is drawn once per exchange, not per blow).</summary>
    public bool blockDecided;
    /// <summary>The block choice, 0 to 4: BlockFrom or more blocks (at the default 2, 3 times in 5).</summary>
    public int blockDecision;
    /// <summary>Movement in striking range, -1 or 0 (the draw never gives 1: it drifts back or holds, intended).</summary>
    public int DirDecision;
    /// <summary>Condition ratio of the own fighter, as of the end of the last frame.</summary>
    public float Stamina;
    /// <summary>Its own current state of layer 0.</summary>
    public string stateInfo = "";
    public User_Stats? AS_Scripts;
    public Animator? Anim;

    protected override void Start()
    {
        AS_Scripts = GetComponent<User_Stats>();
        Anim = GetComponent<Animator>();
        Ropes ??= FindObjectOfType<RingRopes>();
    }

    protected override void Update()
    {
        if (AS_Scripts == null || Anim == null) return;
        Target = AS_Scripts.Target;
        if (AS_Scripts.Health <= 0f) return;
        if (Anim.GetFloat(FighterActions.Param.Busy) == 0f) MovementStep();
        Stamina = HitReaction.ConditionRatio(AS_Scripts.Health, AS_Scripts.Stamina);
    }

    void MovementStep()
    {
        var me = AS_Scripts!;
        if (Target == null) return;
        var targetStats = Target.SceneObject.GetComponent<User_Stats>();
        var targetAnim = Target.SceneObject.GetComponent<Animator>();
        stateInfo = Anim!.GetCurrentStateName(0);

        var look = MathX.LookRotation(Target.Position - Transform.Position);
        var wanted = new Quaternion(0f, look.Y, 0f, look.W);
        if (wanted.LengthSquared() > 1e-12f)
            Transform.Rotation = MathX.Lerp(Transform.Rotation, Quaternion.Normalize(wanted), Time.DeltaTime * 5f);

        float d2 = Vector3.DistanceSquared(Transform.Position, Target.Position);
        bool ropesBehind = Ropes != null && !Ropes.Holds(Transform.Position - Transform.Forward * RoomToBackOff);
        bool giving = d2 <= DistanceToKeep * DistanceToKeep && (d2 < DistanceToMoveBack * DistanceToMoveBack || Stamina <= 0.3f);
        bool cornered = BackingOff(giving, ropesBehind);
        // a slip ends with the cornering: the branches that keep their movement must not keep circling
        if (slipping && !cornered) me.Speed = 0f;
        slipping = cornered;
        if (d2 > DistanceToKeep * DistanceToKeep)
        {
            // walks in only in fair condition (at full stamina: more than 30 health); else keeps its movement
            if (me.Health / me.Stamina > 0.3f) { me.Speed = 0f; me.Dir = 1f; }
            else if (ropesBehind && me.Dir < 0f) me.Dir = 0f; // kept backing away, but not into the ropes
            me.Punch = false; me.Dodge = false; me.Kick = false; me.Block = false;
        }
        else if (cornered)
        {
            // it cannot make room: in fair condition it strikes back, and either way it slips out along the ropes
            if (Stamina > 0.3f) AttackStep(targetStats, targetAnim);
            else { me.Punch = false; me.Kick = false; me.Block = false; }
            me.Dodge = false;
            me.Speed = SlipDir; me.Dir = 0f;
        }
        else if (d2 < DistanceToMoveBack * DistanceToMoveBack)
        {
            me.Speed = 0f; me.Dir = -1f;
            me.Punch = false; me.Kick = false; me.Block = false;
            me.Dodge = !(d2 < DistanceToDodge * DistanceToDodge);
        }
        // in range and in fair condition it answers the player's blows or attacks; worn down it only backs off
        else if (Stamina > 0.3f)
        {
            bool tPunch = targetStats?.Punch ?? false, tKick = targetStats?.Kick ?? false;
            if (tPunch || tKick)
            {
                // a punch is sidestepped, a kick dodged backwards (both set: the kick's answer wins)
                if (tPunch) { me.Speed = -1f; me.Dir = 0f; me.Dodge = false; }
                if (tKick) { me.Speed = 0f; me.Dir = -1f; me.Dodge = true; }
            }
            else
            {
                AttackStep(targetStats, targetAnim);
                me.Dodge = false;
                me.Speed = DirDecision;
                me.Dir = DirDecision;
                // with the ropes at its back it drifts sideways only, out toward the open ring
                if (ropesBehind && DirDecision != 0) { me.Speed = SideToOpenRing(); me.Dir = 0f; }
            }
        }
        else
        {
            me.Dir = -1f; me.Punch = false; me.Dodge = true; me.Kick = false; me.Block = false;
        }
    }

    // Counts the time spent giving ground (crowded, or worn down in range). It is cornered once that has
    // gone on for CorneredAfter, or at once with the ropes at its back; it slips out toward the open ring
    // (either way at random when it cannot tell), and tries the other side when one way has not got it clear.
    bool BackingOff(bool giving, bool ropesBehind)
    {
        if (!giving) { backingOff = 0f; return false; }
        bool was = backingOff >= CorneredAfter;
        backingOff = ropesBehind ? MathF.Max(backingOff, CorneredAfter) : backingOff;
        backingOff += Time.DeltaTime;
        if (backingOff < CorneredAfter) return false;
        if (!was) SlipDir = SideToOpenRing();
        else if (backingOff >= CorneredAfter * 4f) { SlipDir = -SlipDir; backingOff = CorneredAfter; }
        return true;
    }

    int SideToOpenRing()
    {
        if (Ropes == null) return Rng.Range(0, 2) * 2 - 1;
        var toCentre = Ropes.Transform.Position - Transform.Position;
        return Vector3.Dot(toCentre, Transform.Right) >= 0f ? 1 : -1;
    }

    void AttackStep(User_Stats? target, Animator? targetAnim)
    {
        var me = AS_Scripts!;
        // scheduled on every step of the pause, so several calls may wait: the first ends it
        if (punched) Invoke(nameof(RegainAttack), Rng.Range(0.55f, PunchDelayTime));
        else CancelInvoke(nameof(RegainAttack));

        float targetAttacking = targetAnim?.GetFloat(FighterActions.Param.Attacking) ?? 0f;
        // at 15 health or less it only kicks (with the 0.3 ratio above, that needs low stamina too)
        if (me.Health > 15f)
        {
            if (target != null && (target.Block || target.Dodge))
            {
                if (targetAttacking != 0f)
                {
                    me.Kick = false; me.Punch = false; me.Block = false;
                    Anim!.SetTrigger(FighterActions.Param.Reset);
                }
                else if (!punched) { me.Kick = true; me.Punch = false; me.Block = false; punched = true; }
                else { me.Kick = false; me.Punch = false; me.Block = false; }
            }
            else if (targetAttacking == 0f)
            {
                me.Kick = false;
                if (!punched) { me.Punch = true; me.Block = false; punched = true; }
                else { me.Punch = false; me.Block = false; }
                if (!blockDecided) { blockDecision = Rng.Range(0, 5); blockDecided = true; }
            }
            else
            {
                me.Kick = false; me.Punch = false; blockDecided = false;
                me.Block = stateInfo == FighterActions.State.Locomotion && Anim!.GetFloat(FighterActions.Param.Attacking) == 0f && blockDecision >= BlockFrom;
                // not guarding this one, it trades: a blow of its own when its pause allows, so a player who
                // never stops attacking is not safe from it
                if (!me.Block && !punched) { me.Punch = true; punched = true; }
            }
        }
        else
        {
            if (!punched) { me.Kick = true; me.Punch = false; punched = true; }
            else { me.Kick = false; me.Punch = false; }
        }
    }

    /// <summary>Ends the pause after an attack and picks the movement for the next one.</summary>
    public void RegainAttack()
    {
        punched = false;
        DirDecision = Rng.Range(-1, 1);
    }
}
