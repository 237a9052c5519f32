/*
 * Gives the bone names one spelling, shared by the clips that pose bones by name and by the guard
 * layer's mask in FighterController.
 */
namespace RingFighter.Game.Content;

/// <summary>The names of a fighter's bones (child objects under the fighter root).</summary>
public static class FighterBones
{
    public const string Pelvis = "Pelvis", Torso = "Torso", Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot";

    /// <summary>
    /// Holds the fifteen names declared above; a new constant must also be added here by hand, as
    /// nothing collects it.
    /// </summary>
    public static readonly string[] All =
    {
        Pelvis, Torso, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    };
}
