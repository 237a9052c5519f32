using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The fighting controls that the championship bout and the framework battles share: where the four round
/// action buttons sit, the floating joystick and the line of keys under the fight.
/// </summary>
public static class FightControls
{
    public static readonly Vector2 ButtonSize = new(170, 170);

    /// <summary>
    /// The action buttons' places from the bottom right corner, in the order punch, kick, block, dodge: a
    /// cluster under the right thumb, spaced so that no button reaches another even while training's pulse
    /// grows it (it grows away from the corner).
    /// </summary>
    public static readonly Vector2[] ButtonSpots = { new(-330, -330), new(-130, -420), new(-380, -130), new(-130, -190) };

    /// <summary>
    /// The floating joystick: its touch area is the left half of the screen, whatever the window's shape;
    /// base and knob start low on the left and go where the finger goes down.
    /// </summary>
    public static LeftAndroidController Joystick(Transform parent)
    {
        var area = Ui.Element(parent, "JoystickArea", Ui.TopLeft, Vector2.Zero, Vector2.Zero);
        var r = area.GetComponent<RectTransform>()!;
        r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0.47f, 1f); r.Pivot = Vector2.Zero;
        area.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        area.AddComponent<PointerHandler>();
        var bg = Ui.Image(area.Transform, "StickBase", Ui.BottomLeft, new Vector2(190, -190), new Vector2(220, 220), new Color(1, 1, 1, 0.18f), 110f).SceneObject;
        var knob = Ui.Image(area.Transform, "StickKnob", Ui.BottomLeft, new Vector2(245, -245), new Vector2(110, 110), new Color(1, 1, 1, 0.55f), 55f).SceneObject;
        return area.AddComponent<LeftAndroidController>(j =>
        {
            j.JoyStickBackground = bg; j.JoyStick = knob; j.MaxStickDistance = 110f;
            j.JoyStickBackgroundScaleFactor = 1f; j.JoyStickScaleFactor = 1f;
        });
    }

    /// <summary>The line of keys at the bottom of the screen, written from the player's bindings.</summary>
    /// <summary>
    /// The plate under every line of keys: the lines run over the ring's floor (nearly white on some stages) and
    /// the street, and a dark plate keeps them readable on any ground.
    /// </summary>
    public static Color KeyPlate => Ui.Palette.PanelDark.WithAlpha(0.8f);

    public static KeyHint KeyLine(Transform parent, string name = "KeyboardControls", bool active = true)
    {
        var line = Ui.Fill(parent, name, active: active);
        var hint = Ui.Text(line.Transform, "Hint", "", Ui.Bottom, new Vector2(0, -24), new Vector2(1600, 44), 26, color: Ui.Palette.TextDim);
        hint.Backing = KeyPlate;
        return line.AddComponent<KeyHint>(k => k.Label = hint);
    }
}
