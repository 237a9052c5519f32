using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>One attack: its animation trigger, damage, timing, pushes, sound, hit box and the attacking unit.</summary>
public sealed class DamageObject
{
    public string animTrigger = "";
    public int damage;
    /// <summary>Length of the attack in seconds.</summary>
    public float duration = 1f;
    /// <summary>Seconds after which a combo starts again from its first attack.</summary>
    public float comboResetTime = 0.5f;
    public float forwardForce;
    public float knockBackForce;
    public string hitSFX = "";
    public bool knockDown;
    public bool slowMotionEffect;
    public bool DefenceOverride;
    /// <summary>Hits only a target lying on the ground (and only such attacks do).</summary>
    public bool isGroundAttack;
    public AnimationClip? animationClip;
    public float animationSpeed = 1f;
    /// <summary>Half the width (along the street) and depth of the hit check.</summary>
    public float CollSize;
    /// <summary>Distance of the hit check's centre in front of the attacker.</summary>
    public float collDistance;
    public float collHeight;
    /// <summary>Moment within the attack at which the hit test runs.</summary>
    public float hitTime;
    public SceneObject? inflictor;

    public DamageObject(int damage, SceneObject? inflictor)
    {
        this.damage = damage;
        this.inflictor = inflictor;
    }

    /// <summary>A copy for another attacker (the lists are shared by the templates of a kind).</summary>
    public DamageObject For(SceneObject? attacker)
    {
        var d = (DamageObject)MemberwiseClone();
        d.inflictor = attacker;
        return d;
    }
}
