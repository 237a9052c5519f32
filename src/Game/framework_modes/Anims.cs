namespace RingFighter.Game.FrameworkModes;

/// <summary>One set of states, one per animator layer; the name is only a label.</summary>
public sealed class Anims
{
    public string Name = "";
    public string[] stateNames = System.Array.Empty<string>();
}
