/*
 * Answers IRingDirector callers live from the director's own round fields, keeping no copies.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

public sealed partial class FKManage : IRingDirector
{
    bool IRingDirector.Directing => IsActiveAndEnabled;
    /// <summary>
    /// Stays true for the few frames between a knock-out and the result phase.
    /// </summary>
    bool IRingDirector.Fighting => RoundStarted;
    SceneObject? IRingDirector.PlayerFighter => LocalPlayer;
    SceneObject? IRingDirector.OpponentFighter => Enemy;
}
