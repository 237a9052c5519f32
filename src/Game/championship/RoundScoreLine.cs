using System.Globalization;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Championship;

/// <summary>The result panel's score in rounds, the player's first ("2 - 1"), as it stood when the panel opened.</summary>
public sealed class RoundScoreLine : Component
{
    public Text? Label;

    // fixed when the panel opens: leaving it zeroes the counters before the fade has covered it
    protected override void OnEnable()
    {
        if (Label != null) Label.text = Score(FKManage.playerRoundsWin, FKManage.enemyRoundsWin);
    }

    public static string Score(int player, int opponent) =>
        player.ToString(CultureInfo.InvariantCulture) + " - " + opponent.ToString(CultureInfo.InvariantCulture);
}
