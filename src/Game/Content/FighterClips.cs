/*
 * Builds a fighter's animation clips in code from key poses, most of them small changes to Guard.
 * FighterController.Create calls the public methods once per controller and places the clips in
 * states, pairing the Punches and Kicks tables with PunchClips and KickClips by index. Private
 * helpers (Attack, Walk, Reaction) fix the timing shared by similar clips, and unusual moves lay
 * out their own keys. Besides poses, clips carry curves and events named in FighterActions, and
 * RootX or RootZ curves that move the fighter. Clips that follow one another meet in a common
 * pose, such as Supine, Prone or Guard.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using static RingFighter.Game.Content.FighterBones;
using static RingFighter.Game.Content.FighterPoses;

namespace RingFighter.Game.Content;

/// <summary>One blow: its clip, base damage and the hit reaction it asks of the opponent.</summary>
public readonly record struct Blow(string State, float Damage, int HitID, float Impact);

/// <summary>
/// The fighter's clip library. Attack clips carry the "Attacking" curve (0 outside, rising in the wind-up,
/// exactly 1 around the impact, falling in the recovery), "Busy" (0: an attacker still decides), and the
/// events SetDamage(base damage) in the wind-up and HitReact(hit id) at the impact. Hit ids: 0 head,
/// 1 body, 2 heavy stagger, 3 knocked down on the back, 4 folded onto the face.
/// </summary>
public static class FighterClips
{
    /// <summary>
    /// FighterController compares these as numbers: up to 0.5 is a head hit, up to 1.5 a body hit,
    /// up to 2.5 heavy, anything above a fall, split at 3.5 into back and front. Renumbering them
    /// means moving those limits too.
    /// </summary>
    public const int HitHead = 0, HitBody = 1, HitHeavy = 2, KnockDownBack = 3, KnockDownFront = 4;

    /// <summary>The punches by "Style" 0..4: jab, cross, lead hook, rear body hook, uppercut.</summary>
    public static readonly Blow[] Punches =
    {
        new("Jab", 4f, HitHead, 0.17f), new("Cross", 7f, HitHeavy, 0.24f), new("LeadHook", 6f, HitHead, 0.27f),
        new("BodyHook", 8f, HitBody, 0.3f), new("Uppercut", 9f, HitHeavy, 0.3f),
    };

    /// <summary>The kicks by "Style" 0..4: front kick, low kick, body roundhouse, high kick, spinning back kick.</summary>
    public static readonly Blow[] Kicks =
    {
        new("FrontKick", 5f, HitBody, 0.33f), new("LowKick", 6f, HitBody, 0.3f), new("BodyKick", 8f, KnockDownFront, 0.38f),
        new("HighKick", 10f, KnockDownBack, 0.42f), new("SpinKick", 9f, HitHeavy, 0.5f),
    };

    /// <summary>
    /// Holds 1 up to until, then drops to 0 within 0.05 s, cut off at the clip's end. Busy(0.55,
    /// 0.4) is 1 until 0.4 and 0 from 0.45. Keep until below length, or two keys land on the same
    /// time.
    /// </summary>
    static AnimationCurve Busy(float length, float until) => new((0f, 1f), (until, 1f), (MathF.Min(length, until + 0.05f), 0f));
    static AnimationCurve Zero(float length) => AnimationCurve.Constant(0f, length);

    /// <summary>
    /// Lays out a blow around its impact time, so changing Blow.Impact moves poses, curves and
    /// events together. For the jab (length 0.5, impact 0.17, recovery 0.33) the wind-up pose falls
    /// at 0.085, the impact at 0.17, the follow-through at 0.269 and Guard at 0.5. Without a follow
    /// pose the impact pose is held until 0.269.
    /// </summary>
    static AnimationClip Attack(Blow b, float length, float step, FighterPose windup, FighterPose impact, FighterPose? follow = null)
    {
        float tI = b.Impact, rec = length - tI;
        var c = FighterPose.Clip(b.State, length, false,
            (0f, Guard), (tI * 0.5f, windup), (tI, impact), (tI + rec * 0.3f, follow ?? impact), (length, Guard));
        // The jab's curve reaches 0.5 at 0.068, stays at 1 from 0.11 to 0.23, and is down to 0.3
        // at 0.368. The keys stay in time order only if both the impact time and the recovery are
        // longer than 0.1 s.
        c.Curve(FighterActions.Param.Attacking, new AnimationCurve((0f, 0f), (tI * 0.4f, 0.5f), (tI - 0.06f, 1f), (tI + 0.06f, 1f), (tI + rec * 0.6f, 0.3f), (length, 0f)));
        c.Curve(FighterActions.Param.Busy, Zero(length));
        // Comes well before the HitReact event, at 0.06 s against 0.17 s for the jab, so the
        // damage is set by the time the blow lands.
        c.Event(tI * 0.35f, FighterActions.Event.SetDamage, b.Damage);
        c.Event(tI, FighterActions.Event.HitReact, b.HitID);
        // Steps forward until the impact, then gives back 30 percent: the jab advances 0.45 and
        // ends 0.315 ahead of where it began.
        c.RootZ = new AnimationCurve((0f, 0f), (tI, step), (length, step * 0.7f));
        return c;
    }

    /// <summary>
    /// The order must follow Punches: FighterController's AddAttacks gives clip i the state name of
    /// blow i and starts it when "Style" is within 0.5 of i. A clip out of place would play under
    /// another punch's name, and a missing one would overrun the array there.
    /// </summary>
    public static AnimationClip[] PunchClips() => new[]
    {
        Attack(Punches[0], 0.5f, 0.45f,
            Guard.Add(Pelvis, 0, 5, 0).With(LeftUpperArm, -72, 5, 12),
            Guard.Add(Pelvis, 0, 8, 0).Add(Torso, 4, 10, 0).Add(Head, 0, -18, 0).With(LeftUpperArm, -90, 0, 8).With(LeftLowerArm, -4, 0, 0)),
        Attack(Punches[1], 0.62f, 0.5f,
            Guard.Add(Pelvis, 0, 8, 0).Lift(-0.02f),
            Guard.With(Pelvis, 0, -10, 0).With(Torso, 10, -22, 0).With(Head, -6, 32, 0).With(RightUpperArm, -92, 0, -4).With(RightLowerArm, -4, 0, 0)
                 .With(LeftUpperArm, -50, 15, 20).With(LeftLowerArm, -125, 0, 0).With(RightUpperLeg, 4, -10, 6).With(RightFoot, -30, 0, 0)),
        Attack(Punches[2], 0.66f, 0.4f,
            Guard.Add(Pelvis, 0, 12, 0).Add(Torso, 0, 10, 0).With(LeftUpperArm, -20, 40, -60).With(LeftLowerArm, -90, 0, 0),
            Guard.With(Pelvis, 0, -5, 0).With(Torso, 10, -25, 0).With(Head, -6, 30, 0).With(LeftUpperArm, 0, 70, -85).With(LeftLowerArm, -95, 0, 0)),
        Attack(Punches[3], 0.7f, 0.45f,
            Guard.Lift(-0.05f).Add(Pelvis, 0, -10, 0).With(RightUpperArm, -20, -30, 40).With(RightLowerArm, -95, 0, 0),
            Guard.Lift(-0.08f).With(Pelvis, 0, 45, 0).With(Torso, 18, 15, -8).With(Head, -10, -55, 0).With(RightUpperArm, -10, -60, 80).With(RightLowerArm, -95, 0, 0)
                 .With(LeftUpperLeg, -30, -45, -5).With(LeftLowerLeg, 40, 0, 0).With(RightUpperLeg, 5, -45, 6).With(RightLowerLeg, 30, 0, 0)),
        Attack(Punches[4], 0.75f, 0.35f,
            Guard.Lift(-0.1f).With(Pelvis, 0, 10, 0).With(Torso, 20, -10, 8).With(RightUpperArm, -15, 0, -10).With(RightLowerArm, -100, 0, 0)
                 .With(LeftUpperLeg, -34, -25, -5).With(LeftLowerLeg, 50, 0, 0).With(RightUpperLeg, 0, -25, 6).With(RightLowerLeg, 40, 0, 0),
            Guard.Lift(0.02f).With(Pelvis, 0, -15, 0).With(Torso, -4, -20, 0).With(Head, 0, 35, 0).With(RightUpperArm, -55, 0, -12).With(RightLowerArm, -95, 0, 0)),
    };

    /// <summary>
    /// Ordered like Kicks, for the same pairing by index. The high kick swings the left leg, with
    /// the pelvis turning the positive way; the three before it swing the right. The spinning kick
    /// has its own method because it needs more poses than Attack's wind-up, impact and
    /// follow-through.
    /// </summary>
    public static AnimationClip[] KickClips() => new[]
    {
        Attack(Kicks[0], 0.8f, 0.35f,
            Guard.Lift(0.02f).With(Pelvis, 0, 0, 0).With(Torso, -5, 0, 0).With(Head, -6, 0, 0).With(RightUpperLeg, -85, 0, 0).With(RightLowerLeg, 95, 0, 0)
                 .With(RightFoot, -20, 0, 0).With(LeftUpperLeg, -8, 0, -4).With(LeftLowerLeg, 10, 0, 0),
            Guard.Lift(0.02f).With(Pelvis, 0, 0, 0).With(Torso, -15, 0, 0).With(Head, 6, 0, 0).With(RightUpperLeg, -82, 0, 0).With(RightLowerLeg, 6, 0, 0)
                 .With(RightFoot, -40, 0, 0).With(LeftUpperLeg, -6, 0, -4).With(LeftLowerLeg, 8, 0, 0)),
        Attack(Kicks[1], 0.7f, 0.4f,
            Guard.With(Pelvis, 0, -20, 0).With(Torso, 0, 10, 0).With(Head, 0, 10, 0).With(RightUpperLeg, -45, -20, 30).With(RightLowerLeg, 70, 0, 0),
            Guard.With(Pelvis, 0, -55, 0).With(Torso, 0, 20, 10).With(Head, 0, 35, 0).With(RightUpperLeg, -45, -35, 35).With(RightLowerLeg, 10, 0, 0)
                 .With(LeftUpperLeg, -5, 30, -4).With(LeftLowerLeg, 10, 0, 0)),
        Attack(Kicks[2], 0.9f, 0.45f,
            Guard.With(Pelvis, 0, -35, 0).With(Torso, 0, 15, 10).With(RightUpperLeg, -20, -40, 60).With(RightLowerLeg, 100, 0, 0),
            Guard.With(Pelvis, 0, -75, 0).With(Torso, 0, 30, 25).With(Head, 0, 45, -20).With(RightUpperLeg, 0, -60, 85).With(RightLowerLeg, 8, 0, 0)
                 .With(LeftUpperLeg, -5, 60, -6).With(LeftLowerLeg, 12, 0, 0)),
        Attack(Kicks[3], 1.0f, 0.4f,
            Guard.With(Pelvis, 0, 40, 0).With(Torso, 0, -15, -10).With(LeftUpperLeg, -30, 40, -70).With(LeftLowerLeg, 110, 0, 0),
            Guard.With(Pelvis, 0, 80, 0).With(Torso, 0, -30, -30).With(Head, 0, -45, 20).With(LeftUpperLeg, 0, 60, -115).With(LeftLowerLeg, 6, 0, 0)
                 .With(RightUpperLeg, -5, -60, 6).With(RightLowerLeg, 12, 0, 0)),
        SpinKick(),
    };

    static AnimationClip SpinKick()
    {
        var b = Kicks[4];
        float L = 1.05f;
        // Serves both as the key at 0.2 and as the base of the key at 0.36, so this relies on With
        // leaving the pose it is called on unchanged.
        var turn = Guard.With(Pelvis, 0, 110, 0).With(Torso, 10, 30, 0).With(Head, 0, -60, 0);
        var impact = Guard.With(Pelvis, 0, 185, 0).With(Torso, 25, 10, 0).With(Head, 10, -60, 0)
            .With(RightUpperLeg, 78, 0, 0).With(RightLowerLeg, 6, 0, 0).With(RightFoot, 20, 0, 0).With(LeftUpperLeg, -20, 0, -4).With(LeftLowerLeg, 25, 0, 0);
        // The pelvis yaw climbs through 110, 160, 185, 240 and 320, so the body keeps turning one
        // way instead of unwinding after the kick. The other times are fixed, so Kicks[4].Impact
        // has to stay between 0.36 and 0.66 for the keys to remain in order.
        var c = FighterPose.Clip(b.State, L, false,
            (0f, Guard), (0.2f, turn), (0.36f, turn.With(Pelvis, 0, 160, 0).With(RightUpperLeg, 20, 0, 0).With(RightLowerLeg, 80, 0, 0)), (b.Impact, impact),
            (0.66f, impact.With(Pelvis, 0, 240, 0).With(RightUpperLeg, 30, 0, 0).With(RightLowerLeg, 60, 0, 0)),
            (0.85f, Guard.With(Pelvis, 0, 320, 0).With(Torso, 8, 0, 0)), (L, Guard));
        // Same shape as in Attack, with 1 held from 0.44 to 0.56 around the impact at 0.5.
        c.Curve(FighterActions.Param.Attacking, new AnimationCurve((0f, 0f), (0.2f, 0.5f), (b.Impact - 0.06f, 1f), (b.Impact + 0.06f, 1f), (0.8f, 0.3f), (L, 0f)));
        c.Curve(FighterActions.Param.Busy, Zero(L));
        c.Event(0.15f, FighterActions.Event.SetDamage, b.Damage);
        c.Event(b.Impact, FighterActions.Event.HitReact, b.HitID);
        c.RootZ = new AnimationCurve((0f, 0f), (b.Impact, 0.5f), (L, 0.4f));
        return c;
    }

    // ---------------- stance and movement ----------------
    public static AnimationClip Idle()
    {
        // Begins and ends on Guard so the loop has no seam; the walks do the same.
        var c = FighterPose.Clip("Idle", 1.6f, true, (0f, Guard), (0.8f, Guard.Lift(-0.02f).Add(LeftUpperArm, 4, 0, 0).Add(RightUpperArm, -3, 0, 0).Add(Torso, 2, 0, 0)), (1.6f, Guard));
        return c;
    }

    /// <summary>
    /// Puts one step at a quarter and the other at three quarters of the loop, with Guard between
    /// them. Velocity times length is the distance per loop: 1.1 forward for 0.8 s travels 0.88.
    /// The vector's Y drives RootZ, and a zero component leaves that axis without a curve.
    /// </summary>
    static AnimationClip Walk(string name, float length, Vector2 velocity, FighterPose a, FighterPose b)
    {
        var c = FighterPose.Clip(name, length, true, (0f, Guard), (length * 0.25f, a), (length * 0.5f, Guard), (length * 0.75f, b), (length, Guard));
        if (velocity.X != 0f) c.RootX = new AnimationCurve((0f, 0f), (length, velocity.X * length));
        if (velocity.Y != 0f) c.RootZ = new AnimationCurve((0f, 0f), (length, velocity.Y * length));
        return c;
    }

    /// <summary>
    /// In the four walks the leg on the side of travel moves first and the other closes up: left
    /// when going forward or left, right when going back or right.
    /// </summary>
    public static AnimationClip WalkForward() => Walk("WalkForward", 0.8f, new(0f, 1.1f),
        Guard.Lift(0.01f).With(LeftUpperLeg, -36, -25, -5).With(LeftLowerLeg, 34, 0, 0),
        Guard.Lift(0.01f).With(RightUpperLeg, -4, -25, 6).With(RightLowerLeg, 28, 0, 0));
    public static AnimationClip WalkBack() => Walk("WalkBack", 0.8f, new(0f, -0.8f),
        Guard.Lift(0.01f).With(RightUpperLeg, 20, -25, 6).With(RightLowerLeg, 24, 0, 0),
        Guard.Lift(0.01f).With(LeftUpperLeg, -10, -25, -5).With(LeftLowerLeg, 30, 0, 0));
    public static AnimationClip WalkRight() => Walk("WalkRight", 0.8f, new(0.8f, 0f),
        Guard.Lift(0.01f).With(RightUpperLeg, 8, -25, 18).With(RightLowerLeg, 24, 0, 0),
        Guard.Lift(0.01f).With(LeftUpperLeg, -22, -25, 4).With(LeftLowerLeg, 30, 0, 0));
    public static AnimationClip WalkLeft() => Walk("WalkLeft", 0.8f, new(-0.8f, 0f),
        Guard.Lift(0.01f).With(LeftUpperLeg, -22, -25, -18).With(LeftLowerLeg, 30, 0, 0),
        Guard.Lift(0.01f).With(RightUpperLeg, 10, -25, -4).With(RightLowerLeg, 20, 0, 0));

    /// <summary>
    /// Plays on the guard layer, whose mask lets through torso, head and arms only, so the legs
    /// keep following the base layer while the guard is up.
    /// </summary>
    public static AnimationClip BlockClip()
        => FighterPose.Clip(FighterActions.State.Block, 1.0f, true, (0f, FighterPoses.Block), (0.5f, FighterPoses.Block.Lift(-0.015f).Add(Torso, 2, 0, 0)), (1.0f, FighterPoses.Block));

    public static AnimationClip Dodge()
    {
        var slip = Guard.Lift(-0.08f).With(Torso, -12, 20, -18).With(Head, -8, -30, -10).With(LeftUpperLeg, -10, -25, -5).With(RightUpperLeg, 24, -25, 6).With(RightLowerLeg, 30, 0, 0);
        var c = FighterPose.Clip(FighterActions.State.Dodge, 0.55f, false, (0f, Guard), (0.2f, slip), (0.34f, slip), (0.55f, Guard));
        // Busy reaches 0 at 0.45, just before the controller leaves the state at 0.9 of the clip,
        // 0.495 s.
        c.Curve(FighterActions.Param.Busy, Busy(0.55f, 0.4f));
        c.RootZ = new AnimationCurve((0f, 0f), (0.25f, -0.5f), (0.55f, -0.6f));
        return c;
    }

    // ---------------- taking blows ----------------
    static AnimationClip Reaction(string name, float length, float back, FighterPose hit, FighterPose recover)
    {
        // Snaps to the hit pose at 18 percent of the length, then eases through recover at half
        // way back to Guard. For the 0.45 s head hit that is 0.081 and 0.225, with Busy at 1 until
        // 0.36.
        var c = FighterPose.Clip(name, length, false, (0f, Guard), (length * 0.18f, hit), (length * 0.5f, recover), (length, Guard));
        c.Curve(FighterActions.Param.Busy, Busy(length, length * 0.8f));
        // The push is complete at 35 percent and then held, so the fighter stays where the blow
        // drove it instead of sliding back.
        c.RootZ = new AnimationCurve((0f, 0f), (length * 0.35f, -back), (length, -back));
        return c;
    }

    public static AnimationClip HitHeadClip() => Reaction(FighterActions.State.HitHead, 0.45f, 0.12f,
        Guard.With(Head, -32, -20, 10).With(Torso, -8, 10, 0).Add(LeftUpperArm, 10, 0, -8).Add(RightUpperArm, 12, 0, 8),
        Guard.With(Head, -10, -25, 4).With(Torso, 2, 6, 0));
    public static AnimationClip HitBodyClip() => Reaction(FighterActions.State.HitBody, 0.5f, 0.1f,
        Guard.Lift(-0.06f).With(Torso, 32, 0, 0).With(Head, 15, -25, 0).With(RightUpperArm, -20, 0, -20).With(RightLowerArm, -100, 0, 0)
             .With(LeftUpperLeg, -30, -25, -5).With(LeftLowerLeg, 40, 0, 0).With(RightUpperLeg, 2, -25, 6).With(RightLowerLeg, 34, 0, 0),
        Guard.Lift(-0.03f).With(Torso, 18, 5, 0));
    /// <summary>
    /// The costliest of the three reactions: Busy holds at 1 for 0.68 s against 0.36 and 0.4, and
    /// the push is 0.45 against 0.12 and 0.1.
    /// </summary>
    public static AnimationClip HitHeavyClip() => Reaction(FighterActions.State.HitHeavy, 0.85f, 0.45f,
        Guard.With(Pelvis, 0, 45, 0).With(Torso, -18, 25, 12).With(Head, -35, -40, 15).With(LeftUpperArm, -20, 0, -40).With(LeftLowerArm, -50, 0, 0)
             .With(RightUpperArm, -10, 0, 45).With(RightLowerArm, -40, 0, 0).With(RightUpperLeg, 22, -25, 10),
        Guard.Lift(-0.05f).With(Torso, 14, 10, 0).With(Head, 5, -25, 0).With(LeftUpperLeg, -30, -25, -5).With(LeftLowerLeg, 40, 0, 0));

    public static AnimationClip FallBack()
    {
        var stagger = Guard.With(Torso, -20, 0, 0).With(Head, -30, -20, 0).With(LeftUpperArm, -30, 0, -40).With(RightUpperArm, -30, 0, 40)
            .With(LeftLowerArm, -40, 0, 0).With(RightLowerArm, -40, 0, 0);
        // Starts from an empty pose rather than Guard, so no guard angles carry over into the
        // bones left unnamed.
        var sit = new FighterPose().At(new(0, -0.55f, -0.25f)).With(Pelvis, -40, 0, 0).With(Torso, -20, 0, 0).With(Head, -10, 0, 0)
            .With(LeftUpperLeg, -60, 0, -6).With(LeftLowerLeg, 70, 0, 0).With(RightUpperLeg, -50, 0, 8).With(RightLowerLeg, 50, 0, 0)
            .With(LeftUpperArm, 20, 0, -40).With(RightUpperArm, 20, 0, 40).With(LeftLowerArm, -30, 0, 0).With(RightLowerArm, -30, 0, 0);
        // Touches down slightly above Supine, settles by 0.9 and lies still to the end.
        // GetUpFromBack opens on that same pose, so the change of state shows no jump.
        var c = FighterPose.Clip("FallBack", 1.0f, false, (0f, Guard), (0.22f, stagger), (0.5f, sit), (0.78f, Supine.Lift(0.03f)), (0.9f, Supine), (1.0f, Supine));
        // Stays at 1 to the last frame, since the fall leads into a get-up clip and not back to
        // locomotion.
        c.Curve(FighterActions.Param.Busy, AnimationCurve.Constant(1f, 1f));
        return c;
    }

    public static AnimationClip FallForward()
    {
        var fold = Guard.Lift(-0.12f).With(Torso, 40, 0, 0).With(Head, 20, -20, 0).With(LeftUpperArm, -20, 0, -10).With(RightUpperArm, -20, 0, 10)
            .With(LeftUpperLeg, -40, -25, -5).With(LeftLowerLeg, 60, 0, 0).With(RightUpperLeg, -20, -25, 6).With(RightLowerLeg, 60, 0, 0);
        var knees = new FighterPose().At(new(0, -0.45f, 0.05f)).With(Pelvis, 10, 0, 0).With(Torso, 45, 0, 0).With(Head, 10, 0, 0)
            .With(LeftUpperLeg, -10, 0, -5).With(LeftLowerLeg, 100, 0, 0).With(RightUpperLeg, -5, 0, 5).With(RightLowerLeg, 100, 0, 0)
            .With(LeftUpperArm, -40, 0, -10).With(RightUpperArm, -40, 0, 10);
        // Ends at rest on Prone, where GetUpFromFront begins. FighterController picks this clip
        // over FallBack by hit id 4.
        var c = FighterPose.Clip("FallForward", 1.0f, false, (0f, Guard), (0.25f, fold), (0.5f, knees), (0.8f, Prone.Lift(0.03f)), (0.9f, Prone), (1.0f, Prone));
        c.Curve(FighterActions.Param.Busy, AnimationCurve.Constant(1f, 1f));
        return c;
    }

    public static AnimationClip GetUpFromBack()
    {
        var sitUp = new FighterPose().At(new(0, -0.72f, -0.3f)).With(Pelvis, -60, 0, 0).With(Torso, 55, 0, 0).With(Head, 10, 0, 0)
            .With(LeftUpperLeg, -40, 0, -6).With(LeftLowerLeg, 90, 0, 0).With(RightUpperLeg, -20, 0, 8).With(RightLowerLeg, 30, 0, 0)
            .With(LeftUpperArm, 30, 0, -20).With(RightUpperArm, 40, 0, 20).With(LeftLowerArm, -20, 0, 0);
        var kneel = new FighterPose().At(new(0, -0.45f, -0.1f)).With(Pelvis, 0, 20, 0).With(Torso, 30, 0, 0).With(Head, -10, -20, 0)
            .With(LeftUpperLeg, -80, -20, -6).With(LeftLowerLeg, 85, 0, 0).With(RightUpperLeg, 10, -20, 8).With(RightLowerLeg, 100, 0, 0)
            .With(LeftUpperArm, -30, 0, -10).With(RightUpperArm, -30, 0, 10).With(LeftLowerArm, -60, 0, 0).With(RightLowerArm, -60, 0, 0);
        var crouch = Guard.Lift(-0.2f).With(Torso, 30, 5, 0).With(LeftUpperLeg, -55, -25, -5).With(LeftLowerLeg, 80, 0, 0).With(RightUpperLeg, -20, -25, 6).With(RightLowerLeg, 70, 0, 0);
        var c = FighterPose.Clip(FighterActions.State.GetUpSupine, 1.6f, false, (0f, Supine), (0.45f, sitUp), (0.85f, kneel), (1.2f, crouch), (1.6f, Guard));
        // Falls to 0 at 1.5 s, shortly before the state's exit at 0.95 of the clip, 1.52 s, so the
        // fighter is free again about when locomotion returns.
        c.Curve(FighterActions.Param.Busy, Busy(1.6f, 1.45f));
        return c;
    }

    public static AnimationClip GetUpFromFront()
    {
        var push = new FighterPose().At(new(0, -0.72f, 0.3f)).With(Pelvis, 70, 0, 0).With(Torso, -30, 0, 0).With(Head, -30, 0, 0)
            .With(LeftUpperArm, -80, 0, -10).With(RightUpperArm, -80, 0, 10).With(LeftUpperLeg, -10, 0, -6).With(LeftLowerLeg, 20, 0, 0).With(RightUpperLeg, -10, 0, 6).With(RightLowerLeg, 20, 0, 0);
        var knees = new FighterPose().At(new(0, -0.5f, 0.05f)).With(Pelvis, 20, 20, 0).With(Torso, 25, 0, 0).With(Head, -20, -20, 0)
            .With(LeftUpperLeg, -75, -20, -6).With(LeftLowerLeg, 90, 0, 0).With(RightUpperLeg, 0, -20, 6).With(RightLowerLeg, 100, 0, 0)
            .With(LeftUpperArm, -50, 0, -10).With(RightUpperArm, -50, 0, 10).With(LeftLowerArm, -40, 0, 0).With(RightLowerArm, -40, 0, 0);
        // The same crouch, at the same time, as in GetUpFromBack, so both ways up finish alike;
        // change the two together.
        var crouch = Guard.Lift(-0.2f).With(Torso, 30, 5, 0).With(LeftUpperLeg, -55, -25, -5).With(LeftLowerLeg, 80, 0, 0).With(RightUpperLeg, -20, -25, 6).With(RightLowerLeg, 70, 0, 0);
        var c = FighterPose.Clip(FighterActions.State.GetUpProne, 1.6f, false, (0f, Prone), (0.45f, push), (0.85f, knees), (1.2f, crouch), (1.6f, Guard));
        c.Curve(FighterActions.Param.Busy, Busy(1.6f, 1.45f));
        return c;
    }

    // ---------------- show ----------------
    public static AnimationClip Celebrate()
    {
        var up = Relaxed.Lift(0.06f).With(LeftUpperArm, -170, 0, -20).With(RightUpperArm, -170, 0, 20).With(LeftLowerArm, -20, 0, 0).With(RightLowerArm, -20, 0, 0).With(Head, -15, 0, 0);
        var down = Relaxed.Lift(-0.04f).With(LeftUpperArm, -160, 0, -35).With(RightUpperArm, -160, 0, 35).With(LeftLowerArm, -40, 0, 0).With(RightLowerArm, -40, 0, 0)
            .With(LeftLowerLeg, 20, 0, 0).With(RightLowerLeg, 20, 0, 0).With(LeftUpperLeg, -12, -10, -4).With(RightUpperLeg, -8, -10, 4);
        // Two hops per loop, the second with the pelvis turned by 20, starting and ending on down
        // so it repeats cleanly for as long as "Celebrate" holds.
        var c = FighterPose.Clip(FighterActions.State.Celebrate, 1.2f, true, (0f, down), (0.3f, up), (0.6f, down), (0.9f, up.Add(Pelvis, 0, 20, 0)), (1.2f, down));
        c.Curve(FighterActions.Param.Busy, AnimationCurve.Constant(1f, 1.2f));
        return c;
    }

    public static AnimationClip Intro()
    {
        var touch = Relaxed.With(LeftUpperArm, -70, 20, 25).With(RightUpperArm, -70, -20, -25).With(LeftLowerArm, -70, 0, 0).With(RightLowerArm, -70, 0, 0).With(Head, 15, -10, 0);
        var bounce = Relaxed.Lift(0.04f).With(LeftUpperArm, -20, 0, -15).With(RightUpperArm, -20, 0, 15);
        // Leads from Relaxed to Guard, the pose locomotion idles in, so the bout can start without
        // a jump. Busy drops to 0 at 2.25 s, just ahead of the exit at 2.28 s.
        var c = FighterPose.Clip(FighterActions.State.Intro, 2.4f, false, (0f, Relaxed), (0.3f, bounce), (0.6f, Relaxed), (0.9f, bounce), (1.3f, touch), (1.6f, touch.Add(Torso, 8, 0, 0)), (2.0f, Guard.Lift(0.03f)), (2.4f, Guard));
        c.Curve(FighterActions.Param.Busy, Busy(2.4f, 2.2f));
        return c;
    }

    public static AnimationClip Intro2()
    {
        var flex = Relaxed.With(Torso, -6, 0, 0).With(Head, -18, -10, 0).With(LeftUpperArm, -10, 0, -85).With(RightUpperArm, -10, 0, 85)
            .With(LeftLowerArm, -110, 0, 0).With(RightLowerArm, -110, 0, 0);
        var point = Relaxed.With(RightUpperArm, -95, 0, -5).With(RightLowerArm, -5, 0, 0).With(Head, -4, -10, 0);
        // Keeps the length, end poses and Busy timing of Intro, so either entrance takes the same
        // time. Repeating point at 1.5 and 1.9 holds the gesture still between them.
        var c = FighterPose.Clip(FighterActions.State.Intro2, 2.4f, false, (0f, Relaxed), (0.5f, flex), (1.0f, flex.Lift(0.02f).Add(Head, 10, 0, 0)), (1.5f, point), (1.9f, point), (2.4f, Guard));
        c.Curve(FighterActions.Param.Busy, Busy(2.4f, 2.2f));
        return c;
    }
}
