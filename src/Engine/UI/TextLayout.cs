namespace RingFighter.Engine;

/// <summary>
/// How a text block is set inside its rectangle: its drawn size, letter spacing, word wrapping, line
/// height and alignment. The window's drawer sets text with it using the real font's measure; without a
/// window the same layout runs on an estimate of the usual UI face, so a headless layout check sees where
/// each text's letters land.
/// </summary>
public static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineHeight = 1.12f;

    /// <summary>The drawn font size in reference units (a tween that scales the panel scales its text).</summary>
    public static float DrawnSize(Text t)
    {
        var rt = t.RectTransform;
        if (rt == null) return t.FontSize;
        float scaleY = rt.WorldRect.Height / Math.Max(0.0001f, rt.Rect.Height);
        return t.FontSize * (float.IsFinite(scaleY) && scaleY > 0 ? scaleY : 1f);
    }

    /// <summary>Space between letters for a size, both in the same units (scale: those units per reference unit).</summary>
    public static float Spacing(Text t, float size, float scale) => t.LetterSpacing * scale + size * 0.02f;

    /// <summary>
    /// The size a one-line text is set at inside that width: its own, or as much smaller as the line needs
    /// to fit (measure: the line's width at a size and spacing; scale: the measure's units per reference unit).
    /// </summary>
    public static float FitOneLine(Text t, float size, float width, float scale, Func<float, float, float> measure)
    {
        float w = measure(size, Spacing(t, size, scale));
        // width grows with the size but for the fixed letter spacing, so a few proportional steps close in from above
        for (int i = 0; i < 8 && w > width && w > 0f && size > 1f; i++)
        {
            size *= MathF.Min(0.99f, width / w);
            w = measure(size, Spacing(t, size, scale));
        }
        return size;
    }

    /// <summary>The size a text's letters are set at on the reference canvas: its drawn size, fitted when it keeps to one line.</summary>
    public static float SetSize(Text t)
    {
        float size = DrawnSize(t);
        if (!t.OneLine || t.RectTransform is not { } rt || string.IsNullOrEmpty(t.text)) return size;
        return FitOneLine(t, size, rt.WorldRect.Width, 1f, (sz, sp) => EstimateWidth(t.text, sz, sp));
    }

    /// <summary>
    /// Splits a text into lines no wider than width where words allow (a word longer than a line stands
    /// alone); lines break only at the gap given (a space unless told), which the break swallows. Balanced,
    /// the same number of lines is set as evenly as the breaks allow, rather than full lines and a short last one.
    /// </summary>
    public static List<string> Wrap(string text, float width, Func<string, float> measure, string gap = " ", bool balance = false)
    {
        var lines = Greedy(text, width, measure, gap);
        if (!balance || lines.Count < 2) return lines;
        // the narrowest width that still takes no more lines: the same breaks' count, lines of even length
        float lo = 0f, hi = width;
        for (int i = 0; i < 14; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Greedy(text, mid, measure, gap).Count > lines.Count) lo = mid; else hi = mid;
        }
        return Greedy(text, hi, measure, gap);
    }

    /// <summary>Lines filled one after another, each as far as it goes.</summary>
    static List<string> Greedy(string text, float width, Func<string, float> measure, string gap)
    {
        if (gap.Length == 0) gap = " ";
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var cur = "";
            foreach (var word in para.Split(gap))
            {
                var trial = cur.Length == 0 ? word : cur + gap + word;
                if (cur.Length > 0 && measure(trial) > width) { lines.Add(cur); cur = word; }
                else cur = trial;
            }
            lines.Add(cur);
        }
        return lines;
    }

    /// <summary>Top of the first line inside a box for the text's vertical alignment.</summary>
    public static float FirstLineTop(TextAnchor alignment, float boxY, float boxHeight, int lines, float size)
    {
        float total = lines * size * LineHeight;
        int row = (int)alignment / 3;
        return row == 0 ? boxY : row == 1 ? boxY + (boxHeight - total) / 2 : boxY + boxHeight - total;
    }

    /// <summary>Left end of a line of the given width inside a box for the text's horizontal alignment.</summary>
    public static float LineLeft(TextAnchor alignment, float boxX, float boxWidth, float lineWidth)
    {
        int col = (int)alignment % 3;
        return col == 0 ? boxX : col == 1 ? boxX + (boxWidth - lineWidth) / 2 : boxX + boxWidth - lineWidth;
    }

    /// <summary>
    /// Where the letters of a text land on the reference canvas (from the top of the first line to the
    /// baseline box of the last, across the widest line), measured with the estimate of the UI face.
    /// </summary>
    public static Rect InkRect(Text t)
    {
        var rt = t.RectTransform;
        if (rt == null || string.IsNullOrEmpty(t.text)) return default;
        var box = rt.WorldRect;
        float size = SetSize(t), spacing = Spacing(t, size, 1f);
        var lines = t.OneLine ? new List<string> { t.text } : Wrap(t.text, box.Width, l => EstimateWidth(l, size, spacing), t.WrapAt, t.BalanceLines);
        float top = FirstLineTop(t.Alignment, box.Y, box.Height, lines.Count, size);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in lines)
        {
            float w = EstimateWidth(line, size, spacing);
            float x = LineLeft(t.Alignment, box.X, box.Width, w);
            left = MathF.Min(left, x); right = MathF.Max(right, x + w);
        }
        float height = (lines.Count - 1) * size * LineHeight + size;
        return new Rect(left, top, right - left, height);
    }

    /// <summary>A line's width in the usual UI face (a bold sans): the sum of its letters' advances plus the spacing between them.</summary>
    public static float EstimateWidth(string line, float size, float spacing)
    {
        if (line.Length == 0) return 0f;
        float em = 0f;
        foreach (var ch in line) em += Advance(ch);
        return em * size + (line.Length - 1) * spacing;
    }

    static float Advance(char ch) => ch switch
    {
        >= ' ' and <= '~' => Advances[ch - 32],
        '\u00b7' => 0.38f,
        '\u2013' => 0.5f,
        '\u2190' or '\u2192' or '\u2605' => 0.838f,
        _ => 1.0f, // the widest letters, so an unknown one never hides an overflow
    };

    // advance widths in em of the printable ASCII letters of a bold sans (DejaVu Sans Bold, the face the
    // window looks for first)
    static readonly float[] Advances =
    {
        0.348f, 0.456f, 0.521f, 0.838f, 0.696f, 1.002f, 0.872f, 0.306f, 0.457f, 0.457f, 0.523f, 0.838f, 0.38f, 0.415f, 0.38f, 0.365f,
        0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.4f, 0.4f, 0.838f, 0.838f, 0.838f, 0.58f,
        1.0f, 0.774f, 0.762f, 0.734f, 0.83f, 0.683f, 0.683f, 0.821f, 0.837f, 0.372f, 0.372f, 0.775f, 0.637f, 0.995f, 0.837f, 0.85f,
        0.733f, 0.85f, 0.77f, 0.72f, 0.682f, 0.812f, 0.774f, 1.103f, 0.771f, 0.724f, 0.725f, 0.457f, 0.365f, 0.457f, 0.838f, 0.5f,
        0.5f, 0.675f, 0.716f, 0.593f, 0.716f, 0.678f, 0.435f, 0.716f, 0.712f, 0.343f, 0.343f, 0.665f, 0.343f, 1.042f, 0.712f, 0.687f,
        0.716f, 0.716f, 0.493f, 0.595f, 0.478f, 0.712f, 0.652f, 0.924f, 0.645f, 0.652f, 0.582f, 0.712f, 0.365f, 0.712f, 0.838f,
    };
}
