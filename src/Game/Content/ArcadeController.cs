/*
 * Builds the one animator controller that street fighters share, the first time Shared is read.
 * Create declares the parameters first, then fills a "Base" layer with whole-body states and a
 * "Guard" layer masked to the upper body. Attack adds the common shape of a blow: enter from any
 * state on a trigger, return to "Locomotion" near the clip's end. The methods at the bottom pose
 * the clips that are made here and not taken from FighterClips. Game code drives the result only
 * through parameters, so their names must match the strings used here.
 */
using RingFighter.Engine;
using static RingFighter.Game.Content.FighterBones;
using static RingFighter.Game.Content.FighterPoses;

namespace RingFighter.Game.Content;

/// <summary>
/// The street fighter's state machine, on the ring fighters' clips: the walk blend on "X" and "Y", one
/// trigger per attack (the attack records name them: "Jab", "Cross", "Uppercut", "FrontKick",
/// "HighKick", "SpinKick", "JumpKick", "GroundPunch", "Stomp", "Throw"), the guard while "Defend" holds,
/// the tuck while "Jump" holds, "Hit", "KnockDown" then "StandUp", "Death" (down for good), "Pickup"
/// and the celebration while "Celebrate" holds.
/// </summary>
public static class ArcadeController
{
    /// <summary>
    /// Lazy also settles initialisation order: Create loops over Attacks, which is declared below
    /// and would still be null if the controller were built in this initialiser.
    /// </summary>
    static readonly Lazy<AnimatorController> shared = new(Create);
    /// <summary>The controller every street fighter shares.</summary>
    public static AnimatorController Shared => shared.Value;

    /// <summary>The attack triggers, and the clip each plays.</summary>
    public static readonly string[] Attacks = { "Jab", "Cross", "LeadHook", "Uppercut", "FrontKick", "BodyKick", "HighKick", "SpinKick", "JumpKick", "GroundPunch", "Stomp", "Throw" };

    static AnimatorController Create()
    {
        var c = new AnimatorController { Name = "Street" };
        // the ring fighters' float parameters: the shared clips' curves drive "Attacking" and "Busy"
        foreach (var f in RingFighter.Game.Bout.FighterActions.Param.Floats) c.Float(f);
        // Bools hold a state for as long as they are true, and their states leave on IfNot. The
        // triggers below start something that ends by exit time or by another trigger.
        foreach (var b in new[] { "Defend", "Jump", "Celebrate" }) c.Bool(b);
        foreach (var t in new[] { "Hit", "KnockDown", "StandUp", "Death", "Pickup" }) c.Trigger(t);
        // Each name here also needs a state: eleven get theirs from Attack below, and "JumpKick"
        // is wired by hand.
        foreach (var a in Attacks) c.Trigger(a);

        var l = c.AddLayer("Base");
        // Idle sits at the origin with the walks one unit away, x to the right and y forward, so
        // (0, 0.5) lies midway between idle and walking forward.
        var move = new BlendTree2D { Name_ = "Locomotion" }
            .Add(FighterClips.Idle(), 0, 0).Add(FighterClips.WalkForward(), 0, 1).Add(FighterClips.WalkBack(), 0, -1)
            .Add(FighterClips.WalkRight(), 1, 0).Add(FighterClips.WalkLeft(), -1, 0);
        l.AddState("Locomotion", move);

        var punches = FighterClips.PunchClips();
        var kicks = FighterClips.KickClips();
        // The indexes are positions in the lists FighterClips returns, so reordering those lists
        // changes which move a trigger plays.
        Attack(l, "Jab", punches[0]); Attack(l, "Cross", punches[1]); Attack(l, "LeadHook", punches[2]); Attack(l, "Uppercut", punches[4]);
        Attack(l, "FrontKick", kicks[0]); Attack(l, "BodyKick", kicks[2]); Attack(l, "HighKick", kicks[3]); Attack(l, "SpinKick", kicks[4]);
        Attack(l, "GroundPunch", GroundPunch()); Attack(l, "Stomp", Stomp());
        // The throw uses the same list entry as "Cross", but under its own trigger and state.
        var throwClip = FighterClips.PunchClips()[1];
        Attack(l, "Throw", throwClip);

        var jump = l.AddState("Jump", Tuck());
        l.FromAny("Jump", 0.08f).If("Jump");
        jump.To("Locomotion", 0.1f).IfNot("Jump");
        // Not built with Attack, because this kick must last as long as the jump does: it leaves
        // when "Jump" turns false, not at a point in the clip.
        var jumpKick = l.AddState("JumpKick", FlyingKick());
        l.FromAny("JumpKick", 0.05f).If("JumpKick");
        jumpKick.To("Locomotion", 0.12f).IfNot("Jump");

        var hit = l.AddState("HitHead", FighterClips.HitHeadClip());
        // A second hit during the reaction restarts it.
        l.FromAny("HitHead", 0.05f).If("Hit").CanTransitionToSelf = true;
        hit.To("Locomotion", 0.15f).Exit(0.85f);

        var fall = l.AddState("Fall", FighterClips.FallBack());
        l.FromAny("Fall", 0.06f).If("KnockDown");
        var up = l.AddState("GetUp", FighterClips.GetUpFromBack());
        // Fall has no timed exit, so the fighter stays down until "StandUp" is set. GetUp then
        // returns to "Locomotion" by itself.
        fall.To("GetUp", 0.1f).If("StandUp");
        up.To("Locomotion", 0.15f).Exit(0.95f);
        // Same clip as "Fall", but in a separate state with no transition of its own, so "StandUp"
        // cannot raise a dead fighter.
        l.AddState("Dead", FighterClips.FallBack());
        l.FromAny("Dead", 0.06f).If("Death");

        var pick = l.AddState("Pickup", Crouch());
        l.FromAny("Pickup", 0.06f).If("Pickup");
        pick.To("Locomotion", 0.12f).Exit(0.95f);

        var cele = l.AddState("Celebrate", FighterClips.Celebrate());
        l.FromAny("Celebrate", 0.25f).If("Celebrate");
        cele.To("Locomotion", 0.25f).IfNot("Celebrate");

        var g = c.AddLayer("Guard");
        // The legs are left out of the mask, so they keep following the base layer while the arms
        // block.
        g.Mask = new HashSet<string> { Torso, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand };
        // An empty state for when the guard is down. The cast picks the clip overload of AddState,
        // since a blend tree can be passed there too.
        var open = g.AddState("Open", (AnimationClip?)null);
        var block = g.AddState("Block", FighterClips.BlockClip());
        open.To("Block", 0.08f).If("Defend");
        block.To("Open", 0.1f).IfNot("Defend");
        return c;
    }

