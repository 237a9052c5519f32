using RingFighter.Engine;
using RingFighter.Game.Content;
using RingFighter.Packages.Ragdoll;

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
        // a body that goes limp when the fighter dies, drawn only where something draws
        if (Runtime.Current.Renderer != null) SceneObject.AddComponent<PuppetMaster>(p => p.LimpPush = new System.Numerics.Vector3(0f, 0.3f, -1.8f));
        // last of the body's late-frame steps, so it draws the pose after the animation and the puppet
        FighterSkin.Attach(SceneObject, parts, material);
        // nothing draws in a headless run, and on the street nothing else reads the bones (blows land by
        // the attack records' timing and reach), so neither the pose nor the skin need be worked out
        if (Runtime.Current.Renderer == null)
        {
            if (GetComponent<FighterSkin>() is { } skin) skin.Enabled = false;
            if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
        }
    }

    /// <summary>The fighter died: the body goes limp and falls where the blow sends it.</summary>
    public void OnUnitDeath()
    {
        if (GetComponent<PuppetMaster>() is { } puppet) puppet.State = PuppetState.Dead;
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
