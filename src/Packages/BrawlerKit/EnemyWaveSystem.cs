using System.Collections;
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The level's waves in order: the enemies wait inactive until their wave starts; the player and the
/// camera stay inside the current wave's area; a cleared wave starts the next, and the last one ends
/// the level (slow motion on the last hit, then the fade and the "LevelComplete" menu, or the next level's scene).
/// </summary>
public sealed class EnemyWaveSystem : Component
{
    public EnemyWave[] EnemyWaves = Array.Empty<EnemyWave>();
    public int currentWave;
    public bool slowMotionOnLastHit = true;
    public float slowMotionScale = 0.3f;
    /// <summary>Real seconds the last hit's slow motion lasts.</summary>
    public float slowMotionDuration = 1.2f;
    /// <summary>Load another scene instead of showing "LevelComplete".</summary>
    public bool loadNewLevel;
    public string levelName = "";
    public bool allCleared;

    protected override void Awake()
    {
        foreach (var w in EnemyWaves)
            foreach (var e in w.EnemyList) e.SetActive(false);
    }

    protected override void Start() => StartWave(0);

    /// <summary>The current wave's area (world bounds), or null when the level has none.</summary>
    public (Vector3 Min, Vector3 Max)? CurrentArea
    {
        get
        {
            if (EnemyWaves.Length == 0) return null;
            var box = EnemyWaves[Math.Min(currentWave, EnemyWaves.Length - 1)].AreaCollider;
            return box == null ? null : box.Bounds;
        }
    }

    /// <summary>Every enemy over all waves.</summary>
    public int EnemyCount()
    {
        int n = 0;
        foreach (var w in EnemyWaves) n += w.EnemyList.Count;
        return n;
    }

    /// <summary>The sum of the enemies' maximum health over all waves.</summary>
    public int TotalMaxHp()
    {
        int sum = 0;
        foreach (var w in EnemyWaves)
            foreach (var e in w.EnemyList) sum += e.GetComponent<HealthSystem>()?.MaxHp ?? 0;
        return sum;
    }

    /// <summary>Makes wave i the current one and brings its enemies on.</summary>
    public void StartWave(int i)
    {
        currentWave = i;
        if (i >= EnemyWaves.Length) return;
        foreach (var e in EnemyWaves[i].EnemyList) e.SetActive(true);
        Log.Info("Wave " + EnemyWaves[i].WaveName);
    }

    protected override void Update()
    {
        if (allCleared || currentWave >= EnemyWaves.Length || !EnemyWaves[currentWave].Cleared()) return;
        if (currentWave + 1 < EnemyWaves.Length) { StartWave(currentWave + 1); return; }
        allCleared = true;
        StartCoroutine(LevelCleared());
    }

    IEnumerator LevelCleared()
    {
        if (slowMotionOnLastHit)
        {
            Time.TimeScale = slowMotionScale;
            yield return new WaitForSeconds(slowMotionDuration * slowMotionScale);
            Time.TimeScale = 1f;
        }
        yield return new WaitForSeconds(1f);
        FindObjectOfType<UIFader>()?.Fade(0f, 1f, 2f);
        yield return new WaitForSeconds(2f);
        foreach (var p in SceneObject.FindGameObjectsWithTag("Player")) Destroy(p);
        if (loadNewLevel && levelName.Length > 0) Scenes.LoadScene(levelName);
        else FindObjectOfType<UIManager>()?.ShowMenu("LevelComplete");
    }
}
