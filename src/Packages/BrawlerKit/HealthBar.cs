using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// A health bar with the unit's portrait and name: the player's bar follows the player; the enemy bar
/// shows the enemy hit last and hides a while after.
/// </summary>
public sealed class HealthBar : Component
{
    public bool isPlayerBar = true;
    public Image? fill;
    public Image? portrait;
    public Text? nameText;
    /// <summary>The object shown and hidden (the enemy bar).</summary>
    public SceneObject? group;
    public float hideAfter = 3f;
    /// <summary>The unit the bar shows.</summary>
    public SceneObject? unit;
    float shownAt = -10f;

    protected override void OnEnable()
    {
        HealthSystem.onHealthChange += OnHealthChange;
        // the player's health was told before the bar came on: show it now
        if (!isPlayerBar) return;
        var h = (unit ?? SceneObject.FindWithTag("Player"))?.GetComponent<HealthSystem>();
        if (h != null && h.isPlayer) OnHealthChange(1f / h.MaxHp * h.CurrentHp, h.SceneObject);
    }
    protected override void OnDisable() => HealthSystem.onHealthChange -= OnHealthChange;

    protected override void Start()
    {
        if (!isPlayerBar) group?.SetActive(false);
    }

    void OnHealthChange(float percentage, SceneObject go)
    {
        var h = go.GetComponent<HealthSystem>();
        if (h == null || h.isPlayer != isPlayerBar) return;
        // an enemy starting up does not take the bar from the one being fought
        if (!isPlayerBar && h.CurrentHp == h.MaxHp && unit != go) return;
        unit = go;
        if (fill != null) fill.FillAmount = MathX.Clamp01(percentage);
        if (portrait != null && h.HUDPortrait != null) portrait.Sprite = h.HUDPortrait;
        if (nameText != null) nameText.text = h.PlayerName ?? go.Name;
        shownAt = Time.TimeSinceStart;
        group?.SetActive(true);
    }

    protected override void Update()
    {
        if (isPlayerBar || group == null || !group.ActiveSelf) return;
        if (Time.TimeSinceStart - shownAt > hideAfter) group.SetActive(false);
        // the player's portrait follows a change of look at once
    }

    protected override void LateUpdate()
    {
        if (!isPlayerBar || unit == null) return;
        var h = unit.GetComponent<HealthSystem>();
        if (h == null) return;
        if (portrait != null && h.HUDPortrait != null && portrait.Sprite != h.HUDPortrait) portrait.Sprite = h.HUDPortrait;
        if (nameText != null && h.PlayerName != null && nameText.text != h.PlayerName) nameText.text = h.PlayerName;
    }
}
