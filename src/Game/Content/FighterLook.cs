using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>How one fighter looks: name, colours and build.</summary>
public sealed record FighterLook
{
    public string Name = "Fighter";
    public Color Skin = Color.FromHex("#c68a5e");
    public Color Hair = Color.FromHex("#1e1612");
    public Color Trunks = Color.FromHex("#b01e23");
    /// <summary>Waistband and side stripe of the trunks.</summary>
    public Color Trim = Color.White;
    public Color Gloves = Color.FromHex("#c8102e");
    public Color Boots = Color.FromHex("#1a1a1a");
    /// <summary>Height factor around 1 (about 1.85 m).</summary>
    public float Height = 1f;
    /// <summary>Width of shoulders and limbs, around 1.</summary>
    public float Bulk = 1f;
    /// <summary>Hair style: 0 shaved, 1 short, 2 top knot, 3 mohawk.</summary>
    public int HairStyle = 1;
    /// <summary>A beard in the hair colour.</summary>
    public bool Beard;
}
