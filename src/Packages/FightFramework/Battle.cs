using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>Where a battle is in its round.</summary>
public enum BattleState { Idle, RoundIntro, Fighting, RoundOver, MatchOver }

/// <summary>
/// The framework's round rules: each round starts with its call and a hold, is fought on the clock until a
/// knock-out or the time runs out (then the fuller life bar wins; equal bars are a draw and the round is
/// fought again), and the first to win <see cref="RoundsToWin"/> rounds wins the battle. Training has no
/// clock and no end: a knock-out only starts the next round.
/// </summary>
public sealed class Battle : Component
{
    public int RoundsToWin = 2;
    /// <summary>Seconds on the clock of a round.</summary>
    public float RoundTime = 60f;
    /// <summary>Seconds of the round's call before the fighters may fight.</summary>
    public float RoundIntroTime = 2f;
    /// <summary>Seconds between the decision and the next round (or the result).</summary>
    public float RoundOverTime = 4f;
    public IBattleRing? Ring;
    public FightingFramework? Framework;

    public BattleState State;
    public IBattleFighter? Fighter1, Fighter2;
    public int round, player1Wins, player2Wins;
    /// <summary>Seconds left on the round's clock.</summary>
    public float timeLeft;
    /// <summary>The last round's winner: 1, 2, or 0 for a draw.</summary>
    public int lastRoundWinner;
    float stateTime;
    /// <summary>Scaled seconds since the battle entered its state.</summary>
    public float StateTime => stateTime;
    RosterEntry p1 = new(), p2 = new();
    StageEntry stage = new();

    public bool Training => FightingFramework.gameMode == GameMode.TrainingMode;

    /// <summary>A new battle: round 1 with fresh fighters.</summary>
    public void Begin(RosterEntry player1, RosterEntry player2, StageEntry on)
    {
        p1 = player1; p2 = player2; stage = on;
        round = 0; player1Wins = player2Wins = 0; lastRoundWinner = 0;
        NextRound();
    }

    /// <summary>Takes the fighters away; the battle is idle.</summary>
    public void End()
    {
        Ring?.Clear();
        Fighter1 = Fighter2 = null;
        State = BattleState.Idle;
    }

    void NextRound()
    {
        round++;
        Ring?.Clear();
        if (Ring != null) (Fighter1, Fighter2) = Ring.SpawnRound(p1, p2, stage);
        timeLeft = RoundTime;
        Enter(BattleState.RoundIntro);
    }

    void Enter(BattleState s) { State = s; stateTime = 0f; }

    protected override void Update()
    {
        if (State == BattleState.Idle || Fighter1 == null || Fighter2 == null) return;
        float dt = Time.DeltaTime;
        stateTime += dt;
        switch (State)
        {
            case BattleState.RoundIntro:
                if (stateTime < RoundIntroTime) return;
                Fighter1.SetFighting(true); Fighter2.SetFighting(true);
                Enter(BattleState.Fighting);
                return;
            case BattleState.Fighting:
                if (!Training) timeLeft = MathF.Max(0f, timeLeft - dt);
                if (Fighter1.Down || Fighter2.Down) Decide(Fighter1.Down ? (Fighter2.Down ? 0 : 2) : 1);
                else if (!Training && timeLeft <= 0f) Decide(LifeShare(Fighter1) > LifeShare(Fighter2) ? 1 : LifeShare(Fighter2) > LifeShare(Fighter1) ? 2 : 0);
                return;
            case BattleState.RoundOver:
                if (stateTime < RoundOverTime) return;
                if (!Training && (player1Wins >= RoundsToWin || player2Wins >= RoundsToWin))
                {
                    Enter(BattleState.MatchOver);
                    Framework?.FireGameEnds(player1Wins >= RoundsToWin);
                    return;
                }
                NextRound();
                return;
            case BattleState.MatchOver:
                if (stateTime < RoundOverTime) return;
                State = BattleState.Idle;
                Framework?.ShowBattleResult();
                return;
        }
    }

    static float LifeShare(IBattleFighter f) => f.MaxLife > 0f ? f.Life / f.MaxLife : 0f;

    void Decide(int winner)
    {
        lastRoundWinner = winner;
        if (!Training)
        {
            if (winner == 1) player1Wins++;
            else if (winner == 2) player2Wins++;
        }
        // the loser may still be falling; nobody throws another blow
        Fighter1!.SetFighting(false);
        Fighter2!.SetFighting(false);
        Enter(BattleState.RoundOver);
        Ring?.RoundDecided(winner);
        Framework?.FireRoundEnds(winner, winner == 0 ? 0 : 3 - winner);
    }
}
