using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Content;

/// <summary>Builds a fighter: root with its state machine, body, collider and puppet, bones as child objects.</summary>
public static class FighterFactory
{
    /// <summary>Radius of the fighter's body collider: two fighters never stand closer than twice this.</summary>
    public const float BodyRadius = 0.28f;

    /// <summary>A fighter root named after the look, standing at the parent's origin facing +Z.</summary>
    public static SceneObject Build(FighterLook look, Transform? parent = null)
    {
        var root = new SceneObject(look.Name, true, parent);
        var (parts, material) = FighterRig.Build(look, root.Transform);
        root.AddComponent<Animator>(a => a.Controller = FighterController.Shared);
        root.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.FreezePositionY = true; b.Mass = 80f * look.Bulk; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = BodyRadius * look.Bulk; c.Height = 1.8f * look.Height; c.Center = new Vector3(0, 0.9f * look.Height, 0); });
        root.AddComponent<PuppetBalance>(b => b.NormalMode = PuppetNormalMode.Kinematic);
        // the flesh around the joints is as broad as the build
        root.AddComponent<PuppetMaster>(p => { for (int j = 0; j < p.Rig.Radii.Length; j++) p.Rig.Radii[j] *= look.Bulk; });
        // last of the root's late-frame steps, so it draws the pose after the animation and the puppet
        FighterSkin.Attach(root, parts, material);
        return root;
    }
}
