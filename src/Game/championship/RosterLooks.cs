using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The portraits' view of the fighters' looks, by look index.</summary>
public static class RosterLooks
{
    // Until the fighters' looks are in the game's content, the menus paint from this table.
    static readonly PortraitLook[] table =
    {
        new("JACK", Color.FromHex("#e0ac80"), Color.FromHex("#3a2415"), Color.FromHex("#c8312b"), Color.FromHex("#b01818"), 0),
        new("BRUNO", Color.FromHex("#8d5a3b"), Color.FromHex("#111111"), Color.FromHex("#2a6bd1"), Color.FromHex("#1f3f9a"), 1),
        new("VIKTOR", Color.FromHex("#f1c9a5"), Color.FromHex("#d9b24a"), Color.FromHex("#2f8f4e"), Color.FromHex("#222222"), 2),
        new("MARA", Color.FromHex("#c68a5c"), Color.FromHex("#5b1a10"), Color.FromHex("#7a3fb0"), Color.FromHex("#e8a317"), 3),
        new("DIEGO", Color.FromHex("#b97a50"), Color.FromHex("#1a1a1a"), Color.FromHex("#e07a1f"), Color.FromHex("#d0402f"), 0),
        new("KENJI", Color.FromHex("#e8c39e"), Color.FromHex("#0d0d12"), Color.FromHex("#f2f2f2"), Color.FromHex("#2b3344"), 2),
        new("OMAR", Color.FromHex("#6b4428"), Color.FromHex("#222222"), Color.FromHex("#18a0a0"), Color.FromHex("#f2c230"), 1),
        new("IVAN", Color.FromHex("#f3d3b8"), Color.FromHex("#9a4f1e"), Color.FromHex("#3a3a48"), Color.FromHex("#8a1010"), 0),
        new("TITAN", Color.FromHex("#a86b45"), Color.FromHex("#0a0a0a"), Color.FromHex("#111111"), Color.FromHex("#e8a317"), 1),
        new("RAZOR", Color.FromHex("#dcae8a"), Color.FromHex("#c8312b"), Color.FromHex("#5a0f14"), Color.FromHex("#f2f2f2"), 2),
    };

    public static int Count => table.Length;
    public static PortraitLook Get(int look) => table[((look % table.Length) + table.Length) % table.Length];
    public static string Name(int look) => Get(look).Name;
}
