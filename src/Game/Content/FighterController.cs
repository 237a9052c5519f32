using RingFighter.Engine;
using RingFighter.Game.Bout;
using static RingFighter.Game.Bout.FighterActions;

namespace RingFighter.Game.Content;

/// <summary>
/// The fighter's state machine: locomotion blend on "X" (sideways) and "Y" (forward), five punches and five
/// kicks chosen by "Style", block (an upper-body layer) while "Block" holds, dodge from locomotion, hit reactions by "HitID" on
/// "Hit", knock-downs ("Fall", then "GetUpSupine" or "GetUpProne"), celebration while "Celebrate" holds,
/// the "Intro"/"Intro2" entrances and "Reset" back to locomotion. One controller serves every fighter; its
/// names are those of <see cref="FighterActions"/>.
/// </summary>
public static class FighterController
{
    public static readonly string[] FloatParameters = Param.Floats;
    public static readonly string[] BoolParameters = Param.Bools;
    public static readonly string[] TriggerParameters = Param.Triggers;

    static readonly Lazy<AnimatorController> shared = new(Create);
    /// <summary>The controller every fighter shares (it holds no per-fighter state).</summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController Create()
    {
        var c = new AnimatorController { Name = "Fighter" };
        foreach (var f in FloatParameters) c.Float(f);
        foreach (var b in BoolParameters) c.Bool(b);
        foreach (var t in TriggerParameters) c.Trigger(t);

        var l = c.AddLayer(Layer.Base);
        l.IKPass = true;
        var move = new BlendTree2D { Name_ = State.Locomotion, ParameterX = Param.X, ParameterY = Param.Y }
            .Add(FighterClips.Idle(), 0, 0).Add(FighterClips.WalkForward(), 0, 1).Add(FighterClips.WalkBack(), 0, -1)
            .Add(FighterClips.WalkRight(), 1, 0).Add(FighterClips.WalkLeft(), -1, 0);
        var loco = l.AddState(State.Locomotion, move);

        AddAttacks(l, loco, Tag.Punch, FighterClips.Punches, FighterClips.PunchClips());
        AddAttacks(l, loco, Tag.Kick, FighterClips.Kicks, FighterClips.KickClips());

        var dodge = l.AddState(State.Dodge, FighterClips.Dodge());
        loco.To(State.Dodge, 0.06f).If(Param.Dodge);
        dodge.To(State.Locomotion, 0.12f).Exit(0.9f);

        // a blow interrupts whatever plays, a new blow restarts the reaction
        (string State, AnimationClip Clip, float Lo, float Hi)[] hits =
        {
            (State.HitHead, FighterClips.HitHeadClip(), -1f, 0.5f), (State.HitBody, FighterClips.HitBodyClip(), 0.5f, 1.5f),
            (State.HitHeavy, FighterClips.HitHeavyClip(), 1.5f, 2.5f),
        };
        foreach (var (state, clip, lo, hi) in hits)
        {
            var s = l.AddState(state, clip);
            s.Tag = Tag.Hit;
            l.FromAny(state, 0.05f).If(Param.Hit).Greater(Param.HitID, lo).Less(Param.HitID, hi).CanTransitionToSelf = true;
            s.To(State.Locomotion, 0.15f).Exit(0.85f);
        }
        var fall = l.AddState(State.Fall, new BlendTree1D(Param.HitID) { Name_ = State.Fall }.Add(FighterClips.FallBack(), FighterClips.KnockDownBack).Add(FighterClips.FallForward(), FighterClips.KnockDownFront));
        l.FromAny(State.Fall, 0.06f).If(Param.Hit).Greater(Param.HitID, 2.5f);
        var upBack = l.AddState(State.GetUpSupine, FighterClips.GetUpFromBack());
        var upFront = l.AddState(State.GetUpProne, FighterClips.GetUpFromFront());
        fall.To(State.GetUpSupine, 0.1f).Exit(1f).Less(Param.HitID, 3.5f);
        fall.To(State.GetUpProne, 0.1f).Exit(1f).Greater(Param.HitID, 3.5f);
        upBack.To(State.Locomotion, 0.15f).Exit(0.95f);
        upFront.To(State.Locomotion, 0.15f).Exit(0.95f);

        var cele = l.AddState(State.Celebrate, FighterClips.Celebrate());
        l.FromAny(State.Celebrate, 0.25f).If(Param.Celebrate);
        cele.To(State.Locomotion, 0.25f).IfNot(Param.Celebrate);

        var intro = l.AddState(State.Intro, FighterClips.Intro());
        var intro2 = l.AddState(State.Intro2, FighterClips.Intro2());
        l.FromAny(State.Intro, 0.2f).If(Param.Intro);
        l.FromAny(State.Intro2, 0.2f).If(Param.Intro2);
        intro.To(State.Locomotion, 0.2f).Exit(0.95f);
        intro2.To(State.Locomotion, 0.2f).Exit(0.95f);

        // a reset met in locomotion is used up there, so it never cancels a later attack
        loco.To(State.Locomotion, 0.15f).If(Param.Reset);

        // The guard is an upper-body layer: the base layer stays in State.Locomotion while it is up, so a
        // fighter who reads its guard input only in "Locomotion" keeps the guard for as long as "Block"
        // holds, and steps about (or kicks) behind it.
        var g = c.AddLayer(Layer.Guard);
        g.Mask = new HashSet<string> { FighterBones.Torso, FighterBones.Head, FighterBones.LeftUpperArm, FighterBones.LeftLowerArm,
            FighterBones.LeftHand, FighterBones.RightUpperArm, FighterBones.RightLowerArm, FighterBones.RightHand };
        var open = g.AddState(State.Open, (AnimationClip?)null);
        var block = g.AddState(State.Block, FighterClips.BlockClip());
        open.To(State.Block, 0.1f).If(Param.Block).IfNot(Param.Celebrate);
        block.To(State.Open, 0.12f).IfNot(Param.Block);
        // a winner still holding the guard when the opponent goes down raises both arms all the same
        block.To(State.Open, 0.12f).If(Param.Celebrate);
        return c;
    }

    static void AddAttacks(AnimatorLayer l, AnimatorState loco, string input, Blow[] blows, AnimationClip[] clips)
    {
        for (int i = 0; i < blows.Length; i++)
        {
            var s = l.AddState(blows[i].State, clips[i]);
            s.Tag = input;
            var start = loco.To(s.Name, 0.06f).If(input).Greater(Param.Style, i - 0.5f).Less(Param.Style, i + 0.5f);
            if (input == Tag.Punch) start.IfNot(Param.Block); // a punch is not thrown from behind the guard; a kick is
            s.To(State.Locomotion, 0.12f).Exit(0.9f);
            s.To(State.Locomotion, 0.12f).If(Param.Reset);
        }
    }
}
