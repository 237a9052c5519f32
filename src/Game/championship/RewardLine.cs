using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The win panel's reward line: what this win paid and which ladder level it opened; empty when it paid nothing.</summary>
public sealed class RewardLine : Component
{
    public UIController? Controller;
    public Text? Label;

    protected override void OnEnable() => Refresh();
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (Label == null || Controller == null) return;
        Label.text = Describe(Controller.PaidCoins, Controller.OpenedLevel);
    }

    /// <summary>The line for a win that paid <paramref name="coins"/> and opened ladder level <paramref name="opened"/> (-1: none).</summary>
    public static string Describe(int coins, int opened)
    {
        if (coins <= 0) return "";
        string paid = "+" + coins.ToString(CultureInfo.InvariantCulture) + " coins";
        if (opened < 0) return paid + "  ·  Champion!";
        return paid + "  ·  " + (opened == ChampionshipRoster.Levels - 1 ? "Title fight open" : "Level " + (opened + 1).ToString(CultureInfo.InvariantCulture) + " open");
    }
}
