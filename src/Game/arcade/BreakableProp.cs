using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>A crate or barrel on the street: a few blows break it, scattering planks and leaving what it held.</summary>
public sealed class BreakableProp : Component, IDamagable
{
    public int hitsToBreak = 2;
    public string breakSFX = "Wood";
    public string hitSFX = "Defend";
    /// <summary>What lies inside (a health pickup), left where the prop stood.</summary>
    public SceneObject? contents;
    public SceneObject? debris;
    int hits;

    protected override void OnEnable() => HitTargets.Register(this, onEnemySide: true);
    protected override void OnDisable() => HitTargets.Unregister(this);

    public void Hit(DamageObject d)
    {
        if (++hits < hitsToBreak)
        {
            GlobalAudioPlayer.PlaySFXAtPosition(hitSFX, Transform.Position);
            return;
        }
        GlobalAudioPlayer.PlaySFXAtPosition(breakSFX, Transform.Position);
        var at = Transform.Position;
        if (contents != null) Instantiate(contents, new Vector3(at.X, 0f, at.Z), Quaternion.Identity);
        if (debris != null) Instantiate(debris, at, Quaternion.Identity);
        Destroy(SceneObject);
    }
}
