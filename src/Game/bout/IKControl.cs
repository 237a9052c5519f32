using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Bends a fighter's hands and head toward target objects through its state machine's IK pass, fading
/// the effect in (0.02 a frame) and out (0.4 a frame).
/// </summary>
public sealed class IKControl : Component
{
    public float WeightValue;
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? leftHandObj;
    public Transform? lookObj;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (ikActive)
        {
            if (WeightValue < 1f) WeightValue += 0.02f;
            else WeightValue = 1f;
        }
        else
        {
            if (WeightValue > 0f) WeightValue -= 0.4f;
            else WeightValue = 0f;
        }
    }

    /// <summary>The state machine's inverse-kinematics pass.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        // the fade-out steps leave -0.2 for one frame; a negative weight would push the hand away
        float w = MathX.Clamp01(WeightValue);
        if (lookObj != null)
        {
            animator.SetLookAtWeight(w * 0.3f);
            animator.SetLookAtPosition(lookObj.Position);
        }
        if (rightHandObj != null)
        {
            animator.SetIKPositionWeight(IKGoal.RightHand, w);
            animator.SetIKRotationWeight(IKGoal.RightHand, w);
            animator.SetIKPosition(IKGoal.RightHand, rightHandObj.Position);
            animator.SetIKRotation(IKGoal.RightHand, rightHandObj.Rotation);
        }
        if (leftHandObj != null)
        {
            animator.SetIKPositionWeight(IKGoal.LeftHand, w);
            animator.SetIKRotationWeight(IKGoal.LeftHand, w);
            animator.SetIKPosition(IKGoal.LeftHand, leftHandObj.Position);
            animator.SetIKRotation(IKGoal.LeftHand, leftHandObj.Rotation);
        }
    }
}
