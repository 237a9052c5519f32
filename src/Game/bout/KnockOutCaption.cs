using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The knock-out card's verdict: under "K.O." it names the winner of the round (of the match, when this
/// round decides it), and of the two names at the top it lights the winner's and dims the loser's.
/// </summary>
public sealed class KnockOutCaption : Component
{
    public FKManage? Director;
    public Text? Label;
    /// <summary>The card's names of the player and the opponent, as the director fills them.</summary>
    public Text? Player1Name, Player2Name;
    public Color WinnerColor = new(1f, 0.8f, 0.25f, 1f), LoserColor = new(1f, 1f, 1f, 0.45f);
    /// <summary>Panels that come up over the card (the result, the pause): while one shows, the verdict gives way to it instead of showing through.</summary>
    public SceneObject?[] CoveredBy = Array.Empty<SceneObject?>();

    (string, int, bool)? verdictOf;
    string verdict = "";

    protected override void OnEnable() => Refresh();
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (Director == null || Label == null) return;
        var player = Director.LocalPlayer?.GetComponent<User_Stats>();
        var enemy = Director.Enemy?.GetComponent<User_Stats>();
        if (player == null || enemy == null || (player.Alive && enemy.Alive) || SceneObject.AnyShown(CoveredBy)) { Label.text = ""; return; }
        // as the director counts it: a knocked-out opponent is the player's round, even if both went down
        bool playerWon = !enemy.Alive;
        var of = (playerWon ? Director.Player1Name : Director.Player2Name, playerWon ? FKManage.playerRoundsWin : FKManage.enemyRoundsWin, Director.OnlineReward);
        // the card shows for seconds: the line is made again only when what it says changes, not every frame
        if (of != verdictOf) { verdictOf = of; verdict = Verdict(of.Item1, of.Item2, of.Item3); }
        Label.text = verdict;
        if (Player1Name != null) Player1Name.Color = playerWon ? WinnerColor : LoserColor;
        if (Player2Name != null) Player2Name.Color = playerWon ? LoserColor : WinnerColor;
    }

    /// <summary>The line for a round won by <paramref name="winner"/>, who had won <paramref name="roundsBefore"/> rounds before it.</summary>
    public static string Verdict(string winner, int roundsBefore, bool online)
    {
        string name = string.IsNullOrWhiteSpace(winner) ? "THE WINNER" : winner.ToUpperInvariant();
        // online each bout is one round; offline the second round won takes the match
        bool match = !online && roundsBefore + 1 >= 2;
        return name + (match ? " WINS THE MATCH" : " WINS THE ROUND");
    }
}
