using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>
/// A notification shown inside the game's window when the desktop has no notifier: fades in, stays, fades.
/// It keeps clear of the screen's top and bottom bars (coin balance, back button, links) and moves to another
/// corner while a control or a dialog's card lies under it, so it never hides what can be pressed or read; where
/// no corner is free (a dialog fills the screen) it waits, hidden and with its time held, until one is.
/// </summary>
public sealed class NotificationToast : Component
{
    /// <summary>Seconds the toast stays fully visible (real time, so a paused game does not hold it).</summary>
    public float Hold = 5f;
    public float FadeTime = 0.4f;
    public CanvasGroup? Group;

    /// <summary>The card's height on the reference canvas (toasts shown together stack by it).</summary>
    public float Height = 150f;
    /// <summary>Distance from the corner's edge added for the toasts already showing when this one came.</summary>
    public float Stack;
    public RectTransform? Card;

    /// <summary>Room kept free for the bars along the top and the bottom of the menus.</summary>
    public const float TopClearance = 160f, BottomClearance = 140f, SideMargin = 32f;
    /// <summary>Where a toast may sit, best first.</summary>
    static readonly Vector2[] Corners = { Ui.TopRight, Ui.BottomRight, Ui.Top, Ui.Bottom };
    int corner;
    // seconds shown in a free place, and how far faded in
    float shownFor, visibility;

    /// <summary>Unscaled seconds between two searches for a free place while the card waits.</summary>
    public float RetryInterval = 0.2f;
    float retryIn;

    /// <summary>True while no free place is left for the card, so it waits unseen.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Creates a toast in the top-right corner, kept across scene changes until it has faded.</summary>
    public static NotificationToast Show(string title, string text) => Show(title, text, 620f, 5f);

    /// <summary>
    /// A toast of that width that stays hold seconds; its card grows with the lines of the text (one per '\n',
    /// and more where a long one wraps), for notices that must say more than a reminder does.
    /// </summary>
    public static NotificationToast Show(string title, string text, float width, float hold)
    {
        // toasts that show together stack down the corner instead of covering each other
        float stack = 0f;
        foreach (var shown in FindObjectsOfType<NotificationToast>()) stack += shown.Height + 20f;
        var root = Ui.Canvas("NotificationToast", 900);
        var card = Ui.Image(root.Transform, "Card", Ui.TopRight, Vector2.Zero, new Vector2(width, 150f), new Color(0.08f, 0.09f, 0.13f, 1f), 16f).SceneObject;
        var group = card.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        var stripe = Ui.Image(card.Transform, "Stripe", Ui.Left, Vector2.Zero, new Vector2(10, 150f), Ui.Palette.Accent);
        var head = Ui.Text(card.Transform, "Title", title, Ui.TopLeft, new Vector2(32, 22), new Vector2(width - 50f, 50f), TitleSize, TextAnchor.MiddleLeft, Color.White, bold: true);
        var body = Ui.Text(card.Transform, "Text", text, Ui.TopLeft, new Vector2(32, 82), new Vector2(width - 50f, 50f), TextSize, TextAnchor.MiddleLeft, Color.White);
        DontDestroyOnLoad(root);
        var toast = root.AddComponent<NotificationToast>(t =>
        {
            t.Group = group; t.Hold = hold; t.Stack = stack; t.Card = card.GetComponent<RectTransform>();
            t.parts = (stripe.GetComponent<RectTransform>()!, head, body.GetComponent<RectTransform>()!, text);
            t.titleWidth = TextLayout.EstimateWidth(title, TitleSize, TitleSize * 0.02f);
            t.fullWidth = width;
            t.narrowest = MathF.Min(width, NarrowestWidth);
        });
        toast.Fit(width);
        toast.Place(0);
        toast.Waiting = !toast.KeepClear();
        return toast;
    }

    /// <summary>The narrowest a card gets to find a free place (a notice's title still fits on one line).</summary>
    public const float NarrowestWidth = 660f;
    const float TitleSize = 40f, TextSize = 32f, WidthStep = 60f;
    (RectTransform Stripe, Text Title, RectTransform Text, string Words) parts;
    float fullWidth, narrowest, width, titleWidth;

    // lays the card out at a width: the text wraps to it and the card grows with its lines
    void Fit(float w)
    {
        width = w;
        if (Card == null || parts.Stripe == null) return;
        int lines = TextLayout.Wrap(parts.Words, w - 50f, l => TextLayout.EstimateWidth(l, TextSize, TextSize * 0.02f)).Count;
        Height = 110f + lines * 40f;
        Card.SizeDelta = new Vector2(w, Height);
        parts.Stripe.SizeDelta = new Vector2(10f, Height);
        parts.Title.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w - 50f, 50f);
        // the title stays on its one line: a narrowed card sets it a little smaller rather than wrap it
        parts.Title.FontSize = titleWidth > w - 50f ? MathF.Max(TitleSize * 0.75f, TitleSize * (w - 50f) / titleWidth) : TitleSize;
        parts.Text.SizeDelta = new Vector2(w - 50f, lines * 40f + 10f);
    }

    void Place(int i)
    {
        corner = i;
        if (Card == null) return;
        var a = Corners[i];
        Card.AnchorMin = Card.AnchorMax = Card.Pivot = a;
        float x = a.X >= 1f ? -SideMargin : a.X <= 0f ? SideMargin : 0f;
        float y = a.Y <= 0f ? TopClearance + Stack : -(BottomClearance + Stack);
        Card.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Moves the card off anything it would hide: to the first corner that covers nothing, at its full width
    /// or, where none is free, narrower (taller); false when no place is free (the card then keeps its
    /// place, and waits).
    /// </summary>
    bool KeepClear()
    {
        var ui = UISystem.Current;
        if (Card == null || ui == null) return true;
        var own = GetComponent<Canvas>();
        if (!ui.Covers(Card.WorldRect, own)) return true;
        var (wasCorner, wasWidth) = (corner, width);
        foreach (float w in Widths(fullWidth, narrowest))
        {
            Fit(w);
            for (int i = 0; i < Corners.Length; i++)
            {
                Place(i);
                if (!ui.Covers(Card.WorldRect, own)) return true;
            }
        }
        Fit(wasWidth);
        Place(wasCorner);
        return false;
    }

    // the card's full width, then a step narrower each time, the narrowest last
    static IEnumerable<float> Widths(float full, float narrowest)
    {
        for (float w = full; w > narrowest; w -= WidthStep) yield return w;
        yield return narrowest;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // a waiting card looks for a free place a few times a second, not every frame (a dialog stays a while)
        retryIn -= dt;
        if (!Waiting || retryIn <= 0f)
        {
            Waiting = !KeepClear();
            if (Waiting) retryIn = RetryInterval;
        }
        if (!Waiting) shownFor += dt;
        bool show = !Waiting && shownFor < FadeTime + Hold;
        // a card that has lost its place goes at once rather than fade over what it would hide
        visibility = Waiting ? 0f : MathX.MoveTowards(visibility, show ? 1f : 0f, FadeTime > 0f ? dt / FadeTime : 1f);
        if (Group != null) Group.Alpha = visibility;
        if (shownFor >= FadeTime + Hold && visibility <= 0f) Destroy(SceneObject);
    }
}
