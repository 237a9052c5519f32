using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>Back leads to the first scene.</summary>
public sealed class ExitOut : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // with the quit panel up, back belongs to the panel: leaving the scene behind it would strand the player
        if (QuitApp.instance is { PanelOpen: true }) return;
        Engine.Scenes.LoadScene(0);
    }
}
