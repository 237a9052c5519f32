/*
 * Holds a fixed table of fighter looks, filled once when the class is initialised and shared by
 * its readers. Each entry is written with two small helpers that turn hex strings into colours and
 * into a second kit. The viewer picks an entry by index, wraps round on the list's count, and
 * hands it to the fighter factory, whose rig measures the build and colours the meshes from it.
 * Names must stay unique, because the rig caches meshes and materials under them: two entries with
 * one name would share the first one's body.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// The roster's looks: the championship fighters first, then the versus opponents. No two share a kit's
/// main colour with a like skin and build, and each has a second kit in other colours for a mirror match.
/// </summary>
public static class FighterLooks
{
    /// <summary>
    /// Short name for the parser, so that a whole fighter's colours fit on one line of the table.
    /// </summary>
    static Color H(string hex) => Color.FromHex(hex);
    /// <summary>
    /// The arguments follow the order of the record: trunks, trim, gloves, boots. Since all four
    /// are strings, a swapped pair still compiles and only shows on screen. Ivan Stahl's second
    /// kit, for example, reads as near-white trunks, blue trim, red gloves and near-white boots.
    /// </summary>
    static FighterKit Kit(string trunks, string trim, string gloves, string boots) => new(H(trunks), H(trim), H(gloves), H(boots));

    /// <summary>
    /// The position in the list is the number the viewer stores and shows, so inserting or moving
    /// an entry changes which fighter an index means. A field left out keeps the default of
    /// FighterLook: Rico Vega gives no Height, Bulk or Beard and so gets 1, 1 and no beard. The
    /// looks have writable fields and are shared; take a changed one with a "with" copy, as
    /// InAltKit does.
    /// </summary>
    public static readonly IReadOnlyList<FighterLook> All = new FighterLook[]
    {
        new() { Name = "Rico Vega",      Skin = H("#c68a5e"), Hair = H("#1e1612"), Trunks = H("#b01e23"), Trim = H("#f5f5f5"), Gloves = H("#c8102e"), Boots = H("#f0f0f0"), HairStyle = 1,
                 AltKit = Kit("#151515", "#c8102e", "#f0f0f0", "#151515") },
        new() { Name = "Ivan Stahl",     Skin = H("#f1c9a5"), Hair = H("#d9b46a"), Trunks = H("#1f3f9a"), Trim = H("#ffd23f"), Gloves = H("#1f3f9a"), Boots = H("#111111"), Height = 1.06f, Bulk = 1.12f, HairStyle = 0,
                 AltKit = Kit("#f2f2f2", "#1f3f9a", "#c8102e", "#f2f2f2") },
        new() { Name = "Kofi Mensah",    Skin = H("#6b4226"), Hair = H("#0d0a08"), Trunks = H("#f2c230"), Trim = H("#1b7a3a"), Gloves = H("#1b7a3a"), Boots = H("#f2c230"), Height = 1.03f, Bulk = 1.02f, HairStyle = 1, Beard = true,
                 AltKit = Kit("#1b7a3a", "#f2c230", "#f2c230", "#1b7a3a") },
        new() { Name = "Kenji Mori",     Skin = H("#e0b088"), Hair = H("#0f0f12"), Trunks = H("#f4f4f4"), Trim = H("#c8102e"), Gloves = H("#f4f4f4"), Boots = H("#c8102e"), Height = 0.95f, Bulk = 0.9f, HairStyle = 2,
                 AltKit = Kit("#c8102e", "#f4f4f4", "#151515", "#f4f4f4") },
        new() { Name = "Duke Brannigan", Skin = H("#f3c8a8"), Hair = H("#a0401c"), Trunks = H("#0f6b3a"), Trim = H("#f4f4f4"), Gloves = H("#0f6b3a"), Boots = H("#6b4226"), Height = 1.0f, Bulk = 1.18f, HairStyle = 1, Beard = true,
                 AltKit = Kit("#f4f4f4", "#0f6b3a", "#e86a17", "#f4f4f4") },
        new() { Name = "Tariq Haddad",   Skin = H("#b57a4f"), Hair = H("#1a120c"), Trunks = H("#5b1f7a"), Trim = H("#e8c15a"), Gloves = H("#e8c15a"), Boots = H("#5b1f7a"), Height = 1.02f, Bulk = 0.96f, HairStyle = 0, Beard = true,
                 AltKit = Kit("#e8c15a", "#5b1f7a", "#5b1f7a", "#e8c15a") },
        new() { Name = "Mateo Cruz",     Skin = H("#d29b6c"), Hair = H("#2a1a10"), Trunks = H("#111111"), Trim = H("#e53935"), Gloves = H("#111111"), Boots = H("#e53935"), Height = 0.97f, Bulk = 1.0f, HairStyle = 3,
                 AltKit = Kit("#e53935", "#111111", "#e53935", "#111111") },
        new() { Name = "Bjorn Ulfsen",   Skin = H("#f6d5bd"), Hair = H("#e8d7a0"), Trunks = H("#6e4322"), Trim = H("#f0e0b0"), Gloves = H("#4a2c14"), Boots = H("#3a2412"), Height = 1.09f, Bulk = 1.22f, HairStyle = 2, Beard = true,
                 AltKit = Kit("#6c8ebf", "#ffffff", "#f4f4f4", "#2c4a7a") },
        new() { Name = "Marcus Cole",    Skin = H("#4a2e1c"), Hair = H("#0a0706"), Trunks = H("#e86a17"), Trim = H("#222222"), Gloves = H("#222222"), Boots = H("#e86a17"), Height = 1.04f, Bulk = 1.08f, HairStyle = 0,
                 AltKit = Kit("#151515", "#e86a17", "#e86a17", "#151515") },
        new() { Name = "Lucas Ferreira", Skin = H("#c99067"), Hair = H("#3b2414"), Trunks = H("#00a3a3"), Trim = H("#ffe066"), Gloves = H("#ffe066"), Boots = H("#00a3a3"), Height = 0.99f, Bulk = 0.94f, HairStyle = 3,
                 AltKit = Kit("#ffe066", "#00a3a3", "#00a3a3", "#ffe066") },
        new() { Name = "Viktor Dragan",  Skin = H("#e8b896"), Hair = H("#262626"), Trunks = H("#6f7885"), Trim = H("#7a0f1c"), Gloves = H("#7a0f1c"), Boots = H("#222222"), Height = 1.07f, Bulk = 1.15f, HairStyle = 1,
                 AltKit = Kit("#7a0f1c", "#c0c4cc", "#c0c4cc", "#7a0f1c") },
        new() { Name = "Sam Okafor",     Skin = H("#5c3a22"), Hair = H("#0c0806"), Trunks = H("#f06292"), Trim = H("#1a1a1a"), Gloves = H("#f4f4f4"), Boots = H("#1a1a1a"), Height = 1.01f, Bulk = 0.98f, HairStyle = 2,
                 AltKit = Kit("#1a1a1a", "#f06292", "#f06292", "#1a1a1a") },
    };
}
