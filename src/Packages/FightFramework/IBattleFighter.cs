namespace RingFighter.Packages.FightFramework;

/// <summary>One fighter of a battle as the framework's round rules see it.</summary>
public interface IBattleFighter
{
    string CharacterName { get; }
    /// <summary>Life left, 0 to <see cref="MaxLife"/>.</summary>
    float Life { get; }
    float MaxLife { get; }
    /// <summary>Knocked out: the round is over.</summary>
    bool Down { get; }
    /// <summary>Lets the fighter fight (the bell) or holds it (before the bell, after the round).</summary>
    void SetFighting(bool on);
}

/// <summary>The game's side of a battle: puts the two fighters in the ring for a round and takes them away.</summary>
public interface IBattleRing
{
    /// <summary>Two fresh fighters in their corners for a round.</summary>
    (IBattleFighter P1, IBattleFighter P2) SpawnRound(RosterEntry p1, RosterEntry p2, StageEntry stage);
    /// <summary>Takes the round's fighters away.</summary>
    void Clear();
    /// <summary>The round is decided: the winner's moment (from 1 or 2; 0 for a draw).</summary>
    void RoundDecided(int winner);
}
