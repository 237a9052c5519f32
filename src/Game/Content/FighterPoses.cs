using static RingFighter.Game.Content.FighterBones;

namespace RingFighter.Game.Content;

/// <summary>The key poses the fighter's clips are made of (orthodox stance: left side forward).</summary>
public static class FighterPoses
{
    /// <summary>Fists up by the chin, elbows in, knees soft, left foot forward.</summary>
    public static readonly FighterPose Guard = new FighterPose()
        .Lift(-0.06f)
        .With(Pelvis, 0, 25, 0).With(Torso, 8, 5, 0).With(Head, 6, -28, 0)
        .With(LeftUpperArm, -58, 10, 18).With(LeftLowerArm, -112, 0, 0).With(LeftHand, -10, 0, 0)
        .With(RightUpperArm, -42, -10, -16).With(RightLowerArm, -128, 0, 0).With(RightHand, -10, 0, 0)
        .With(LeftUpperLeg, -24, -25, -5).With(LeftLowerLeg, 26, 0, 0).With(LeftFoot, -2, 0, 0)
        .With(RightUpperLeg, 10, -25, 6).With(RightLowerLeg, 16, 0, 0).With(RightFoot, -18, 0, 0);

    /// <summary>Both gloves high in front of the face, elbows together, chin down.</summary>
    public static readonly FighterPose Block = Guard.Lift(-0.03f)
        .With(Torso, 14, 0, 0).With(Head, 8, -25, 0)
        .With(LeftUpperArm, -75, 25, 22).With(LeftLowerArm, -125, 0, 0)
        .With(RightUpperArm, -68, -25, -22).With(RightLowerArm, -130, 0, 0);

    /// <summary>Standing relaxed, arms low (entrances and celebrations start here).</summary>
    public static readonly FighterPose Relaxed = new FighterPose()
        .With(Pelvis, 0, 10, 0).With(Torso, 2, 0, 0).With(Head, 0, -10, 0)
        .With(LeftUpperArm, -10, 0, -8).With(LeftLowerArm, -30, 0, 0)
        .With(RightUpperArm, -10, 0, 8).With(RightLowerArm, -30, 0, 0)
        .With(LeftUpperLeg, -4, -10, -4).With(LeftLowerLeg, 6, 0, 0)
        .With(RightUpperLeg, 2, -10, 4).With(RightLowerLeg, 4, 0, 0);

    /// <summary>Lying on the back on the canvas, head toward the back, one knee up.</summary>
    public static readonly FighterPose Supine = new FighterPose()
        .At(new(0, -0.84f, -0.35f))
        .With(Pelvis, -88, 0, 0).With(Torso, -2, 0, 0).With(Head, 8, 20, 0)
        .With(LeftUpperArm, -12, 0, -70).With(LeftLowerArm, -25, 0, 0)
        .With(RightUpperArm, -8, 0, 60).With(RightLowerArm, -35, 0, 0)
        .With(LeftUpperLeg, -30, 0, -6).With(LeftLowerLeg, 50, 0, 0).With(LeftFoot, -10, 0, 0)
        .With(RightUpperLeg, -4, 0, 8).With(RightLowerLeg, 6, 0, 0).With(RightFoot, 20, 0, 0);

    /// <summary>Lying face down on the canvas, arms ahead.</summary>
    public static readonly FighterPose Prone = new FighterPose()
        .At(new(0, -0.86f, 0.4f))
        .With(Pelvis, 88, 0, 0).With(Torso, 2, 0, 0).With(Head, -25, 30, 0)
        .With(LeftUpperArm, -155, 0, -25).With(LeftLowerArm, -30, 0, 0)
        .With(RightUpperArm, -120, 0, 40).With(RightLowerArm, -45, 0, 0)
        .With(LeftUpperLeg, 4, 0, -6).With(LeftLowerLeg, 10, 0, 0).With(LeftFoot, 30, 0, 0)
        .With(RightUpperLeg, 2, 0, 8).With(RightLowerLeg, 35, 0, 0).With(RightFoot, 30, 0, 0);
}
