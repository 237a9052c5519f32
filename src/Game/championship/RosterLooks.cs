using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The portraits' view of the fighters' looks, by look index.</summary>
public static class RosterLooks
{
    // Until the fighters' looks are in the game's content, the menus paint from the bout's fighters' names and colours.
    static readonly PortraitLook[] table =
    {
        new("JACK", Color.FromHex("#e0ac7e"), Color.FromHex("#3a2415"), Color.FromHex("#c8312b"), Color.FromHex("#c8312b"), 0),
        new("VIKTOR", Color.FromHex("#f0c7a0"), Color.FromHex("#d9b24a"), Color.FromHex("#2357c4"), Color.FromHex("#2357c4"), 2),
        new("MARCO", Color.FromHex("#c68e6a"), Color.FromHex("#1a1a1a"), Color.FromHex("#e8a317"), Color.FromHex("#e8a317"), 3),
        new("DANTE", Color.FromHex("#8d5a3b"), Color.FromHex("#111111"), Color.FromHex("#3f7d4e"), Color.FromHex("#3f7d4e"), 1),
        new("KENJI", Color.FromHex("#eec39a"), Color.FromHex("#0d0d12"), Color.FromHex("#6b4c9a"), Color.FromHex("#6b4c9a"), 0),
        new("ROCCO", Color.FromHex("#b97d55"), Color.FromHex("#2a1a10"), Color.FromHex("#23262e"), Color.FromHex("#23262e"), 2),
        new("TYSON", Color.FromHex("#5a3a28"), Color.FromHex("#0a0a0a"), Color.FromHex("#d0402f"), Color.FromHex("#d0402f"), 1),
        new("IVAN", Color.FromHex("#f3d2b5"), Color.FromHex("#9a4f1e"), Color.FromHex("#2e5e8c"), Color.FromHex("#2e5e8c"), 0),
        new("LUIS", Color.FromHex("#a86f4c"), Color.FromHex("#1a1a1a"), Color.FromHex("#e9e6de"), Color.FromHex("#e9e6de"), 3),
        new("AXEL", Color.FromHex("#d7a27a"), Color.FromHex("#c8312b"), Color.FromHex("#b85c38"), Color.FromHex("#b85c38"), 2),
    };

    public static int Count => table.Length;
    public static PortraitLook Get(int look) => table[((look % table.Length) + table.Length) % table.Length];
    public static string Name(int look) => Get(look).Name;
}
