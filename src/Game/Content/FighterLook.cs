using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>The colours of a fighter's kit: trunks, their waistband and stripe, gloves and boots.</summary>
public readonly record struct FighterKit(Color Trunks, Color Trim, Color Gloves, Color Boots);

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
    /// <summary>The second kit, worn against a fighter in the same colours (a mirror match).</summary>
    public FighterKit AltKit = new(Color.FromHex("#f2f2f2"), Color.FromHex("#1a1a1a"), Color.FromHex("#1a1a1a"), Color.FromHex("#f2f2f2"));
    /// <summary>Which kit this is: empty for the fighter's own, else the name of the other one.</summary>
    public string Kit = "";

    /// <summary>Names this look's meshes apart from another kit of the same fighter.</summary>
    public string Key => Kit.Length == 0 ? Name : Name + " (" + Kit + ")";

    /// <summary>The same fighter in the second kit.</summary>
    public FighterLook InAltKit() => this with { Trunks = AltKit.Trunks, Trim = AltKit.Trim, Gloves = AltKit.Gloves, Boots = AltKit.Boots, Kit = "alternate" };
}
