using System.Collections.Concurrent;
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>
/// What a portrait needs of a fighter's look: the name, the colours of skin, hair, trunks, gloves and
/// trim, the hair style (0 shaved, 1 short, 2 top knot, 3 mohawk), a beard, and the bulk of the shoulders.
/// </summary>
public readonly record struct PortraitLook(string Name, Color Skin, Color Hair, Color Trunks, Color Gloves, Color Trim,
    int HairStyle = 1, bool Beard = false, float Bulk = 1f);

/// <summary>
/// Paints a fighter's head-and-shoulders portrait in the look's colours, gloves raised in guard, for the
/// selection screens. Painted once per look and size and shared.
/// </summary>
public static class FighterPortrait
{
    static readonly ConcurrentDictionary<(PortraitLook, int), Sprite> cache = new();

    /// <summary>The portrait sprite of a look, square, size pixels across.</summary>
    public static Sprite Get(PortraitLook look, int size = 192) => cache.GetOrAdd((look, size), k => new Sprite(Paint(k.Item1, k.Item2), "Portrait " + k.Item1.Name));

    /// <summary>Paints the portrait texture.</summary>
    public static Texture Paint(PortraitLook look, int size)
    {
        var tex = new Texture("Portrait " + look.Name, size, size);
        float px = 1f / size;
        var glow = Color.Lerp(look.Trunks, Color.White, 0.15f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                tex.SetPixel(x, y, Shade(look, p, px, glow));
            }
        tex.Version++;
        return tex;
    }

    static Color Shade(PortraitLook look, Vector2 p, float px, Color glow)
    {
        // backdrop: a spotlight in the trunks' colour fading to the dark of the arena
        float spot = MathX.Clamp01(1f - Vector2.Distance(p, new Vector2(0.5f, 0.35f)) * 1.35f);
        var c = Color.Lerp(new Color(0.05f, 0.05f, 0.08f), glow * 0.55f, spot * spot);

        // bare shoulders and chest, broader for a heavier build; a shadow line between the pectorals
        float bulk = Math.Clamp(look.Bulk, 0.8f, 1.3f);
        float shoulders = Ellipse(p, new Vector2(0.5f, 1.08f), new Vector2(0.42f * bulk, 0.36f));
        c = Over(c, Lit(look.Skin, p, 0.5f), Cover(shoulders, px));
        float chest = Box(p, new Vector2(0.5f, 0.93f), new Vector2(0.004f, 0.09f), 0.002f);
        c = Over(c, look.Skin * 0.72f, Cover(chest, px) * Cover(shoulders, px));

        // neck, ears, head
        float neck = Box(p, new Vector2(0.5f, 0.67f), new Vector2(0.07f, 0.1f), 0.03f);
        c = Over(c, look.Skin * 0.78f, Cover(neck, px));
        float ears = MathF.Min(Ellipse(p, new Vector2(0.345f, 0.45f), new Vector2(0.03f, 0.05f)),
                               Ellipse(p, new Vector2(0.655f, 0.45f), new Vector2(0.03f, 0.05f)));
        c = Over(c, look.Skin * 0.85f, Cover(ears, px));
        var headCentre = new Vector2(0.5f, 0.43f);
        float head = Ellipse(p, headCentre, new Vector2(0.155f, 0.195f));
        c = Over(c, Lit(look.Skin, p, 0.5f), Cover(head, px));

        // hair on the crown, cut by style
        float hair = HairShape(look.HairStyle, p, headCentre);
        c = Over(c, Lit(look.Hair, p, 0.5f), Cover(MathF.Max(hair, head - 0.012f), px));

        // a beard along the jaw in the hair colour
        if (look.Beard)
        {
            float jaw = MathF.Max(Ellipse(p, headCentre + new Vector2(0, 0.02f), new Vector2(0.15f, 0.18f)), 0.5f - p.Y);
            float clear = Ellipse(p, new Vector2(0.5f, 0.5f), new Vector2(0.1f, 0.055f));
            c = Over(c, look.Hair * 0.9f, Cover(MathF.Max(jaw, -clear), px));
        }

        // face: brows, eyes, a set mouth
        var dark = new Color(0.08f, 0.06f, 0.06f);
        float eyes = MathF.Min(Ellipse(p, new Vector2(0.445f, 0.445f), new Vector2(0.018f, 0.012f)),
                               Ellipse(p, new Vector2(0.555f, 0.445f), new Vector2(0.018f, 0.012f)));
        c = Over(c, dark, Cover(eyes, px));
        float brows = MathF.Min(Box(p, new Vector2(0.445f, 0.415f), new Vector2(0.03f, 0.006f), 0.004f),
                                Box(p, new Vector2(0.555f, 0.415f), new Vector2(0.03f, 0.006f), 0.004f));
        c = Over(c, look.Hair * 0.7f, Cover(brows, px));
        float mouth = Box(p, new Vector2(0.5f, 0.535f), new Vector2(0.035f, 0.005f), 0.004f);
        c = Over(c, look.Skin * 0.55f, Cover(mouth, px));

        // gloves up in guard in front of the chest
        float gloves = MathF.Min(Ellipse(p, new Vector2(0.24f, 0.86f), new Vector2(0.13f, 0.12f)),
                                 Ellipse(p, new Vector2(0.76f, 0.86f), new Vector2(0.13f, 0.12f)));
        c = Over(c, Lit(look.Gloves, p, 0.8f), Cover(gloves, px));
        float cuffs = MathF.Min(Box(p, new Vector2(0.24f, 0.985f), new Vector2(0.09f, 0.03f), 0.02f),
                                Box(p, new Vector2(0.76f, 0.985f), new Vector2(0.09f, 0.03f), 0.02f));
        c = Over(c, look.Trim, Cover(cuffs, px));
        return c;
    }

    static float HairShape(int style, Vector2 p, Vector2 head)
    {
        switch (style)
        {
            case 0: // shaved
                return 1f;
            case 2: // a top knot over a close crop
                return MathF.Min(Ellipse(p, new Vector2(0.5f, 0.215f), new Vector2(0.05f, 0.04f)),
                                 MathF.Max(Ellipse(p, head + new Vector2(0, -0.012f), new Vector2(0.16f, 0.195f)), p.Y - 0.33f));
            case 3: // a mohawk crest along the middle
                return Box(p, new Vector2(0.5f, 0.255f), new Vector2(0.035f, 0.06f), 0.03f);
            default: // short, above the brow
                return MathF.Max(Ellipse(p, head + new Vector2(0, -0.015f), new Vector2(0.165f, 0.195f)), p.Y - 0.36f);
        }
    }

    // light from the upper left: brighter towards it, darker away
    static Color Lit(Color c, Vector2 p, float centreX)
    {
        float k = 1.08f - 0.35f * MathX.Clamp01((p.X - centreX + 0.25f) * 1.4f) * 0.6f - 0.15f * p.Y;
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    static Color Over(Color under, Color top, float cover) => Color.Lerp(under, top with { A = 1f }, cover * top.A);

    // signed distances (negative inside), in texture units
    static float Cover(float d, float px) => MathX.Clamp01(0.5f - d / px);

    static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        float k = q.Length();
        return (k - 1f) * MathF.Min(r.X, r.Y);
    }

    static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }
}
