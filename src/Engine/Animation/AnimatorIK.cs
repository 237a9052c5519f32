using System.Numerics;

namespace RingFighter.Engine;

public sealed partial class Animator
{
    struct IKGoalState { public Vector3 Position; public Quaternion Rotation; public float PositionWeight, RotationWeight; }

    IKGoalState[] ikGoals = new IKGoalState[4];
    static readonly object[] LayerIndices = { 0, 1, 2, 3, 4, 5, 6, 7 }; // boxed once: the pass runs every frame
    Vector3 lookAtPosition;
    float lookAtWeight;

    /// <summary>Bones of each goal's chain (upper, lower, end), in IKGoal order.</summary>
    public string[][] IKChains =
    {
        new[] { "LeftUpperArm", "LeftLowerArm", "LeftHand" },
        new[] { "RightUpperArm", "RightLowerArm", "RightHand" },
        new[] { "LeftUpperLeg", "LeftLowerLeg", "LeftFoot" },
        new[] { "RightUpperLeg", "RightLowerLeg", "RightFoot" },
    };
    /// <summary>The bone that turns for the look-at goal.</summary>
    public string HeadBone = "Head";
    /// <summary>How far the head may turn toward a look-at goal, in degrees.</summary>
    public float LookAtLimit = 70f;

    public void SetIKPosition(IKGoal goal, Vector3 position) => ikGoals[(int)goal].Position = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => ikGoals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikGoals[(int)goal].PositionWeight = MathX.Clamp01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => ikGoals[(int)goal].RotationWeight = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(IKGoal goal) => ikGoals[(int)goal].Position;
    public float GetIKPositionWeight(IKGoal goal) => ikGoals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => ikGoals[(int)goal].RotationWeight;
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;
    public void SetLookAtWeight(float weight) => lookAtWeight = MathX.Clamp01(weight);
    public float GetLookAtWeight() => lookAtWeight;

    /// <summary>
    /// The pass: goals start at weight 0 every frame, the components' OnAnimatorIK(layerIndex) sets them
    /// (for each layer with the pass on), then the arms and legs bend and the head turns toward them.
    /// </summary>
    void RunIK()
    {
        var c = controller!;
        bool any = false;
        for (int i = 0; i < c.Layers.Count; i++)
        {
            if (!c.Layers[i].IKPass) continue;
            if (!any)
            {
                any = true;
                for (int g = 0; g < 4; g++) { ikGoals[g].PositionWeight = 0f; ikGoals[g].RotationWeight = 0f; }
                lookAtWeight = 0f;
            }
            Messages.Send(owner!, "OnAnimatorIK", i < LayerIndices.Length ? LayerIndices[i] : i, includeDisabled: false);
            if (!IsAlive) return;
        }
        if (!any) return;
        if (lookAtWeight > 0f) LookAt();
        for (int g = 0; g < 4; g++)
        {
            ref var s = ref ikGoals[g];
            if (s.PositionWeight <= 0f && s.RotationWeight <= 0f) continue;
            var chain = IKChains[g];
            var up = GetBone(chain[0]); var lo = GetBone(chain[1]); var end = GetBone(chain[2]);
            if (up == null || lo == null || end == null) continue;
            if (s.PositionWeight > 0f)
            {
                var target = Vector3.Lerp(end.Position, s.Position, s.PositionWeight);
                // elbows bend down and back, knees forward
                var hint = g < 2 ? Transform.TransformDirection(new Vector3(0f, -1f, -0.6f)) : Transform.Forward;
                TwoBoneIK.Solve(up, lo, end, target, hint);
            }
            if (s.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, s.Rotation, s.RotationWeight);
        }
    }

    void LookAt()
    {
        var head = GetBone(HeadBone);
        if (head == null) return;
        var want = lookAtPosition - head.Position;
        if (want.LengthSquared() < 1e-8f) return;
        var fwd = head.Forward;
        var turn = MathX.FromToRotation(fwd, want);
        float angle = MathX.Angle(fwd, want);
        float k = angle > LookAtLimit ? LookAtLimit / angle : 1f;
        head.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, lookAtWeight * k) * head.Rotation;
    }
}
