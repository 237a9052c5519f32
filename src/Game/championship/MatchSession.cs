using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Championship;

/// <summary>
/// The choices and score that outlive scene loads, in one record per run of the game. The static fields
/// the game reads them by (<c>FKManage.playerRoundsWin</c>, <c>MainMenuController._championship</c>,
/// <c>CharacterSelectionScript.selectedEnemy</c> and the rest) forward here, so a new run (a test, a second
/// game in the process) starts clean without anyone saving and restoring them.
/// </summary>
public sealed class MatchState
{
    /// <summary>Rounds the player and the opponent have won in this match (0 to 2).</summary>
    public int playerRoundsWin, enemyRoundsWin;
    /// <summary>The championship menu reopens on the fighter selection, or on the level ladder.</summary>
    public bool returnToCS, returnToLS;
    /// <summary>The bout belongs to the championship ladder (else it is a versus bout).</summary>
    public bool _championship;
    /// <summary>The player's fighter and the opponent (in the championship the ladder level); -1 while the selection is open.</summary>
    public int playerIndex, selectedEnemy;
    /// <summary>The championship ladder level being fought.</summary>
    public int currentLevel;
}

/// <summary>The match state of the running game.</summary>
public static class MatchSession
{
    static readonly PerRun<MatchState> state = new(() => new MatchState());

    /// <summary>This run's record (a fresh one in every runtime).</summary>
    public static MatchState Current => state.Value;

    /// <summary>Back to the values of a fresh start (the executable wires every run with it).</summary>
    public static void Reset() => state.Value = new MatchState();
}
