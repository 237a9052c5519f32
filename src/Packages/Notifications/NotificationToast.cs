using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.Notifications;

/// <summary>A notification shown inside the game's window when the desktop has no notifier: slides in, stays, fades.</summary>
public sealed class NotificationToast : Component
{
    /// <summary>Seconds the toast stays fully visible (real time, so a paused game does not hold it).</summary>
    public float Hold = 5f;
    public float FadeTime = 0.4f;
    public CanvasGroup? Group;

    /// <summary>The card's height on the reference canvas (toasts shown together stack by it).</summary>
    public float Height = 150f;
    float age;

    /// <summary>Creates a toast in the top-right corner, kept across scene changes until it has faded.</summary>
    public static NotificationToast Show(string title, string text) => Show(title, text, 620f, 5f);

    /// <summary>
    /// A toast of that width that stays hold seconds; its card grows with the lines of the text (one per '\n'),
    /// for notices that must say more than a reminder does.
    /// </summary>
    public static NotificationToast Show(string title, string text, float width, float hold)
    {
        // toasts that show together stack down the corner instead of covering each other
        float below = 0f;
        foreach (var shown in FindObjectsOfType<NotificationToast>()) below += shown.Height + 20f;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        float height = 110f + lines * 40f;
        var root = Ui.Canvas("NotificationToast", 900);
        var card = Ui.Image(root.Transform, "Card", Ui.TopRight, new Vector2(-32, 32 + below), new Vector2(width, height), new Color(0.08f, 0.09f, 0.13f, 1f), 16f).SceneObject;
        var group = card.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        Ui.Image(card.Transform, "Stripe", Ui.Left, Vector2.Zero, new Vector2(10, height), Ui.Palette.Accent);
        Ui.Text(card.Transform, "Title", title, Ui.TopLeft, new Vector2(32, 22), new Vector2(width - 50f, 50f), 40f, TextAnchor.MiddleLeft, Color.White, bold: true);
        Ui.Text(card.Transform, "Text", text, Ui.TopLeft, new Vector2(32, 82), new Vector2(width - 50f, lines * 40f + 10f), 32f, TextAnchor.MiddleLeft, Color.White);
        DontDestroyOnLoad(root);
        return root.AddComponent<NotificationToast>(t => { t.Group = group; t.Hold = hold; t.Height = height; });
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
    }
}
