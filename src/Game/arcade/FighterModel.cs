using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Game.Arcade;

/// <summary>
/// Builds a street fighter's body the first time its object wakes: the rig of the look, the street
/// state machine and the drawn skin. Level templates stay light; only fighters that come on get a body.
/// </summary>
public sealed class FighterModel : Component
{
    public int look;

    protected override void Awake()
    {
        var l = FighterLooks.All[look % FighterLooks.All.Count];
        var (parts, material) = FighterRig.Build(l, Transform);
        AddAnimator();
        FighterSkin.Attach(SceneObject, parts, material);
        // nothing draws in a headless run, so the skin need not follow the bones
        if (Runtime.Current.Renderer == null && GetComponent<FighterSkin>() is { } skin) skin.Enabled = false;
    }

    void AddAnimator()
    {
        if (GetComponent<Animator>() != null) return;
        SceneObject.AddComponent<Animator>(a => { a.Controller = ArcadeController.Shared; a.ApplyRootMotion = false; });
    }
}