    /// <summary>
    /// The trigger name doubles as the state name, so it must be unique in the layer and listed in
    /// Attacks.
    /// </summary>
    static void Attack(AnimatorLayer l, string trigger, AnimationClip clip)
    {
        var s = l.AddState(trigger, clip);
        s.Tag = "Attack";
        // a combo's next blow cuts the last one's recovery short
        l.FromAny(trigger, 0.05f).If(trigger).CanTransitionToSelf = true;
        s.To("Locomotion", 0.12f).Exit(0.9f);
    }

    /// <summary>
    /// Both keys are the same pose, so the tuck holds still however long the jump lasts.
    /// </summary>
    static AnimationClip Tuck() => FighterPose.Clip("Jump", 0.6f, true,
        (0f, Guard.Lift(0.05f).With(LeftUpperLeg, -70, -20, -5).With(LeftLowerLeg, 100, 0, 0).With(RightUpperLeg, -40, -20, 6).With(RightLowerLeg, 90, 0, 0)),
        (0.6f, Guard.Lift(0.05f).With(LeftUpperLeg, -70, -20, -5).With(LeftLowerLeg, 100, 0, 0).With(RightUpperLeg, -40, -20, 6).With(RightLowerLeg, 90, 0, 0)));

    /// <summary>
    /// The knee opens from 110 to 4 degrees in the first 0.12 s, then the extended pose is held to
    /// the end.
    /// </summary>
    static AnimationClip FlyingKick()
    {
        var chamber = Guard.Lift(0.05f).With(Torso, -10, 0, 0).With(RightUpperLeg, -80, 0, 0).With(RightLowerLeg, 110, 0, 0).With(LeftUpperLeg, -40, 0, 0).With(LeftLowerLeg, 100, 0, 0);
        var out_ = Guard.Lift(0.05f).With(Torso, -18, 0, 0).With(Head, 10, 0, 0).With(RightUpperLeg, -85, 0, 0).With(RightLowerLeg, 4, 0, 0).With(RightFoot, -30, 0, 0)
            .With(LeftUpperLeg, -30, 0, 0).With(LeftLowerLeg, 110, 0, 0);
        return FighterPose.Clip("JumpKick", 0.5f, false, (0f, chamber), (0.12f, out_), (0.5f, out_));
    }

    static AnimationClip Crouch()
    {
        var low = Guard.Lift(-0.35f).With(Torso, 35, 0, 0).With(LeftUpperLeg, -80, -20, -5).With(LeftLowerLeg, 110, 0, 0)
            .With(RightUpperLeg, -30, -20, 6).With(RightLowerLeg, 120, 0, 0).With(RightUpperArm, -70, 0, 0).With(RightLowerArm, -20, 0, 0);
        return FighterPose.Clip("Pickup", 0.5f, false, (0f, Guard), (0.2f, low), (0.3f, low), (0.5f, Guard));
    }

    /// <summary>
    /// The strike lands at 0.25 s. It changes only the torso and right arm of kneel, so the legs
    /// stay planted from 0.15 to 0.4 s. Guard and kneel are reused as later keys, which relies on
    /// With leaving the pose it is called on unchanged.
    /// </summary>
    static AnimationClip GroundPunch()
    {
        var kneel = Guard.Lift(-0.4f).With(Torso, 40, 0, 0).With(LeftUpperLeg, -85, -20, -5).With(LeftLowerLeg, 95, 0, 0)
            .With(RightUpperLeg, 10, -20, 6).With(RightLowerLeg, 110, 0, 0);
        var strike = kneel.With(RightUpperArm, -40, 0, -4).With(RightLowerArm, -5, 0, 0).With(Torso, 55, -15, 0);
        return FighterPose.Clip("GroundPunch", 0.55f, false, (0f, Guard), (0.15f, kneel), (0.25f, strike), (0.4f, kneel), (0.55f, Guard));
    }

    /// <summary>
    /// The foot rises until 0.18 s, comes down within 0.1 s and takes the remaining 0.27 s to
    /// return to guard.
    /// </summary>
    static AnimationClip Stomp()
    {
        var raise = Guard.With(RightUpperLeg, -70, 0, 0).With(RightLowerLeg, 90, 0, 0).With(Torso, 15, 0, 0);
        var down = Guard.With(RightUpperLeg, -25, 0, 0).With(RightLowerLeg, 10, 0, 0).With(RightFoot, 10, 0, 0).With(Torso, 25, 0, 0);
        return FighterPose.Clip("Stomp", 0.55f, false, (0f, Guard), (0.18f, raise), (0.28f, down), (0.55f, Guard));
    }
}
