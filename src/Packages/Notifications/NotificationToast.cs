using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>
/// A notification shown inside the game's window when the desktop has no notifier: fades in, stays, fades.
/// It keeps clear of the screen's top and bottom bars (coin balance, back button, links) and moves to another
/// corner while a control lies under it (the daily reward's close button), so it never hides what can be pressed.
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
    float age;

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
        const float textSize = 32f;
        int lines = TextLayout.Wrap(text, width - 50f, l => TextLayout.EstimateWidth(l, textSize, textSize * 0.02f)).Count;
        float height = 110f + lines * 40f;
        var root = Ui.Canvas("NotificationToast", 900);
        var card = Ui.Image(root.Transform, "Card", Ui.TopRight, Vector2.Zero, new Vector2(width, height), new Color(0.08f, 0.09f, 0.13f, 1f), 16f).SceneObject;
        var group = card.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        Ui.Image(card.Transform, "Stripe", Ui.Left, Vector2.Zero, new Vector2(10, height), Ui.Palette.Accent);
        Ui.Text(card.Transform, "Title", title, Ui.TopLeft, new Vector2(32, 22), new Vector2(width - 50f, 50f), 40f, TextAnchor.MiddleLeft, Color.White, bold: true);
        Ui.Text(card.Transform, "Text", text, Ui.TopLeft, new Vector2(32, 82), new Vector2(width - 50f, lines * 40f + 10f), textSize, TextAnchor.MiddleLeft, Color.White);
        DontDestroyOnLoad(root);
        var toast = root.AddComponent<NotificationToast>(t => { t.Group = group; t.Hold = hold; t.Height = height; t.Stack = stack; t.Card = card.GetComponent<RectTransform>(); });
        toast.Place(0);
        toast.KeepClear();
        return toast;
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

    /// <summary>Moves the card off any control: to the first corner that covers none, else it stays where it is.</summary>
    void KeepClear()
    {
        var ui = UISystem.Current;
        if (Card == null || ui == null) return;
        var own = GetComponent<Canvas>();
        if (!ui.ControlUnder(Card.WorldRect, own)) return;
        int was = corner;
        for (int i = 0; i < Corners.Length; i++)
        {
            if (i == was) continue;
            Place(i);
            if (!ui.ControlUnder(Card.WorldRect, own)) return;
        }
        Place(was);
    }

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        if (Group != null)
        {
            float a = age < FadeTime ? age / FadeTime : age < FadeTime + Hold ? 1f : 1f - (age - FadeTime - Hold) / FadeTime;
            Group.Alpha = MathX.Clamp01(a);
        }
        if (age >= Hold + 2 * FadeTime) Destroy(SceneObject);
        else KeepClear();
    }
}
