using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>
/// The battle's heads-up display: both life bars and names, the round markers each fighter has won, the
/// clock, and the round's calls ("ROUND 1", "FIGHT!", "K.O.", "TIME", "DRAW").
/// </summary>
public class BattleGUI : FrameworkScreen
{
    public Slider? lifeBar1, lifeBar2;
    public Text? name1, name2, timer, announcement;
    public Image[] roundMarkers1 = Array.Empty<Image>(), roundMarkers2 = Array.Empty<Image>();
    public Color markerWon = new(1f, 0.8f, 0.2f), markerOpen = new(0f, 0f, 0f, 0.5f);

    int shownSeconds = -1;
    BattleState shownState = (BattleState)(-1);
    int shownRound = -1;

    Battle? B => Host?.battle;

    public override void DoUpdate()
    {
        var b = B;
        if (b == null || b.Fighter1 == null || b.Fighter2 == null) return;
        SetBar(lifeBar1, b.Fighter1);
        SetBar(lifeBar2, b.Fighter2);
        if (name1 != null) name1.text = b.Fighter1.CharacterName;
        if (name2 != null) name2.text = b.Fighter2.CharacterName;
        Markers(roundMarkers1, b.player1Wins);
        Markers(roundMarkers2, b.player2Wins);
        if (timer != null)
        {
            int s = b.Training ? -2 : (int)MathF.Ceiling(b.timeLeft);
            if (s != shownSeconds) { shownSeconds = s; timer.text = s == -2 ? "--" : s.ToString(CultureInfo.InvariantCulture); }
        }
        if (b.State != shownState || b.round != shownRound)
        {
            shownState = b.State; shownRound = b.round;
            if (announcement != null) announcement.text = Call(b);
        }
        // "FIGHT!" stays up for the first second of the fight
        if (announcement != null && b.State == BattleState.Fighting && b.StateTime > 1f && announcement.text.Length > 0) announcement.text = "";
    }

    static void SetBar(Slider? s, IBattleFighter f)
    {
        if (s == null) return;
        s.MinValue = 0f; s.MaxValue = f.MaxLife; s.Value = MathF.Max(0f, f.Life);
    }

    void Markers(Image[] markers, int won)
    {
        for (int i = 0; i < markers.Length; i++) markers[i].Color = i < won ? markerWon : markerOpen;
    }

    protected virtual string Call(Battle b) => b.State switch
    {
        BattleState.RoundIntro => b.Training ? "TRAINING" : b.player1Wins + b.player2Wins + 1 >= b.RoundsToWin * 2 - 1 && b.RoundsToWin > 1 ? "FINAL ROUND" : "ROUND " + b.round,
        BattleState.Fighting => "FIGHT!",
        BattleState.RoundOver => b.lastRoundWinner == 0 ? "DRAW" : b.timeLeft <= 0f ? "TIME" : "K.O.",
        BattleState.MatchOver => (b.player1Wins >= b.RoundsToWin ? b.Fighter1?.CharacterName : b.Fighter2?.CharacterName)?.ToUpperInvariant() + " WINS",
        _ => "",
    };

    /// <summary>The round's end, after the battle's own handling (winner and loser from 1; 0 for a draw).</summary>
    public virtual void OnRoundEnd(int winner, int loser) { }
}
