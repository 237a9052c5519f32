/*
 * Creates the object tree of the daily-rewards panel in code and hands its live parts to a
 * DailyRewardsPanel, which does the work at run time. Build makes a full-screen root, then the
 * card with its texts and buttons, then seven cells through Cell, and last the pop-up with its own
 * OK button. The texts and colours set here are starting values: DailyRewardsPanel.Refresh later
 * fills the cells and the countdown. A part not assigned to its panel field is skipped there by
 * null checks, so its button or text would quietly do nothing.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>Lays out the panel: a dimmed screen, a card with the week's days, the claim button and the reward pop-up.</summary>
public static class DailyRewardsPanelBuilder
{
    static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    static readonly Color Card = new(0.08f, 0.09f, 0.13f, 1f);
    // the game's palette, so the panel reads as part of the game
    static readonly Color Gold = Ui.Palette.Accent, Coin = Ui.Palette.Coin, Light = Ui.Palette.TextLight, Faint = Ui.Palette.TextDim, Red = Ui.Palette.AccentRed;
    /// <summary>
    /// Offsets below are taken from these anchors, and the canvas's y grows downward: positive y
    /// from Top and negative y from Bottom both move into the card, as does negative x from
    /// TopRight.
    /// </summary>
    static readonly Vector2 Center = Ui.Center, Top = Ui.Top, TopLeft = Ui.TopLeft, TopRight = Ui.TopRight, Bottom = Ui.Bottom;

    /// <summary>Builds the panel's objects under parent (a canvas) and returns the panel, inactive unless active is set.</summary>
    public static DailyRewardsPanel Build(Transform parent, string name = "DailyReward", bool active = false)
    {
        var root = Ui.Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, active);
        // The element is made with zero size; stretching it to the parent is what gives the
        // dimming image its area.
        root.GetComponent<RectTransform>()!.Stretch();
        root.AddComponent<Image>(i => i.Color = Dim); // blocks the menu beneath
        root.AddComponent<CanvasGroup>();

        var card = Ui.Element(root.Transform, "Card", Center, Vector2.Zero, new Vector2(1560, 820));
        card.GetComponent<RectTransform>()!.ShrinkToFit = true; // a tall window is narrower than the card
        card.AddComponent<Image>(i => { i.Color = Card; i.CornerRadius = 28f; });
        card.AddComponent<Occupied>(); // notices keep off the calendar and its texts
        Ui.Image(card.Transform, "Stripe", Top, Vector2.Zero, new Vector2(1560, 12), Gold, 6f);
        Ui.Text(card.Transform, "Title", "DAILY REWARDS", Top, new Vector2(0, 48), new Vector2(1000, 90), 72f, color: Gold, bold: true);
        Ui.Text(card.Transform, "Subtitle", "Come back every day: the rewards grow all week.", Top, new Vector2(0, 140), new Vector2(1200, 50), 34f, color: Faint, bold: false);

        var coins = Ui.Element(card.Transform, "Coins", TopLeft, new Vector2(48, 48), new Vector2(320, 80));
        // The radius is half the 80 height, which rounds the ends fully; the icon below does the
        // same with 28 of 56.
        coins.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.35f); i.CornerRadius = 40f; i.RaycastTarget = false; });
        Ui.Image(coins.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56), Coin, 28f);
        var coinsText = Ui.Text(coins.Transform, "Coinstext", "0", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(220, 70), 44f, color: Coin, bold: true);
        coinsText.Alignment = TextAnchor.MiddleLeft;

        var close = Ui.Button(card.Transform, "Close", "X", TopRight, new Vector2(-36, 36), new Vector2(96, 96), face: Red, fontSize: 52f, corner: 18f);

        // The panel's Awake adds click listeners to btnClaim, btnClose and btnClosePrize, and
        // skips those still null at that moment.
        var panel = root.AddComponent<DailyRewardsPanel>();
        const float cellW = 190f, gap = 22f;
        // Centre of the first cell, with the row centred on the card: 7 × 190 + 6 × 22 = 1462
        // wide, so x0 = -731 + 95 = -636 and the last centre is -636 + 6 × 212 = 636. The row fits
        // the 1560 card with 49 to spare on each side.
        float x0 = -(7 * cellW + 6 * gap) / 2f + cellW / 2f;
        // Refresh pairs cells with rewards by index and stops at the shorter list, so cells must
        // be added in day order, and a calendar longer than seven days shows only its first seven.
        for (int i = 0; i < 7; i++)
            panel.cells.Add(Cell(card.Transform, i, new Vector2(x0 + i * (cellW + gap), -20f), new Vector2(cellW, 250f)));

        // Left empty because the panel's UpdateTimer writes either the countdown or the ready
        // message.
        panel.textTimeDue = Ui.Text(card.Transform, "TimeDue", "", Bottom, new Vector2(0, -190), new Vector2(1000, 56), 38f, color: Light, bold: false);
        panel.btnClaim = Ui.Button(card.Transform, "Claim", "CLAIM", Bottom, new Vector2(0, -50), new Vector2(460, 116), face: Gold, fontSize: 56f, corner: 18f);
        panel.btnClose = close;
        panel.Coinstext = coinsText;

        // the reward pop-up, over the calendar
        var popup = Ui.Element(root.Transform, "panelReward", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        popup.GetComponent<RectTransform>()!.Stretch();
        popup.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var pcard = Ui.Element(popup.Transform, "Card", Center, Vector2.Zero, new Vector2(820, 620));
        pcard.AddComponent<Image>(i => { i.Color = new Color(0.13f, 0.15f, 0.21f, 1f); i.CornerRadius = 28f; });
        pcard.AddComponent<Occupied>();
        Ui.Image(pcard.Transform, "Stripe", Top, Vector2.Zero, new Vector2(820, 12), Gold, 6f);
        Ui.Text(pcard.Transform, "Heading", "REWARD!", Top, new Vector2(0, 40), new Vector2(700, 80), 64f, color: Gold, bold: true);
        panel.imageReward = Ui.Image(pcard.Transform, "imageReward", Center, new Vector2(0, -40), new Vector2(170, 170), Coin, 85f);
        panel.textReward = Ui.Text(pcard.Transform, "textReward", "", Center, new Vector2(0, 110), new Vector2(760, 70), 48f, color: Light, bold: true);
        panel.btnClosePrize = Ui.Button(pcard.Transform, "OK", "OK", Bottom, new Vector2(0, -40), new Vector2(300, 100), face: Gold, fontSize: 50f, corner: 18f);
        // DailyRewardsPanel only hides this object, when it is enabled and on OK; filling the text
        // and picture and showing it is left to code outside that class.
        panel.panelReward = popup;
        // keys start on claim when there is a reward, else on close, and stay on the panel (the pop-up's OK while it shows)
        root.AddComponent<FocusScope>(f => { f.First = panel.btnClaim; f.Alternative = close; });
        popup.AddComponent<FocusScope>(f => f.First = panel.btnClosePrize);
        return panel;
    }

    /// <summary>
    /// Builds one day from its index (from 0, so index 0 is "Day 1") and returns the cell that Show
    /// later updates.
    /// </summary>
    static DailyRewardCell Cell(Transform parent, int i, Vector2 at, Vector2 size)
    {
        var o = Ui.Element(parent, "Day" + (i + 1), Center, at, size);
        var bg = o.AddComponent<Image>(img => { img.Color = DailyRewardCell.UpcomingColor; img.CornerRadius = 20f; img.RaycastTarget = false; });
        var day = Ui.Text(o.Transform, "DayText", "Day " + (i + 1), Top, new Vector2(0, 14), new Vector2(size.X, 48), 36f, color: Light, bold: true);
        // Show replaces only the sprite, so the coin tint set here also applies to a reward's own
        // picture.
        var pic = Ui.Image(o.Transform, "Coin", Center, new Vector2(0, -6), new Vector2(74, 74), Coin, 37f);
        var amount = Ui.Text(o.Transform, "Amount", "", Bottom, new Vector2(0, -14), new Vector2(size.X, 80), 30f, color: Light, bold: true);
        // claimed: the cell darkens and the word takes the amount's place
        var mark = Ui.Element(o.Transform, "Claimed", Center, Vector2.Zero, size, active: false);
        mark.AddComponent<Image>(img => { img.Color = new Color(0, 0, 0, 0.35f); img.CornerRadius = 20f; img.RaycastTarget = false; });
        Ui.Text(mark.Transform, "Check", "CLAIMED", Bottom, new Vector2(0, -26), new Vector2(size.X, 56), 32f, color: Coin, bold: true);
        // The mark is handed over inactive, which matches the cell's initial state, Upcoming; from
        // then on Show switches mark and amount together.
        return o.AddComponent<DailyRewardCell>(c => { c.background = bg; c.dayText = day; c.amountText = amount; c.rewardImage = pic; c.claimedMark = mark; });
    }
}
