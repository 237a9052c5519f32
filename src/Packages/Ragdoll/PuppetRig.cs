using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Ragdoll;

/// <summary>The bones a puppet moves, found by name under its object, and the joints it puts bodies on.</summary>
public sealed class PuppetRig
{
    public string Pelvis = "Pelvis", Torso = "Torso", Head = "Head";
    public string LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public string RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot";
    public string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot";
    /// <summary>Top of the head above the neck joint, in the head's space.</summary>
    public Vector3 HeadTop = new(0f, 0.27f, 0f);
    /// <summary>Centre of the fist below the wrist, in the hand's space.</summary>
    public Vector3 Fist = new(0f, -0.08f, 0f);
    /// <summary>Toe ahead of the ankle, in the foot's space: the centre of the boot's front, one toe radius above the sole.</summary>
    public Vector3 Toe = new(0f, -0.025f, 0.15f);
    /// <summary>
    /// Radius of each joint's body (metres, in joint order): how far the flesh around the joint reaches, so a
    /// limp body lies on its back, hips and shoulders rather than sinking its trunk into the floor.
    /// </summary>
    public float[] Radii =
    {
        0.13f, 0.08f, 0.1f,                  // pelvis, neck, head top
        0.11f, 0.055f, 0.05f, 0.075f,        // left shoulder, elbow, wrist, fist
        0.11f, 0.055f, 0.05f, 0.075f,        // right
        0.1f, 0.065f, 0.05f, 0.04f,          // left hip, knee, ankle, toe
        0.1f, 0.065f, 0.05f, 0.04f,          // right
    };

    // joints: pelvis, neck, head top, then per arm shoulder, elbow, wrist, fist, then per leg hip, knee, ankle, toe
    public const int J_Pelvis = 0, J_Neck = 1, J_HeadTop = 2, J_LShoulder = 3, J_RShoulder = 7, J_LHip = 11, J_RHip = 15;
    public int JointCount => 19;

    /// <summary>The body's segments, as pairs of joints: the trunk and head, then the arms and the legs.</summary>
    public static readonly (int A, int B)[] Segments =
    {
        (J_Pelvis, J_Neck), (J_Neck, J_HeadTop), (J_Neck, J_LShoulder), (3, 4), (4, 5), (5, 6), (J_Neck, J_RShoulder), (7, 8), (8, 9), (9, 10),
        (J_Pelvis, J_LHip), (11, 12), (12, 13), (13, 14), (J_Pelvis, J_RHip), (15, 16), (16, 17), (17, 18),
    };
    /// <summary>Each leg's knee, ankle and toe: what of a standing body is near the floor.</summary>
    public static readonly int[] LowerLegJoints = { 12, 13, 14, 16, 17, 18 };

    internal Transform[] Bones = Array.Empty<Transform>(); // pelvis, torso, head, LUA, LLA, LH, RUA, RLA, RH, LUL, LLL, LF, RUL, RLL, RF

    internal bool Resolve(Transform root)
    {
        var names = new[] { Pelvis, Torso, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
                            LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot };
        var bones = new Transform[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var t = root.FindDeep(names[i]);
            if (t == null) return false;
            bones[i] = t;
        }
        Bones = bones;
        return true;
    }

    /// <summary>The joints' world positions in the current pose.</summary>
    internal void Joints(Vector3[] j)
    {
        var b = Bones;
        j[0] = b[0].Position; j[1] = b[2].Position; j[2] = b[2].TransformPoint(HeadTop);
        for (int side = 0; side < 2; side++)
        {
            int o = 3 + side * 4, k = 3 + side * 3;
            j[o] = b[k].Position; j[o + 1] = b[k + 1].Position; j[o + 2] = b[k + 2].Position; j[o + 3] = b[k + 2].TransformPoint(Fist);
            int lo = 11 + side * 4, lk = 9 + side * 3;
            j[lo] = b[lk].Position; j[lo + 1] = b[lk + 1].Position; j[lo + 2] = b[lk + 2].Position; j[lo + 3] = b[lk + 2].TransformPoint(Toe);
        }
    }
}
