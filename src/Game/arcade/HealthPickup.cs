/*
 * Looks up the tagged players once at start, then in each LateUpdate measures the distance to
 * them; one in range goes to AddHealthToPlayer, which heals, spawns the effect, plays the sound
 * and destroys the pickup. Enabled pickups also keep themselves in a per-run list that other code
 * can read.
 */
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>Health lying on the street: the player who comes within range takes it.</summary>
public sealed class HealthPickup : Component
{
    public int RestoreHP = 1;
    public string pickupSFX = "";
    public SceneObject? pickupEffect;
    public float pickUpRange = 1f;
    public SceneObject[] Players = Array.Empty<SceneObject>();

    static readonly PerRun<List<HealthPickup>> lying = new(() => new List<HealthPickup>());
    /// <summary>The pickups lying on the street now.</summary>
    public static List<HealthPickup> Lying => lying.Value;

    protected override void OnEnable() => Lying.Add(this);
    protected override void OnDisable() => Lying.Remove(this);

    /// <summary>
    /// Looked up once, so a player destroyed later stays in the array and LateUpdate has to skip
    /// it.
    /// </summary>
    protected override void Start() => Players = SceneObject.FindGameObjectsWithTag("Player");

    protected override void LateUpdate()
    {
        foreach (var p in Players)
        {
            if (p.IsDestroyed) continue;
            if (System.Numerics.Vector3.Distance(p.Transform.Position, Transform.Position) < pickUpRange) AddHealthToPlayer(p);
        }
    }

    public void AddHealthToPlayer(SceneObject player)
    {
        // The pickup is used up, with its effect and sound, even when the player has no
        // HealthSystem.
        var h = player.GetComponent<HealthSystem>();
        if (h != null) h.AddHealth(RestoreHP);
        else Log.Info(player.Name + " has no HealthSystem: no health given");
        if (pickupEffect != null) Instantiate(pickupEffect).Transform.Position = Transform.Position;
        if (!string.IsNullOrEmpty(pickupSFX)) GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, Transform.Position);
        Destroy(SceneObject);
    }
}
