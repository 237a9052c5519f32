using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>The framework's battle display, counting every round's end in this game's analytics.</summary>
public sealed class FrameworkBattleGUI : BattleGUI
{
    public override void OnRoundEnd(int winner, int loser)
    {
        base.OnRoundEnd(winner, loser);
        Analytics.LogEvent("LevelProgression", "Complete", "Level");
    }
}
