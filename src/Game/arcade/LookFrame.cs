using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Scenes;

namespace RingFighter.Game.Arcade;

/// <summary>The frame behind a fighter-choice button: gold around the chosen look.</summary>
public sealed class LookFrame : Component
{
    public int id;
    public Image? frame;

    protected override void Update()
    {
        if (frame != null) frame.Color = SavedProgress.ArcadeCharacter == id ? Ui.Palette.Accent : new Color(0.14f, 0.16f, 0.22f, 0.96f);
    }
}
