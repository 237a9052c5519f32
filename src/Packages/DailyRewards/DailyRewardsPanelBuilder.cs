using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>Lays out the panel: a dimmed screen, a card with the week's days, the claim button and the reward pop-up.</summary>
public static class DailyRewardsPanelBuilder
{
    static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    static readonly Color Card = new(0.08f, 0.09f, 0.13f, 1f);
    static readonly Color Gold = Color.FromHex("#e8a317");
    static readonly Color Coin = Color.FromHex("#ffd34d");
    static readonly Color Light = new(0.96f, 0.95f, 0.92f);
    static readonly Color Faint = new(0.70f, 0.72f, 0.78f);
    static readonly Color ButtonFace = Color.FromHex("#2b3344");
    static readonly Color Red = Color.FromHex("#c8312b");

    static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 0f), TopLeft = Vector2.Zero, TopRight = new(1f, 0f), Bottom = new(0.5f, 1f);

    /// <summary>Builds the panel's objects under parent (a canvas) and returns the panel, inactive unless active is set.</summary>
    public static DailyRewardsPanel Build(Transform parent, string name = "DailyReward", bool active = false)
    {
        var root = Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, active);
        root.GetComponent<RectTransform>()!.Stretch();
        root.AddComponent<Image>(i => i.Color = Dim); // blocks the menu beneath
        root.AddComponent<CanvasGroup>();

        var card = Element(root.Transform, "Card", Center, Vector2.Zero, new Vector2(1560, 820));
        card.GetComponent<RectTransform>()!.ShrinkToFit = true; // a tall window is narrower than the card
        card.AddComponent<Image>(i => { i.Color = Card; i.CornerRadius = 28f; });
        Box(card.Transform, "Stripe", Top, Vector2.Zero, new Vector2(1560, 12), Gold, 6f);
        Label(card.Transform, "Title", "DAILY REWARDS", Top, new Vector2(0, 48), new Vector2(1000, 90), 72f, Gold, true);
        Label(card.Transform, "Subtitle", "Come back every day: the rewards grow all week.", Top, new Vector2(0, 140), new Vector2(1200, 50), 34f, Faint, false);

        var coins = Element(card.Transform, "Coins", TopLeft, new Vector2(48, 48), new Vector2(320, 80));
        coins.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.35f); i.CornerRadius = 40f; i.RaycastTarget = false; });
        Box(coins.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56), Coin, 28f);
        var coinsText = Label(coins.Transform, "Coinstext", "0", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(220, 70), 44f, Coin, true);
        coinsText.Alignment = TextAnchor.MiddleLeft;

        var close = MakeButton(card.Transform, "Close", "X", TopRight, new Vector2(-36, 36), new Vector2(96, 96), Red, 52f);

        var panel = root.AddComponent<DailyRewardsPanel>();
        const float cellW = 190f, gap = 22f;
        float x0 = -(7 * cellW + 6 * gap) / 2f + cellW / 2f;
        for (int i = 0; i < 7; i++)
            panel.cells.Add(Cell(card.Transform, i, new Vector2(x0 + i * (cellW + gap), -20f), new Vector2(cellW, 250f)));

        panel.textTimeDue = Label(card.Transform, "TimeDue", "", Bottom, new Vector2(0, -190), new Vector2(1000, 56), 38f, Light, false);
        panel.btnClaim = MakeButton(card.Transform, "Claim", "CLAIM", Bottom, new Vector2(0, -50), new Vector2(460, 116), Gold, 56f);
        panel.btnClose = close;
        panel.Coinstext = coinsText;

        // the reward pop-up, over the calendar
        var popup = Element(root.Transform, "panelReward", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        popup.GetComponent<RectTransform>()!.Stretch();
        popup.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var pcard = Element(popup.Transform, "Card", Center, Vector2.Zero, new Vector2(820, 620));
        pcard.AddComponent<Image>(i => { i.Color = new Color(0.13f, 0.15f, 0.21f, 1f); i.CornerRadius = 28f; });
        Box(pcard.Transform, "Stripe", Top, Vector2.Zero, new Vector2(820, 12), Gold, 6f);
        Label(pcard.Transform, "Heading", "REWARD!", Top, new Vector2(0, 40), new Vector2(700, 80), 64f, Gold, true);
        panel.imageReward = Box(pcard.Transform, "imageReward", Center, new Vector2(0, -40), new Vector2(170, 170), Coin, 85f);
        panel.textReward = Label(pcard.Transform, "textReward", "", Center, new Vector2(0, 110), new Vector2(760, 70), 48f, Light, true);
        panel.btnClosePrize = MakeButton(pcard.Transform, "OK", "OK", Bottom, new Vector2(0, -40), new Vector2(300, 100), Gold, 50f);
        panel.panelReward = popup;
        return panel;
    }

    static DailyRewardCell Cell(Transform parent, int i, Vector2 at, Vector2 size)
    {
        var o = Element(parent, "Day" + (i + 1), Center, at, size);
        var bg = o.AddComponent<Image>(img => { img.Color = DailyRewardCell.UpcomingColor; img.CornerRadius = 20f; img.RaycastTarget = false; });
        var day = Label(o.Transform, "DayText", "Day " + (i + 1), Top, new Vector2(0, 14), new Vector2(size.X, 48), 36f, Light, true);
        var pic = Box(o.Transform, "Coin", Center, new Vector2(0, -6), new Vector2(74, 74), Coin, 37f);
        var amount = Label(o.Transform, "Amount", "", Bottom, new Vector2(0, -14), new Vector2(size.X, 80), 30f, Light, true);
        // claimed: the cell darkens and the word takes the amount's place
        var mark = Element(o.Transform, "Claimed", Center, Vector2.Zero, size, active: false);
        mark.AddComponent<Image>(img => { img.Color = new Color(0, 0, 0, 0.35f); img.CornerRadius = 20f; img.RaycastTarget = false; });
        Label(mark.Transform, "Check", "CLAIMED", Bottom, new Vector2(0, -26), new Vector2(size.X, 56), 32f, Coin, true);
        return o.AddComponent<DailyRewardCell>(c => { c.background = bg; c.dayText = day; c.amountText = amount; c.rewardImage = pic; c.claimedMark = mark; });
    }

    static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, active, parent);
        o.AddComponent<RectTransform>(r => r.At(anchor, at, size));
        return o;
    }

    static Image Box(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, float corner)
        => Element(parent, name, anchor, at, size).AddComponent<Image>(i => { i.Color = color; i.CornerRadius = corner; i.RaycastTarget = false; });

    static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color color, bool bold)
        => Element(parent, name, anchor, at, size).AddComponent<Text>(t => { t.text = content; t.FontSize = fontSize; t.Color = color; t.Bold = bold; });

    static Button MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, Color face, float fontSize)
    {
        var o = Element(parent, name, anchor, at, size);
        var img = o.AddComponent<Image>(i => { i.Color = face; i.CornerRadius = 18f; });
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        var t = Label(o.Transform, "Label", label, Center, Vector2.Zero, size, fontSize, Light, true);
        t.GetComponent<RectTransform>()!.Stretch();
        return b;
    }
}
