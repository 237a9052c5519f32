using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// The knock-out card says who took the round (or the match, when the round decides it), and the result
/// panel shows the match's score in rounds, the player's first.
/// </summary>
public class RoundVerdictTests
{
    [Theory]
    [InlineData(0, 0, false, "player", "ROUND", null, null)]
    [InlineData(1, 0, true, "opponent", "ROUND", null, null)]
    [InlineData(1, 1, false, "player", "MATCH", "LevelCompletePanel", "2 - 1")]
    [InlineData(0, 1, true, "opponent", "MATCH", "LevelFailPanel", "0 - 2")]
    [InlineData(1, 0, false, "player", "MATCH", "LevelCompletePanel", "2 - 0")]
    public void TheKnockOutCardNamesTheWinnerAndTheResultShowsTheScore(int playerWins, int enemyWins, bool playerDown, string winner, string takes, string? panel, string? score)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(playerWins, enemyWins, championship: true);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        var down = (playerDown ? fk.LocalPlayer : fk.Enemy)!.GetComponent<User_Stats>()!;
        down.Health = 0f;
        h.Frames(3);
        string name = (winner == "player" ? fk.Player1Name : fk.Player2Name).ToUpperInvariant();
        Assert.False(string.IsNullOrWhiteSpace(name));
        Assert.Equal(name + " WINS THE " + takes, h.FindObject("KnockOut/Verdict")!.GetComponent<Text>()!.text);
        if (panel == null) return;
        Assert.True(h.RunUntil(() => h.FindObject(panel)!.ActiveSelf, 15f));
        Assert.Equal(score, h.FindObject(panel + "/Card/Score")!.GetComponent<Text>()!.text);
        h.Frames(1);
        Assert.Equal("", h.FindObject("KnockOut/Verdict")!.GetComponent<Text>()!.text); // gives way to the panel, not through it
    }
}
