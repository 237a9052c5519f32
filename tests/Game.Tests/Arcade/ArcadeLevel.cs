/*
 * Starts the arcade scene in a test harness and gives the arcade tests access to its wave system
 * and enemies. Start applies settings and window size while the harness is created, stores the
 * preferences, then loads the scene and steps once; the caller disposes the harness it returns.
 */
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

/// <summary>An arcade level in the harness, started at a stored level (none: the key stays absent).</summary>
public static class ArcadeLevel
{
    public static Harness Start(int? level = null, bool autoplay = false, int? character = null, bool tap = false, bool mobile = false, (int W, int H)? window = null,
        float dt = 0f, params (string Name, string Value)[] set)
    {
        var h = TestGame.Create(autoplay: autoplay, dt: dt, configure: cl =>
        {
            if (mobile) cl.Settings["controls"] = "mobile";
            foreach (var (name, value) in set) cl.Settings[name] = value;
            if (window is var (w, hgt)) { cl.WindowWidth = w; cl.WindowHeight = hgt; }
        });
        h.Runtime.MakeCurrent();
        // Level and character are stored before the scene is loaded, because the scene reads them
        // as it sets itself up.
        if (level is int n) h.Runtime.Prefs.SetInt("Level", n);
        if (character is int c) h.Runtime.Prefs.SetInt("Character", c);
        h.LoadScene("Arcade");
        h.Step();
        // Begins play directly, skipping the start screen; without it the level waits there.
        if (tap) { h.Find<UIManager>()!.StartGame(); h.Step(); }
        return h;
    }

    public static EnemyWaveSystem Waves(Harness h) => h.Find<EnemyWaveSystem>()!;

    public static IEnumerable<HealthSystem> Enemies(Harness h)
        => Waves(h).EnemyWaves.SelectMany(w => w.EnemyList).Select(e => e.GetComponent<HealthSystem>()!);
}
