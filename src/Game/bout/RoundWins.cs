using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The round-win markers beside the fighters' names: one slot per round a fighter needs to take the match,
/// lit for each round already won, from the match session's round score.
/// </summary>
public sealed class RoundWins : Component
{
    /// <summary>The player's slots, nearest the name first.</summary>
    public Image[] PlayerMarks = Array.Empty<Image>();
    /// <summary>The opponent's slots, nearest the name first.</summary>
    public Image[] EnemyMarks = Array.Empty<Image>();
    public Color Won = Color.FromHex("#ffd34d");
    public Color Open = new(1f, 1f, 1f, 0.22f);

    protected override void Start() => Refresh();
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        Fill(PlayerMarks, FKManage.playerRoundsWin);
        Fill(EnemyMarks, FKManage.enemyRoundsWin);
    }

    void Fill(Image[] marks, int won)
    {
        for (int i = 0; i < marks.Length; i++)
            if (marks[i] != null) marks[i].Color = i < won ? Won : Open;
    }
}
