using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>A health change of one unit: the share of health left (0..1) and the unit's object.</summary>
public delegate void OnHealthChange(float percentage, SceneObject GO);
/// <summary>Damage dealt to an enemy (the full amount of the hit).</summary>
public delegate void OnProgressChange(int damageAmount);

/// <summary>
/// Integer health between 0 and MaxHp on every fighting unit. At 0 the unit's object receives "Death".
/// Health changes and the damage dealt to enemies are announced to the whole scene (health bars, the
/// level's progress bar).
/// </summary>
public sealed class HealthSystem : Component
{
    public bool isPlayer;
    public int MaxHp = 20;
    public int CurrentHp = 20;
    public bool invulnerable;
    /// <summary>The portrait the health bar shows for this unit.</summary>
    public Sprite? HUDPortrait;
    /// <summary>The name the health bar shows for this unit.</summary>
    public string? PlayerName;

    static readonly PerRun<OnHealthChange?> healthChange = new();
    static readonly PerRun<OnProgressChange?> progressChange = new();

    /// <summary>Raised on start, AddHealth and SubstractHealth.</summary>
    public static event OnHealthChange? onHealthChange
    {
        add => healthChange.Value += value;
        remove => healthChange.Value -= value;
    }

    /// <summary>Raised by SubstractHealth of a unit that is not the player.</summary>
    public static event OnProgressChange? onProgressChange
    {
        add => progressChange.Value += value;
        remove => progressChange.Value -= value;
    }

    protected override void Start() => RaiseHealth();

    /// <summary>Applies a hit: lowers health unless invulnerable, sends "Death" at 0, announces the change.</summary>
    public void SubstractHealth(int damage)
    {
        if (!invulnerable)
        {
            CurrentHp = Math.Clamp(CurrentHp - damage, 0, Math.Max(0, MaxHp));
            if (CurrentHp == 0) SceneObject.SendMessage("Death");
        }
        RaiseHealth();
        if (!isPlayer) progressChange.Value?.Invoke(damage);
    }

    /// <summary>Heals, never past MaxHp.</summary>
    public void AddHealth(int amount)
    {
        CurrentHp = Math.Clamp(CurrentHp + amount, 0, Math.Max(0, MaxHp));
        RaiseHealth();
    }

    /// <summary>True when no health is left.</summary>
    public bool isDead() => CurrentHp == 0;

    void RaiseHealth() => healthChange.Value?.Invoke(1f / MaxHp * CurrentHp, SceneObject);
}
