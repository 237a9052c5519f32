using RingFighter.Game.Content;

namespace RingFighter.Game.Championship;

/// <summary>The menus' view of the fighters' looks, by look index.</summary>
public static class RosterLooks
{
    public static int Count => FighterLooks.All.Count;

    /// <summary>The portrait data of a look.</summary>
    public static PortraitLook Get(int look)
    {
        var l = FighterLooks.All[((look % Count) + Count) % Count];
        return new PortraitLook(l.Name, l.Skin, l.Hair, l.Trunks, l.Gloves, l.Trim, l.HairStyle, l.Beard, l.Bulk);
    }

    /// <summary>The full name, as the big displays show it.</summary>
    public static string Name(int look) => Get(look).Name.ToUpperInvariant();

    /// <summary>The full name on two lines, first name over surname, for the tall displays.</summary>
    public static string TwoLineName(int look) => Name(look).Replace(' ', '\n');

    /// <summary>The first name, as the roster cards and the ladder's rungs have room for.</summary>
    public static string ShortName(int look)
    {
        var n = Get(look).Name;
        int blank = n.IndexOf(' ');
        return (blank > 0 ? n[..blank] : n).ToUpperInvariant();
    }
}
