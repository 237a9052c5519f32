using RingFighter.Engine;

namespace RingFighter;

/// <summary>Wires a runtime for the game: the scenes of the build order and the engine systems.</summary>
public static class Boot
{
    /// <summary>The scenes of the build order.</summary>
    public static SceneRegistry CreateRegistry()
    {
        return RingFighter.Game.Scenes.BuildOrder.Register(new SceneRegistry());
    }

    /// <summary>
    /// A headless runtime for a benchmark, wired as a run of the game is: its own data folder under the temporary
    /// folder (named after the benchmark and this process), the command line's settings, the game's product.
    /// </summary>
    public static Runtime BenchRuntime(CommandLine cl, string name, int seed, bool autoplay, out string dataDir)
    {
        dataDir = Path.Combine(Path.GetTempPath(), $"ringfighter-{name}-{Environment.ProcessId}");
        var opts = new RuntimeOptions { DataDir = dataDir, Seed = seed, Headless = true, Autoplay = autoplay };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        RingFighter.Game.Shell.GameProduct.Configure(opts);
        var rt = new Runtime(opts, CreateRegistry());
        Wire(rt, cl);
        return rt;
    }

    /// <summary>Adds the engine systems every run needs (headless or windowed).</summary>
    public static void Wire(Runtime rt, CommandLine cl)
    {
        // a new run starts with a fresh match session (tests run several games on their threads)
        RingFighter.Game.Championship.MatchSession.Reset();
        if (cl.Offline) rt.App.ReachabilityOverride = NetworkReachability.NotReachable;
        // statistics are recorded only with the player's yes to the consent prompt: no, later or no answer yet records nothing
        rt.AnalyticsConsent = () => RingFighter.Game.Shell.ConsentScript.Given(rt.Prefs);
        rt.AddSystem(new PhysicsSystem());
        rt.AddSystem(new AnimationSystem());
        rt.AddSystem(new AudioSystem());
        // headless, the UI is laid out for the window the run would open (--window), so checks see any shape
        rt.AddSystem(new UISystem { ScreenSize = new(cl.WindowWidth, cl.WindowHeight) });
        // the player's options (volumes, keys, window) are in force from the first frame
        RingFighter.Game.Shell.GameOptions.For(rt);
        // saved progress that could not be read or cannot be written is told to the player on screen
        rt.AddSystem(new RingFighter.Game.Shell.SavedDataNotice());
        // stored reminders are read at start, so one that fell due while the game was closed shows now
        RingFighter.Packages.Notifications.NotificationCenter.For(rt);
        // without a --server setting the online scene meets on a relay inside this process (or another window's)
        rt.AddSystem(new RingFighter.Packages.Networking.NetworkClient(rt));
        UseStoredServer(rt, cl);
        var serverLog = Path.Combine(rt.Options.DataDir, "server.log");
        RingFighter.Packages.Networking.ServerSettings.StartEmbeddedServer = port => RingFighter.Server.EmbeddedHost.Ensure(port, serverLog);
    }

    /// <summary>The stored preference "ServerAddress" ("HOST:PORT", kept by --save-server) where --server gives none for this run.</summary>
    public const string ServerAddressKey = "ServerAddress";

    static void UseStoredServer(Runtime rt, CommandLine cl)
    {
        if (cl.SaveServer != null) rt.Prefs.SetString(ServerAddressKey, cl.SaveServer);
        if (rt.Options.Settings.ContainsKey("server")) return;
        var stored = rt.Prefs.GetString(ServerAddressKey, "").Trim();
        if (stored.Length == 0) return;
        // a damaged or hand-edited value is said once and the embedded server used, rather than failing every connection
        if (RingFighter.Packages.Networking.ServerSettings.TryParse(stored, out _, out var error)) rt.Options.Settings["server"] = stored;
        else Log.Warning($"Stored server address ignored: {error}");
    }
}
