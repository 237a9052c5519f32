using RingFighter;
using RingFighter.Engine;

namespace RingFighter.TestSupport;

/// <summary>A headless game wired exactly as the executable wires it, with a fresh data folder.</summary>
public static class TestGame
{
    public static Harness Create(int seed = 12345, bool autoplay = false, string? dataDir = null, Action<CommandLine>? configure = null)
    {
        var cl = new CommandLine { Seed = seed, Autoplay = autoplay, DataDir = dataDir, Headless = true };
        configure?.Invoke(cl);
        var opts = new HarnessOptions { DataDir = dataDir, Seed = seed, Autoplay = autoplay, Headless = true, Configure = RingFighter.Game.Shell.GameProduct.Configure };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        return new Harness(Boot.CreateRegistry(), opts, rt => Boot.Wire(rt, cl));
    }
}
