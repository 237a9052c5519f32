using RingFighter.Engine;

namespace RingFighter.Game.Arcade;

/// <summary>An arcade object kept for the whole run: the first one stays, later copies remove themselves.</summary>
public sealed class EnvironmentSingleton : KeptSingleton<EnvironmentSingleton>
{
    /// <summary>The kept object, or null before the first one woke.</summary>
    public static SceneObject? instance => Instance?.SceneObject;
}
