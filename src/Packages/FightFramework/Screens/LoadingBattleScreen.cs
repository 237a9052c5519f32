using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>"P1 vs P2" on the stage's name for a moment; then it starts the battle.</summary>
public class LoadingBattleScreen : FrameworkScreen
{
    public Text? player1Name, player2Name, stageName;
    /// <summary>Seconds the screen shows before the battle starts.</summary>
    public float delay = 1.5f;
    float shown;
    bool started;

    public override void OnShow()
    {
        if (Host == null) return;
        if (player1Name != null) player1Name.text = NameOf(Host.player1Selection);
        if (player2Name != null) player2Name.text = NameOf(Host.player2Selection);
        if (stageName != null && Host.stageSelection >= 0 && Host.stageSelection < Host.Stages.Length) stageName.text = Host.Stages[Host.stageSelection].stageName;
    }

    string NameOf(int i) => Host != null && i >= 0 && i < Host.Roster.Length ? Host.Roster[i].characterName.ToUpperInvariant() : "";

    protected override void Update()
    {
        shown += Time.DeltaTime;
        if (!started && shown >= delay) StartBattle();
    }

    /// <summary>Starts the battle: the in-fight UI on, then the game with no fade.</summary>
    public void StartBattle()
    {
        if (started || Host == null) return;
        started = true;
        Host.battleUI?.GameUiShow();
        Host.StartGame(0f);
    }
}
