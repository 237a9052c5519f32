using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>Slows the game down for an ending shot.</summary>
public sealed class EndUiScript : Component
{
    public void timescale() => Time.TimeScale = 0.4f;
}
