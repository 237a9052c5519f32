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
        rt.AddSystem(new AudioSystem());
        rt.AddSystem(new UISystem());
    }
}
