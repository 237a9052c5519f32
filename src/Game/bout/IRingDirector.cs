using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Whoever runs the fight in the ring — the bout's director or the framework's battle — as the fight
/// camera and the autopilot see it: on the object tagged "GameSettings".
/// </summary>
public interface IRingDirector
{
    /// <summary>A fight is being directed now.</summary>
    bool Directing { get; }
    /// <summary>The fighters may fight (after the bell, before the round is decided).</summary>
    bool Fighting { get; }
    SceneObject? PlayerFighter { get; }
    SceneObject? OpponentFighter { get; }

    /// <summary>The director on the "GameSettings" object that is directing now, if any.</summary>
    static IRingDirector? Find(IRingDirector[] candidates)
    {
        foreach (var d in candidates) if (d.Directing) return d;
        return null;
    }

    /// <summary>Every director on the "GameSettings" object.</summary>
    static IRingDirector[] OnGameSettings() =>
        SceneObject.FindWithTag("GameSettings")?.GetComponents<IRingDirector>() ?? Array.Empty<IRingDirector>();
}
