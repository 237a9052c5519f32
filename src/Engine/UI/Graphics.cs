using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Something drawn on a canvas; a raycast target takes pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit it (touch target on/off).</summary>
    public bool RaycastTarget = true;
    /// <summary>The state tint of the selectable that targets it (written by the event system).</summary>
    public Color StateTint = Color.White;
    /// <summary>The element's rectangle.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The colour as drawn: own colour × state tint × every enclosing group's alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            float a = c.A;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g != null) a *= MathX.Clamp01(g.Alpha);
            }
            return c with { A = a };
        }
    }
}

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or sprite, optionally filled partly (bars) or with rounded corners.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0..1 part shown when filled.</summary>
    public float FillAmount = 1f;
    /// <summary>Fill from the right (or bottom) instead.</summary>
    public bool FillFromEnd;
    /// <summary>Rounded corners in reference pixels.</summary>
    public float CornerRadius;
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text inside its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown (the game's components write it).</summary>
    public string text = "";
    public float FontSize = 36f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>A dark outline so it reads over the ring.</summary>
    public bool Outline = true;
    public Color OutlineColor = new(0, 0, 0, 0.85f);
    /// <summary>A rounded plate drawn behind the lines as wide as they run (clear: none), so a text reads on any ground.</summary>
    public Color Backing = Color.Clear;
    /// <summary>Extra space between letters in reference pixels.</summary>
    public float LetterSpacing;
    public bool Bold;
    /// <summary>Where a line may break: at any space by default; a wider gap keeps what lies between two such gaps on one line.</summary>
    public string WrapAt = " ";
    /// <summary>Wrapped lines come out of even length (a short last line is evened out with the others).</summary>
    public bool BalanceLines;
    /// <summary>Set on one line that never wraps: a line wider than the box comes down in size until it fits (a name beside a bar).</summary>
    public bool OneLine;
    public Text() { RaycastTarget = false; }
}
