using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The championship menu's main panel; its play choices fix whether the bout is a championship one.</summary>
public sealed class MainMenuController : Component
{
    /// <summary>The current bout belongs to the championship ladder (else it is a versus bout).</summary>
    [ThreadStatic] public static bool _championship;
}
