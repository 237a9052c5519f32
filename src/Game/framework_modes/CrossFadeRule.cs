using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>One state per animator layer, cross-faded over a tenth of the state; an empty entry is the layer's "Null" state.</summary>
public static class CrossFadeRule
{
    public const float Transition = 0.1f;

    public static void Apply(Animator animator, string[] stateNames)
    {
        for (int i = 0; i < stateNames.Length; i++)
            animator.CrossFade(string.IsNullOrEmpty(stateNames[i]) ? "Null" : stateNames[i], Transition, i);
    }
}
