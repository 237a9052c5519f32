using System.Numerics;

namespace RingFighter.Engine;

/// <summary>An axis-aligned rectangle on the reference canvas: x right, y down, origin top-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (0..1 of the parent, (0,0) top-left),
/// a pivot (0..1 of itself), an offset of the pivot from the anchor point and a size added to the anchors'
/// span. Stretched anchors (min ≠ max) make the element grow with its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, in reference pixels (y down).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Scale about the pivot (tweens animate it).</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>
    /// Shrinks the element evenly about its pivot when its parent is too small to hold it with FitMargin to
    /// spare (a wide card in a tall window); it never grows. Works with Scale, so tweens keep animating it.
    /// </summary>
    public bool ShrinkToFit;
    /// <summary>Room kept free on each side when shrinking to fit, in reference units.</summary>
    public float FitMargin = 24f;
    /// <summary>
    /// When above 0 and the parent is narrower than this (a tall window's canvas), the pivot sits at
    /// NarrowPosition instead of AnchoredPosition: a second place for what has no room beside its neighbours.
    /// </summary>
    public float NarrowBelow;
    /// <summary>The canvas width under which the game's screens lay out for a narrow window (4:3, a tall one).</summary>
    public const float NarrowCanvas = 1800f;

    /// <summary>
    /// The second layout, on a parent narrower than below: the pivot at position, and where given another size
    /// (zero keeps SizeDelta) and a scale (zero leaves it alone).
    /// </summary>
    public RectTransform WhenNarrow(Vector2 position, Vector2 size = default, float scale = 0f, float below = NarrowCanvas)
    {
        NarrowBelow = below; NarrowPosition = position; NarrowSize = size; NarrowScale = scale;
        return this;
    }

    /// <summary>The offset of the pivot from the anchor used on a parent narrower than NarrowBelow.</summary>
    public Vector2 NarrowPosition;
    /// <summary>The size used on a parent narrower than NarrowBelow; zero keeps SizeDelta.</summary>
    public Vector2 NarrowSize;
    /// <summary>
    /// The scale about the pivot on a parent narrower than NarrowBelow (a grid of cards drawn smaller), times
    /// Scale, so tweens keep animating it; zero leaves the scale alone.
    /// </summary>
    public float NarrowScale;

    bool Narrow => NarrowBelow > 0 && ParentRect.Width < NarrowBelow;

    /// <summary>The scale as drawn: Scale (times NarrowScale on a narrow parent), times the shrink that fits the element into its parent.</summary>
    public Vector2 DrawScale
    {
        get
        {
            var scale = NarrowScale > 0 && Narrow ? Scale * NarrowScale : Scale;
            if (!ShrinkToFit) return scale;
            var pr = ParentRect; var r = Rect;
            float fit = 1f;
            if (r.Width > 0) fit = MathF.Min(fit, (pr.Width - 2 * FitMargin) / r.Width);
            if (r.Height > 0) fit = MathF.Min(fit, (pr.Height - 2 * FitMargin) / r.Height);
            return scale * MathF.Max(0.05f, fit);
        }
    }

    /// <summary>The rectangle of the parent element (the whole canvas at the top).</summary>
    public Rect ParentRect
    {
        get
        {
            var p = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            if (p != null) return p.Rect;
            var canvas = GetComponentInParent<Canvas>();
            var size = canvas?.Size ?? Canvas.DefaultReference;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle on the reference canvas, before scale.</summary>
    public Rect Rect
    {
        get
        {
            var pr = ParentRect;
            float ax0 = pr.X + pr.Width * AnchorMin.X, ax1 = pr.X + pr.Width * AnchorMax.X;
            float ay0 = pr.Y + pr.Height * AnchorMin.Y, ay1 = pr.Y + pr.Height * AnchorMax.Y;
            bool narrow = NarrowBelow > 0 && pr.Width < NarrowBelow;
            var size = narrow && NarrowSize != Vector2.Zero ? NarrowSize : SizeDelta;
            float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
            var offset = narrow ? NarrowPosition : AnchoredPosition;
            // the pivot lands on the anchor span's point at the pivot's fraction, plus the offset
            float px = ax0 + (ax1 - ax0) * Pivot.X + offset.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + offset.Y;
            return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The rectangle as drawn: scaled about the pivot, including every ancestor's scale.</summary>
    public Rect WorldRect
    {
        get
        {
            var r = Rect;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt == null) continue;
                var scale = rt.DrawScale;
                if (scale == Vector2.One) continue;
                var own = rt.Rect;
                var pivot = new Vector2(own.X + own.Width * rt.Pivot.X, own.Y + own.Height * rt.Pivot.Y);
                r = new Rect(pivot.X + (r.X - pivot.X) * scale.X, pivot.Y + (r.Y - pivot.Y) * scale.Y, r.Width * scale.X, r.Height * scale.Y);
            }
            return r;
        }
    }

    /// <summary>Fills the parent (anchors 0..1, no offset).</summary>
    public RectTransform Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; return this; }
    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; AnchoredPosition = position; SizeDelta = size; Pivot = pivot ?? anchor; return this;
    }
}

