using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Each time it is enabled, plays one of several state sets drawn at random (the menu's fighters).</summary>
public sealed class PlayRandomAnimation : Component
{
    public List<Anims> differentAnimation = new();
    public Animator? animator;
    public string[] selectedAnims = Array.Empty<string>();

    protected override void OnEnable()
    {
        // an empty list has nothing to choose from
        if (differentAnimation.Count == 0) return;
        selectedAnims = differentAnimation[Rng.Range(0, differentAnimation.Count)].stateNames;
        var own = GetComponent<Animator>();
        if (own != null) animator = own;
        if (animator != null) CrossFadeRule.Apply(animator, selectedAnims);
    }

    public void PlayAnims() => PlayAnims(selectedAnims);

    public void PlayAnims(string[] stateAnims)
    {
        if (animator != null) CrossFadeRule.Apply(animator, stateAnims);
    }
}
