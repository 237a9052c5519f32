/*
 * Hands state names to CrossFadeRule at start and on each PlayAnims call, doing nothing without an
 * animator.
 */
using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Cross-fades an animator to named states, one per layer (the cut-scene figures).</summary>
public sealed class PlayAnimationScript : Component
{
    public Animator? animator;
    public string[] stateNames = Array.Empty<string>();

    protected override void Start()
    {
        var own = GetComponent<Animator>();
        // An animator on this object replaces the assigned one.
        if (own != null) animator = own;
        if (animator != null) CrossFadeRule.Apply(animator, stateNames);
    }

    public void PlayAnims() => PlayAnims(stateNames);

    /// <summary>
    /// The names passed are not kept: the parameterless call still plays stateNames.
    /// </summary>
    public void PlayAnims(string[] stateAnims)
    {
        if (animator != null) CrossFadeRule.Apply(animator, stateAnims);
    }
}