/// <summary>Extra vertex channels a canvas may be asked to carry, as flags.</summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}

/// <summary>
/// A UI root drawn over the world on the reference canvas, scaled to the window. The scale keeps the
/// reference height visible and at least the narrowest width: a window as wide as the reference's shape
/// or wider shows the reference height and grows the canvas sideways; a narrower (tall) window shows the
/// narrowest width and grows the canvas downward, so text keeps a readable size instead of shrinking with
/// the width. Stretched panels still cover the screen and centred content stays centred.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The narrowest canvas a tall window gets, in reference units (a 4:3 window shows 1440 × 1080).</summary>
    public const float DefaultNarrowestWidth = 1440f;
    /// <summary>The reference canvas scenes are laid out on.</summary>
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    /// <summary>The narrowest the canvas gets before the scale drops with the window's width.</summary>
    public float NarrowestWidth = DefaultNarrowestWidth;
    /// <summary>Canvases draw from low order to high; higher ones get the pointer first.</summary>
    public int SortOrder;
    /// <summary>The element selected when keys or a pad start navigating this canvas with nothing selected.</summary>
    public Selectable? FirstSelected;
    /// <summary>Vertex channels the canvas's meshes are asked to carry beyond position, colour and the first texture coordinate.</summary>
    public AdditionalCanvasShaderChannels AdditionalShaderChannels;
    internal int HierarchyIndex;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => Scaling(ScreenSize, new Vector2(ReferenceWidth, ReferenceHeight), NarrowestWidth).Scale;
    /// <summary>The canvas size in reference units (the reference size grown to the window's shape).</summary>
    public Vector2 Size => Scaling(ScreenSize, new Vector2(ReferenceWidth, ReferenceHeight), NarrowestWidth).Size;

    protected internal override void OnEnable() => UISystem.Current?.CanvasesChanged();
    protected internal override void OnDisable() => UISystem.Current?.CanvasesChanged();

    static Vector2 ScreenSize => (Runtime.CurrentOrNull?.GetSystem<UISystem>()?.ScreenSize) ?? DefaultReference;

    /// <summary>
    /// Scale and canvas size for a window: the reference height and at least the narrowest width fit inside,
    /// the canvas fills the window. Windows of the reference's shape or wider scale by height alone.
    /// </summary>
    public static (float Scale, Vector2 Size) Scaling(Vector2 screen, Vector2 reference, float narrowestWidth = DefaultNarrowestWidth)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return (1f, reference);
        float width = narrowestWidth > 0 ? MathF.Min(reference.X, narrowestWidth) : reference.X;
        float s = MathF.Min(screen.X / width, screen.Y / reference.Y);
        return (s, new Vector2(screen.X / s, screen.Y / s));
    }
}

/// <summary>Fades and blocks a UI subtree (panels' open and close animations use it).</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>True unless a group on the element or above it takes interaction away (a faded-out panel).</summary>
    public static bool Allows(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }
}
