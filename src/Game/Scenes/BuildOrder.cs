using RingFighter.Engine;

namespace RingFighter.Game.Scenes;

/// <summary>The scenes of the build order; each builder lays out one scene's objects.</summary>
public static class BuildOrder
{
    public const int Loading = 0, MenuFighting = 1, Arcade = 2, GamePlay = 3, Bout = 4, OnlineRing = 5;

    public static SceneRegistry Register(SceneRegistry registry)
    {
        // Each scene adds itself here once its builder exists:
        registry.Add(Loading, "Loading", LoadingScene.Build);
        registry.Add(MenuFighting, "MenuFighting", MenuFightingScene.Build);
        registry.Add(Arcade, "Arcade", ArcadeScene.Build);
        registry.Add(GamePlay, "GamePlay", GamePlayScene.Build);
        registry.Add(Bout, "Bout", BoutScene.Build);
        registry.Add(OnlineRing, "OnlineRing", OnlineRingScene.Build);
        return registry;
    }
}
