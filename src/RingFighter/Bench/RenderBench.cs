using System.Diagnostics;
using System.Globalization;
using RingFighter.Engine;
using RingFighter.Engine.Raylib;

namespace RingFighter.Bench;

/// <summary>
/// `ringfighter --bench render [--seconds N] [--scene NAME] [--script SETUP]`: the bout scene (or the bout-sized stand-in while
/// the build order has none; "MenuFighting" is measured in its versus battle) in a 1280 × 720 window without vsync or frame cap; prints the frame time median
/// and 99th percentile, draw calls per frame and frames per second.
/// </summary>
public static class RenderBench
{
    public static int Run(CommandLine cl)
    {
        using var window = new RaylibWindow(new WindowOptions { VSync = false, FrameCap = 0, Resizable = false });
        using var renderer = new RaylibRenderer(window);
        cl.Autoplay = true; // the bout fights itself while it is measured
        using var h = HeadlessDriver.CreateHarness(cl, headless: false);
        var rt = h.Runtime;
        WindowDriver.Attach(rt, window, renderer, playerWindowOptions: false);
        string scene = cl.Scene ?? (rt.Registry.Get("Bout") != null ? "Bout" : BoutSizedScene.Name);
        if (rt.Registry.Resolve(scene) == null && scene == BoutSizedScene.Name) rt.Registry.Add(900, BoutSizedScene.Name, BoutSizedScene.Build);
        try { h.LoadScene(scene); }
        catch (HarnessException e) { Console.Error.WriteLine("ringfighter: " + e.Message); return 2; }

        // a script sets the scene up before the measurement (a level, a wave brought on)
        if (cl.Script != null)
        {
            var runner = new ScriptRunner(h);
            using (var reader = new StreamReader(cl.Script)) runner.Run(reader);
            if (runner.Errors > 0) { Console.Error.WriteLine("ringfighter: the setup script had errors"); return 2; }
        }
        // the framework scene is measured in its battle, not its menu
        var battle = rt.ActiveScene.Name == "MenuFighting" ? FrameworkBench.StartBattle(rt, h.Dt, 0, 3) : null;
        h.Frames(30); // uploads and the static merge happen here, outside the measurement
        var times = new List<double>();
        long drawCalls = 0, sceneCalls = 0, uiCalls = 0;
        double drawMs = 0, presentMs = 0;
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        double last = 0, end = Math.Max(1.0, cl.Seconds);
        while (sw.Elapsed.TotalSeconds < end && !h.Quit)
        {
            h.Step();
            if (battle != null && battle.State is RingFighter.Packages.FightFramework.BattleState.MatchOver)
            {
                // a new battle at once, its lead-in left out of the frame times: the measure is of the fight
                FrameworkBench.StartBattle(rt, h.Dt, 0, 3);
                last = sw.Elapsed.TotalMilliseconds;
                continue;
            }
            double now = sw.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
            drawMs += renderer.LastDrawMs; presentMs += renderer.LastPresentMs;
            drawCalls += renderer.DrawCalls; sceneCalls += renderer.SceneDrawCalls; uiCalls += renderer.UIBatches;
        }
        double total = sw.Elapsed.TotalSeconds;
        proc.Refresh();
        double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds;
        if (times.Count == 0) { Console.Error.WriteLine("ringfighter: no frames measured"); return 1; }
        times.Sort();
        double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)];
        var inv = CultureInfo.InvariantCulture;
        int n = times.Count;
        Console.WriteLine(string.Format(inv, "render bench: scene \"{0}\", {1}x{2}, {3} frames in {4:F1} s, font: {5}", scene, window.Width, window.Height, n, total, renderer.FontSource));
        Console.WriteLine(string.Format(inv, "frame time median {0:F2} ms, p99 {1:F2} ms", Pct(0.5), Pct(0.99)));
        Console.WriteLine(string.Format(inv, "draw calls per frame {0:F0} (3D {1:F0}, UI batches {2:F0})", drawCalls / (double)n, sceneCalls / (double)n, uiCalls / (double)n));
        Console.WriteLine(string.Format(inv, "per frame: issuing draws {0:F2} ms, presenting {1:F2} ms, game {2:F2} ms; CPU time of all threads {3:F1} ms (machine load {4:F1})",
            drawMs / n, presentMs / n, 1000 * total / n - (drawMs + presentMs) / n, cpuMs / n, LoadAverage()));
        Console.WriteLine(string.Format(inv, "fps {0:F1}", n / total));
        return 0;
    }

    static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { return double.NaN; }
    }
}
