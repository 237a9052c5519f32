using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Scenes;

namespace RingFighter.Game.Arcade;

/// <summary>
/// The frame behind a fighter-choice button: gold around the chosen look. Moving the keys' selection onto
/// the button chooses its look, so arrows and the d-pad pick a fighter as a tap does.
/// </summary>
public sealed class LookFrame : Component
{
    public int id;
    public Image? frame;
    public Button? button;
    public UIPixelCharacterSelect? select;
    /// <summary>The button under the row, whose up key leads back to the chosen look.</summary>
    public Button? below;

    protected override void Update()
    {
        if (button is { IsSelected: true } && select != null && SavedProgress.ArcadeCharacter != id)
        {
            select.CharacterSelect(id);
            RingFighter.Packages.BrawlerKit.GlobalAudioPlayer.PlaySFX("Click");
        }
        if (below != null && SavedProgress.ArcadeCharacter == id) below.SelectOnUp = button;
        if (frame != null) frame.Color = SavedProgress.ArcadeCharacter == id ? Ui.Palette.Accent : new Color(0.14f, 0.16f, 0.22f, 0.96f);
    }
}
