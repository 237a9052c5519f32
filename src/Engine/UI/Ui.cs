using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// The building blocks scene builders (the game's and the packages') lay out UI with: canvases, panels,
/// texts, buttons, bars. Positions are on the 1920 × 1080 reference canvas, x right, y down; anchors 0..1
/// of the parent.
/// </summary>
public static class Ui
{
    /// <summary>The game's palette, so every screen reads as one game.</summary>
    public static class Palette
    {
        public static readonly Color PanelDark = new(0.06f, 0.07f, 0.10f, 0.92f);
        public static readonly Color PanelLight = new(0.14f, 0.16f, 0.22f, 0.96f);
        public static readonly Color Accent = Color.FromHex("#e8a317");
        public static readonly Color AccentRed = Color.FromHex("#c8312b");
        public static readonly Color ButtonFace = Color.FromHex("#2b3344");
        public static readonly Color ButtonHot = Color.FromHex("#d0402f");
        public static readonly Color TextLight = new(0.96f, 0.95f, 0.92f);
        public static readonly Color TextDim = new(0.70f, 0.72f, 0.78f);
        public static readonly Color Health = Color.FromHex("#e23b2e");
        public static readonly Color Stamina = Color.FromHex("#f2c230");
        public static readonly Color Coin = Color.FromHex("#ffd34d");
    }

    /// <summary>A screen-space canvas root.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o;
    }

    /// <summary>An empty element with a rectangle.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, active, parent);
        o.AddComponent<RectTransform>(r => r.At(anchor, position, size));
        return o;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Fill(Transform parent, string name, bool active = true)
    {
        var o = new SceneObject(name, active, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o;
    }

    /// <summary>A full-size panel with a background colour (blocks the pointer beneath it).</summary>
    public static SceneObject Panel(Transform parent, string name, Color background, bool active = true)
    {
        var o = Fill(parent, name, active);
        o.AddComponent<Image>(i => i.Color = background);
        o.AddComponent<CanvasGroup>();
        return o;
    }

    /// <summary>A coloured rectangle.</summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0f, bool raycast = false)
    {
        var o = Element(parent, name, anchor, position, size);
        return o.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = corner; i.RaycastTarget = raycast; });
    }

    /// <summary>A text block.</summary>
    public static Text Text(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var o = Element(parent, name, anchor, position, size);
        return o.AddComponent<Text>(t =>
        {
            t.text = content; t.FontSize = fontSize; t.Alignment = align; t.Color = color ?? Palette.TextLight; t.Bold = bold;
        });
    }

    /// <summary>A button with a label; onClick runs on press.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? face = null, float fontSize = 40f, float corner = 14f)
    {
        var o = Element(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>(i => { i.Color = face ?? Palette.ButtonFace; i.CornerRadius = corner; });
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        if (onClick != null) b.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = Text(o.Transform, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, bold: true);
            t.GetComponent<RectTransform>()!.Stretch();
        }
        return b;
    }

    /// <summary>A horizontal bar: a background and a filled image whose FillAmount shows the value.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, bool fromEnd = false)
    {
        var o = Element(parent, name, anchor, position, size);
        o.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.6f); i.CornerRadius = 6f; i.RaycastTarget = false; });
        var f = Fill(o.Transform, "Fill");
        var fi = f.AddComponent<Image>(i =>
        {
            i.Color = fill; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillFromEnd = fromEnd;
            i.CornerRadius = 6f; i.RaycastTarget = false;
        });
        return o.AddComponent<Slider>(s => { s.MinValue = 0f; s.MaxValue = 1f; s.Fill = fi; s.Interactable = false; });
    }

    /// <summary>Lets an element shrink to fit its parent with margin to spare on each side (see <see cref="RectTransform.ShrinkToFit"/>).</summary>
    public static T ShrinkToFit<T>(this T element, float margin = 24f) where T : Component
    {
        var r = element.GetComponent<RectTransform>()!;
        r.ShrinkToFit = true; r.FitMargin = margin;
        return element;
    }

    /// <summary>Anchor points by name.</summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
