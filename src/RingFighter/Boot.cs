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

    /// <summary>Adds the engine systems every run needs (headless or windowed).</summary>
    public static void Wire(Runtime rt, CommandLine cl)
    {
        // a new run starts with a fresh match session (tests run several games on their threads)
        RingFighter.Game.Championship.MatchSession.Reset();
        if (cl.Offline) rt.App.ReachabilityOverride = NetworkReachability.NotReachable;
        rt.AddSystem(new PhysicsSystem());
        rt.AddSystem(new AnimationSystem());
        rt.AddSystem(new AudioSystem());
        rt.AddSystem(new UISystem());
        // the player's options (volumes, keys, window) are in force from the first frame
        RingFighter.Game.Shell.GameOptions.For(rt);
        // saved progress that could not be read or cannot be written is told to the player on screen
        rt.AddSystem(new RingFighter.Game.Shell.SavedDataNotice());
        // stored reminders are read at start, so one that fell due while the game was closed shows now
        RingFighter.Packages.Notifications.NotificationCenter.For(rt);
        // without a --server setting the online scene meets on a relay inside this process (or another window's)
        rt.AddSystem(new RingFighter.Packages.Networking.NetworkClient(rt));
        var serverLog = Path.Combine(rt.Options.DataDir, "server.log");
        RingFighter.Packages.Networking.ServerSettings.StartEmbeddedServer = port => RingFighter.Server.EmbeddedHost.Ensure(port, serverLog);
    }
}
