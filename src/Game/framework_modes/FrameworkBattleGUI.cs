using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The framework's battle display, counting every round's end in this game's analytics. The round's calls
/// sit in the middle; once a round is decided the shot closes in on the winner, so the call ("K.O.", the
/// winner's name) drops to the lower third instead of covering the winner's face.
/// </summary>
public sealed class FrameworkBattleGUI : BattleGUI
{
    /// <summary>Where the calls of a round still to be fought sit (offset from the canvas centre).</summary>
    public Vector2 CallPosition = new(0f, -120f);
    /// <summary>Where the call of a decided round or match sits.</summary>
    public Vector2 DecisionPosition = new(0f, 300f);

    public override void DoUpdate()
    {
        base.DoUpdate();
        if (announcement?.GetComponent<RectTransform>() is not { } r || Host?.battle is not { } b) return;
        r.AnchoredPosition = b.State is BattleState.RoundOver or BattleState.MatchOver ? DecisionPosition : CallPosition;
    }

    public override void OnRoundEnd(int winner, int loser)
    {
        base.OnRoundEnd(winner, loser);
        Analytics.LogEvent("LevelProgression", "Complete", "Level");
    }
}
