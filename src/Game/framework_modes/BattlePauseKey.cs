using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>The pause key (or back) pauses a running framework battle and resumes it (the pause screen's resume button answers while paused).</summary>
public sealed class BattlePauseKey : Component
{
    public FightingFramework? Framework;

    protected override void Update()
    {
        var f = Framework;
        if (f == null || !f.gameRunning || f.IsPaused || f.battle?.State is BattleState.Idle or BattleState.MatchOver) return;
        foreach (var a in Actions)
            if (Input.GetButtonDown(a))
            {
                Input.UseButton(a);
                f.PauseGame(true);
                return;
            }
    }

    static readonly string[] Actions = { "Pause", "Back" };
}
