using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Scenes;

/// <summary>The shell screens' shared pictures: the game's title lettering and a ring seen from the front.</summary>
public static class ShellArt
{
    /// <summary>"RING FIGHTER" in two colours with an underline, centred at the offset, scaled (and shrunk where the screen is narrower).</summary>
    public static SceneObject Title(Transform parent, Vector2 offset, float scale)
    {
        // as wide as the lettering, so a narrow screen shrinks the whole title to fit
        var o = Ui.Element(parent, "Title", Ui.Center, offset, new Vector2(1600, 300) * scale);
        o.GetComponent<RectTransform>()!.ShrinkToFit = true;
        Ui.Text(o.Transform, "Ring", "RING", Ui.Top, new Vector2(-516 * scale, 10 * scale), new Vector2(620, 200) * scale, 190 * scale,
            TextAnchor.MiddleRight, Ui.Palette.TextLight, bold: true);
        Ui.Text(o.Transform, "Fighter", "FIGHTER", Ui.Top, new Vector2(214 * scale, 10 * scale), new Vector2(760, 200) * scale, 190 * scale,
            TextAnchor.MiddleLeft, Ui.Palette.AccentRed, bold: true);
        Ui.Image(o.Transform, "Underline", Ui.Top, new Vector2(0, 220 * scale), new Vector2(1120, 14) * scale, Ui.Palette.Accent, 7 * scale);
        return o;
    }

    /// <summary>Three ropes between two corner posts across the lower part of the screen.</summary>
    public static void Ring(Transform parent)
    {
        var ring = Ui.Fill(parent, "Ring");
        Ui.Image(ring.Transform, "Canvas", Ui.Bottom, Vector2.Zero, new Vector2(2400, 150), Color.FromHex("#1b2130"));
        Ui.Image(ring.Transform, "Apron", Ui.Bottom, new Vector2(0, -150), new Vector2(2400, 22), Color.FromHex("#7a1f1a"));
        var ropes = new[] { Color.FromHex("#c8312b"), Color.FromHex("#e9e6df"), Color.FromHex("#2f5fb3") };
        for (int i = 0; i < 3; i++)
            Ui.Image(ring.Transform, "Rope" + i, Ui.Bottom, new Vector2(0, -200 - i * 55), new Vector2(1760, 10), ropes[i].WithAlpha(0.45f), 5f);
        foreach (var x in new[] { -890f, 890f })
            Ui.Image(ring.Transform, x < 0 ? "PostLeft" : "PostRight", Ui.Bottom, new Vector2(x, -150), new Vector2(30, 200), Color.FromHex("#9aa3b5").WithAlpha(0.6f), 8f);
    }

    /// <summary>A named sound of the game's bank.</summary>
    public static AudioClip Clip(string name) => RingFighter.Game.Content.SoundBank.Get(name);
}
