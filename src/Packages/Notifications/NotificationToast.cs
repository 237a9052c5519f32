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
    float age;

    /// <summary>Creates a toast in the top-right corner, kept across scene changes until it has faded.</summary>
    public static NotificationToast Show(string title, string text)
    {
        // reminders that fall due together stack down the corner instead of covering each other
        int showing = FindObjectsOfType<NotificationToast>().Length;
        var root = new SceneObject("NotificationToast");
        root.AddComponent<Canvas>(c => c.SortOrder = 900);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var card = new SceneObject("Card", parent: root.Transform);
        card.AddComponent<RectTransform>(r => r.At(new Vector2(1, 0), new Vector2(-32, 32 + showing * 170), new Vector2(620, 150)));
        card.AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.09f, 0.13f, 1f); i.CornerRadius = 16f; i.RaycastTarget = false; });
        var group = card.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        var stripe = new SceneObject("Stripe", parent: card.Transform);
        stripe.AddComponent<RectTransform>(r => r.At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 150)));
        stripe.AddComponent<Image>(i => { i.Color = Color.FromHex("#e8a317"); i.RaycastTarget = false; });
        AddText(card.Transform, "Title", title, new Vector2(32, 22), 40f, true);
        AddText(card.Transform, "Text", text, new Vector2(32, 82), 32f, false);
        DontDestroyOnLoad(root);
        return root.AddComponent<NotificationToast>(t => t.Group = group);
    }

    static void AddText(Transform parent, string name, string content, Vector2 at, float size, bool bold)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<RectTransform>(r => r.At(Vector2.Zero, at, new Vector2(570, 50)));
        o.AddComponent<Text>(t => { t.text = content; t.FontSize = size; t.Bold = bold; t.Alignment = TextAnchor.MiddleLeft; });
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
