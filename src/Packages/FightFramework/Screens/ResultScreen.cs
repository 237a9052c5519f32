using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>After a versus battle: who won (the fighter and the side, so a mirror match reads plainly), a rematch or the main menu.</summary>
public class ResultScreen : FrameworkScreen
{
    public Text? winner;
    /// <summary>The winner's side: "PLAYER 1" or "CPU"; "CPU 1" or "CPU 2" when the computer played both.</summary>
    public Text? side;
    /// <summary>The side's colour, as the loading-battle screen shows each side's name.</summary>
    public Color player1Colour = Color.White, player2Colour = Color.White;

    public override void OnShow()
    {
        if (Host == null) return;
        bool p1 = Host.player1Won;
        int w = p1 ? Host.player1Selection : Host.player2Selection;
        if (winner != null) winner.text = (w >= 0 && w < Host.Roster.Length ? Host.Roster[w].characterName.ToUpperInvariant() : "") + " WINS";
        if (side == null) return;
        side.text = SideName(p1, FightingFramework.cpuVsCpu);
        side.Color = p1 ? player1Colour : player2Colour;
    }

    /// <summary>What a side is called on the result: the player against the computer, or the computer's first and second fighter.</summary>
    public static string SideName(bool player1, bool cpuVsCpu) => cpuVsCpu ? (player1 ? "CPU 1" : "CPU 2") : (player1 ? "PLAYER 1" : "CPU");

    public virtual void Rematch() => Host?.StartLoadingBattleScreen();
    public virtual void MainMenu() => Host?.GoToMainMenu();
}
