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
    bool built;

    protected override void Awake() => Build();

    /// <summary>Builds the body now (once), so a wave that comes on later does not build it mid-fight.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        var l = FighterLooks.All[look % FighterLooks.All.Count];
        var (parts, material) = FighterRig.Build(l, Transform);
        AddAnimator();
        FighterSkin.Attach(SceneObject, parts, material);
        // nothing draws in a headless run, and on the street nothing else reads the bones (blows land by
        // the attack records' timing and reach), so neither the pose nor the skin need be worked out
        if (Runtime.Current.Renderer == null)
        {
            if (GetComponent<FighterSkin>() is { } skin) skin.Enabled = false;
            if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        }
    }

    /// <summary>Builds every body below an object, the inactive ones too (a level's later waves).</summary>
    public static void BuildAll(SceneObject root)
    {
        foreach (var m in root.GetComponentsInChildren<FighterModel>(includeInactive: true)) m.Build();
    }

    void AddAnimator()
    {
        if (GetComponent<Animator>() != null) return;
        SceneObject.AddComponent<Animator>(a => { a.Controller = ArcadeController.Shared; a.ApplyRootMotion = false; });
    }
}
