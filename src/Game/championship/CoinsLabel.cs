/*
 * Polls the saved balance on enable and in every late update, rewriting the text only when the
 * number differs.
 */
using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>Shows the stored coin balance, kept current while it is shown.</summary>
public sealed class CoinsLabel : Component
{
    public Text? Label;
    public string Prefix = "";
    /// <summary>
    /// Lowest int, so a first balance of 0 still counts as a change.
    /// </summary>
    int shown = int.MinValue;

    protected override void OnEnable() => Refresh();
    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        int coins = SavedProgress.Coins;
        // A missing label leaves shown untouched, so one assigned later still gets filled.
        if (coins == shown || Label == null) return;
        shown = coins;
        Label.text = Prefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}
