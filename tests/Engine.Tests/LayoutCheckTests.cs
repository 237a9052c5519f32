using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>What the layout check counts as a fault, and what it lets pass, on small hand-laid canvases.</summary>
public class LayoutCheckTests
{
    static SceneObject El(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        return o;
    }

    static void Label(Transform parent, string name, string text, float x, float y, float w, float h, float size = 40)
        => El(parent, name, x, y, w, h).AddComponent<Text>(t => { t.text = text; t.FontSize = size; });

    static Button Btn(Transform parent, string name, float x, float y, float w = 300, float h = 100, string? label = null)
    {
        var o = El(parent, name, x, y, w, h);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        if (label != null) Label(o.Transform, "Label", label, 0, 0, w, h);
        return b;
    }

    static void Card(Transform parent, string name, float x, float y, float w, float h)
        => El(parent, name, x, y, w, h).AddComponent<Image>(i => i.Color = new Color(0.1f, 0.1f, 0.1f, 0.95f));

    public static readonly TheoryData<string, string[]> Layouts = new()
    {
        // a label inside its own button, buttons side by side: clean
        { "clean", Array.Empty<string>() },
        { "two buttons overlap", new[] { "overlap: C/A (Button)" } },
        { "a text runs past the screen", new[] { "outside the canvas: C/Long" } },
        { "small text", new[] { "text 6.7 px high: C/Tiny" } },
        // a card drawn over the menu hides what it covers, and its own contents sit over the menu on purpose
        { "card over the menu", Array.Empty<string>() },
        // parts of one card: a lock overlay over the card's name
        { "overlay inside a control", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FindsOverlapsOverhangsAndSmallText(string layout, string[] expected)
    {
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C").Transform;
            switch (layout)
            {
                case "clean": Btn(c, "A", 100, 100, label: "PLAY"); Btn(c, "B", 420, 100, label: "QUIT"); break;
                case "two buttons overlap": Btn(c, "A", 100, 100); Btn(c, "B", 300, 150); break;
                case "a text runs past the screen": Label(c, "Long", "UNDISPUTEDHEAVYWEIGHTCHAMPION", 1200, 500, 600, 60, 60); break;
                case "small text": Label(c, "Tiny", "fine print", 100, 100, 400, 40, 10); break;
                case "card over the menu":
                    Btn(c, "Menu0", 100, 100, label: "STORY"); Btn(c, "Menu1", 100, 220, label: "VERSUS");
                    Card(c, "Card", 250, 150, 800, 500);
                    // the card's coin count lies over the first menu button, where the card hides it
                    Label(GameObjectNamed(c, "Card"), "Coins", "0", 10, 10, 200, 60);
                    break;
                case "overlay inside a control":
                    var card = Btn(c, "Fighter", 100, 100, 200, 280).Transform;
                    Label(card, "Name", "IVAN", 0, 220, 200, 50);
                    Btn(card, "Lock", 0, 0, 200, 280);
                    break;
            }
        }, new Vector2(1920, 1080) / 1.5f);
        var found = LayoutCheck.Find(h.Runtime).Select(p => p.ToString()).ToList();
        Assert.Equal(expected.Length, found.Count);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], found[i]);
    }

    static Transform GameObjectNamed(Transform parent, string name) => parent.Children.First(t => t.SceneObject.Name == name);

    // the estimate the check measures with is the usual face's own advances: a capital M is about a full em
    [Theory]
    [InlineData("M", 100f, 99.5f)]
    [InlineData("II", 50f, 38.2f)]
    public void TextWidthsFollowTheFacesAdvances(string text, float size, float width)
        => Assert.Equal(width, TextLayout.EstimateWidth(text, size, size * 0.02f), 1);
}
