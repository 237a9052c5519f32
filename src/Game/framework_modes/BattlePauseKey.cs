using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Esc or P pauses a running framework battle and resumes it (the pause screen's resume button answers while paused).</summary>
public sealed class BattlePauseKey : Component
{
    public FightingFramework? Framework;

    protected override void Update()
    {
        var f = Framework;
        if (f == null || !f.gameRunning || f.IsPaused || f.battle?.State is BattleState.Idle or BattleState.MatchOver) return;
        foreach (var k in Keys)
            if (Input.GetKeyDown(k) && !Input.IsKeyUsed(k))
            {
                Input.UseKey(k);
                f.PauseGame(true);
                return;
            }
    }

    static readonly Key[] Keys = { Key.Escape, Key.P };
}
