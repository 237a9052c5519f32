using RingFighter;
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.TestSupport;

/// <summary>Small helpers of the shell's tests.</summary>
public static class Shell
{
    /// <summary>A game whose consent prompt has already been answered (so time runs), in its own data folder.</summary>
    public static Harness Answered(string? dataDir = null, Action<CommandLine>? configure = null, int consent = 1)
    {
        var h = TestGame.Create(dataDir: dataDir, configure: configure);
        h.Runtime.MakeCurrent();
        Prefs.SetInt(SavedProgress.ShowConsent, 1);
        Prefs.SetInt(SavedProgress.SetConsent, consent);
        return h;
    }

    /// <summary>Runs frames until the condition holds and returns the unscaled time it took; fails when it never does.</summary>
    public static double TimeUntil(Harness h, Func<bool> condition, float limit = 30f)
    {
        double t0 = h.Runtime.Time.UnscaledTimeD;
        Assert.True(h.RunUntil(condition, limit), "the condition never came true");
        return h.Runtime.Time.UnscaledTimeD - t0;
    }

    public static bool Active(Harness h, string name) => h.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>A data folder that several runs share; removed when the test process ends.</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rf-shell-" + Guid.NewGuid().ToString("N")[..10]);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
        return dir;
    }
}
