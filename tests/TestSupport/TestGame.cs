using RingFighter;
using RingFighter.Engine;

namespace RingFighter.TestSupport;

/// <summary>A headless game wired exactly as the executable wires it, with a fresh data folder.</summary>
public static class TestGame
{
    /// <summary>The server address of a test game that should reach no relay.</summary>
    public const string NoServer = "127.0.0.1:9";

    /// <summary>A game under test; dt is the fixed frame time (0: the harness's 1/60 s).</summary>
    public static Harness Create(int seed = 12345, bool autoplay = false, string? dataDir = null, Action<CommandLine>? configure = null, float dt = 0f)
    {
        var cl = new CommandLine { Seed = seed, Autoplay = autoplay, DataDir = dataDir, Headless = true };
        // A game under test neither serves nor joins the machine-wide default port, where another test run
        // on the same machine would meet it; nothing listens on the discard port, so the online ring simply
        // does not connect. A test that wants the embedded server removes the setting in configure.
        cl.Settings["server"] = NoServer;
        configure?.Invoke(cl);
        var opts = new HarnessOptions { DataDir = dataDir, Seed = seed, Autoplay = autoplay, Headless = true, Dt = dt, Configure = RingFighter.Game.Shell.GameProduct.Configure };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        return new Harness(Boot.CreateRegistry(), opts, rt => Boot.Wire(rt, cl));
    }
}
