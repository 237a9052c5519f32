using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>After a versus battle: who won, a rematch or the main menu.</summary>
public class ResultScreen : FrameworkScreen
{
    public Text? winner;

    public override void OnShow()
    {
        if (Host == null || winner == null) return;
        int w = Host.player1Won ? Host.player1Selection : Host.player2Selection;
        winner.text = (w >= 0 && w < Host.Roster.Length ? Host.Roster[w].characterName.ToUpperInvariant() : "") + " WINS";
    }

    public virtual void Rematch() => Host?.StartLoadingBattleScreen();
    public virtual void MainMenu() => Host?.GoToMainMenu();
}
