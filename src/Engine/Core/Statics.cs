using System.Numerics;

namespace RingFighter.Engine;

/// <summary>The current runtime's clocks.</summary>
public static class Time
{
    static TimeState T => Runtime.Current.Time;
    public static float deltaTime => T.DeltaTime;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float TimeSinceStart => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static float TimeSinceLevelLoad => T.TimeSinceLevelLoad;
    public static int FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    /// <summary>Stops scaled time, keeping the scale it ran at for <see cref="Resume"/>.</summary>
    public static void Pause() => T.Pause();
    /// <summary>Runs time again at the scale the pause stopped (a slow motion stays slow).</summary>
    public static void Resume() => T.Resume();
    public static bool Paused => T.Paused;
}

/// <summary>The current runtime's stored preferences.</summary>
public static class Prefs
{
    static PrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>Takes in at once what another window of the game wrote to the same folder (a spend checks the balance as it stands).</summary>
    public static void Refresh() => S.Refresh();
}

/// <summary>The current runtime's seeded random source: integer draws half-open, float draws closed.</summary>
public static class Rng
{
    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Runtime.Current.Random.Value;
    public static Vector2 InsideUnitCircle => Runtime.Current.Random.InsideUnitCircle();
}

/// <summary>The current runtime's application services.</summary>
public static class App
{
    public static string DataPath => Runtime.Current.App.DataPath;
    public static void Quit() => Runtime.Current.App.Quit();
    public static bool OpenUrl(string url) => Runtime.Current.App.OpenUrl(url);
    public static NetworkReachability Reachability => Runtime.Current.App.Reachability;
    /// <summary>True in the headless driver and the tests.</summary>
    public static bool Headless => Runtime.Current.Options.Headless;
    /// <summary>The --autoplay switch: the player's fighter plays itself.</summary>
    public static bool Autoplay => Runtime.Current.Options.Autoplay;
    /// <summary>A command-line or environment setting by name (null when not set).</summary>
    public static string? Setting(string name) => Runtime.Current.Options.Settings.TryGetValue(name, out var v) ? v : null;
}

/// <summary>Scene loading of the current runtime.</summary>
public static class Scenes
{
    public static Scene ActiveScene => Runtime.Current.ActiveScene;
    /// <summary>Loads a scene by build index at the end of the frame.</summary>
    public static void LoadScene(int index) => Runtime.Current.RequestLoad(index);
    /// <summary>Loads a scene by name at the end of the frame.</summary>
    public static void LoadScene(string name) => Runtime.Current.RequestLoad(name);
    /// <summary>Starts a background load; progress reaches 0.9 and waits for activation.</summary>
    public static SceneLoadOperation LoadSceneAsync(int index) => Runtime.Current.LoadAsync(index);
    public static SceneLoadOperation LoadSceneAsync(string name) => Runtime.Current.LoadAsync(name);
    public static int SceneCountInBuildSettings => Runtime.Current.Registry.Count;
}

/// <summary>A small, fast, seedable generator (xoshiro128**), the same on every machine.</summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;
    public RandomSource(int seed) { Reseed(seed); }

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        ulong Next() { z += 0x9E3779B97F4A7C15UL; var x = z; x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL; x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL; return x ^ (x >> 31); }
        var a = Next(); var b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)(max - min);
        return min + (int)((ulong)NextUInt() * span >> 32);
    }

    /// <summary>Uniform float in [min, max], both ends included (never outside them, whatever the rounding).</summary>
    public float Range(float min, float max)
    {
        var v = min + (max - min) * Value;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }
    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

file static class BitOperations
{
    public static uint RotateLeft(uint v, int n) => (v << n) | (v >> (32 - n));
}
