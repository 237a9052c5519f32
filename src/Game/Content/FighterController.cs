using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// The fighter's state machine: locomotion blend on "X" (sideways) and "Y" (forward), five punches and five
/// kicks chosen by "Style", block (an upper-body layer) while "Block" holds, dodge from locomotion, hit reactions by "HitID" on
/// "Hit", knock-downs ("Fall", then "GetUpSupine" or "GetUpProne"), celebration while "Celebrate" holds,
/// the "Intro"/"Intro2" entrances and "Reset" back to locomotion. One controller serves every fighter.
/// </summary>
public static class FighterController
{
    public static readonly string[] FloatParameters = { "X", "Y", "Style", "Attacking", "Busy", "HitID" };
    public static readonly string[] BoolParameters = { "Dodge", "Block", "Punch", "Kick", "Celebrate" };
    public static readonly string[] TriggerParameters = { "Hit", "Intro", "Intro2", "Reset" };

    static readonly Lazy<AnimatorController> shared = new(Create);
    /// <summary>The controller every fighter shares (it holds no per-fighter state).</summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController Create()
    {
        var c = new AnimatorController { Name = "Fighter" };
        foreach (var f in FloatParameters) c.Float(f);
        foreach (var b in BoolParameters) c.Bool(b);
        foreach (var t in TriggerParameters) c.Trigger(t);

        var l = c.AddLayer("Base");
        l.IKPass = true;
        var move = new BlendTree2D { Name_ = "Locomotion" }
            .Add(FighterClips.Idle(), 0, 0).Add(FighterClips.WalkForward(), 0, 1).Add(FighterClips.WalkBack(), 0, -1)
            .Add(FighterClips.WalkRight(), 1, 0).Add(FighterClips.WalkLeft(), -1, 0);
        var loco = l.AddState("Locomotion", move);

        AddAttacks(l, loco, "Punch", FighterClips.Punches, FighterClips.PunchClips());
        AddAttacks(l, loco, "Kick", FighterClips.Kicks, FighterClips.KickClips());

        var dodge = l.AddState("Dodge", FighterClips.Dodge());
        loco.To("Dodge", 0.06f).If("Dodge");
        dodge.To("Locomotion", 0.12f).Exit(0.9f);

        // a blow interrupts whatever plays, a new blow restarts the reaction
        (string State, AnimationClip Clip, float Lo, float Hi)[] hits =
        {
            ("HitHead", FighterClips.HitHeadClip(), -1f, 0.5f), ("HitBody", FighterClips.HitBodyClip(), 0.5f, 1.5f),
            ("HitHeavy", FighterClips.HitHeavyClip(), 1.5f, 2.5f),
        };
        foreach (var (state, clip, lo, hi) in hits)
        {
            var s = l.AddState(state, clip);
            s.Tag = "Hit";
            l.FromAny(state, 0.05f).If("Hit").Greater("HitID", lo).Less("HitID", hi).CanTransitionToSelf = true;
            s.To("Locomotion", 0.15f).Exit(0.85f);
        }
        var fall = l.AddState("Fall", new BlendTree1D("HitID") { Name_ = "Fall" }.Add(FighterClips.FallBack(), FighterClips.KnockDownBack).Add(FighterClips.FallForward(), FighterClips.KnockDownFront));
        l.FromAny("Fall", 0.06f).If("Hit").Greater("HitID", 2.5f);
        var upBack = l.AddState("GetUpSupine", FighterClips.GetUpFromBack());
        var upFront = l.AddState("GetUpProne", FighterClips.GetUpFromFront());
        fall.To("GetUpSupine", 0.1f).Exit(1f).Less("HitID", 3.5f);
        fall.To("GetUpProne", 0.1f).Exit(1f).Greater("HitID", 3.5f);
        upBack.To("Locomotion", 0.15f).Exit(0.95f);
        upFront.To("Locomotion", 0.15f).Exit(0.95f);

        var cele = l.AddState("Celebrate", FighterClips.Celebrate());
        l.FromAny("Celebrate", 0.25f).If("Celebrate");
        cele.To("Locomotion", 0.25f).IfNot("Celebrate");

        var intro = l.AddState("Intro", FighterClips.Intro());
        var intro2 = l.AddState("Intro2", FighterClips.Intro2());
        l.FromAny("Intro", 0.2f).If("Intro");
        l.FromAny("Intro2", 0.2f).If("Intro2");
        intro.To("Locomotion", 0.2f).Exit(0.95f);
        intro2.To("Locomotion", 0.2f).Exit(0.95f);

        // a reset met in locomotion is used up there, so it never cancels a later attack
        loco.To("Locomotion", 0.15f).If("Reset");

        // The guard is an upper-body layer: the base layer stays in "Locomotion" while it is up, so a
        // fighter who reads its guard input only in "Locomotion" keeps the guard for as long as "Block"
        // holds, and steps about (or kicks) behind it.
        var g = c.AddLayer("Guard");
        g.Mask = new HashSet<string> { FighterBones.Torso, FighterBones.Head, FighterBones.LeftUpperArm, FighterBones.LeftLowerArm,
            FighterBones.LeftHand, FighterBones.RightUpperArm, FighterBones.RightLowerArm, FighterBones.RightHand };
        var open = g.AddState("Open", (AnimationClip?)null);
        var block = g.AddState("Block", FighterClips.BlockClip());
        open.To("Block", 0.1f).If("Block").IfNot("Celebrate");
        block.To("Open", 0.12f).IfNot("Block");
        // a winner still holding the guard when the opponent goes down raises both arms all the same
        block.To("Open", 0.12f).If("Celebrate");
        return c;
    }

    static void AddAttacks(AnimatorLayer l, AnimatorState loco, string input, Blow[] blows, AnimationClip[] clips)
    {
        for (int i = 0; i < blows.Length; i++)
        {
            var s = l.AddState(blows[i].State, clips[i]);
            s.Tag = input;
            var start = loco.To(s.Name, 0.06f).If(input).Greater("Style", i - 0.5f).Less("Style", i + 0.5f);
            if (input == "Punch") start.IfNot("Block"); // a punch is not thrown from behind the guard; a kick is
            s.To("Locomotion", 0.12f).Exit(0.9f);
            s.To("Locomotion", 0.12f).If("Reset");
        }
    }
}
