/*
 * Builds the arcade's three backdrops as templates out of boxes and cylinders. Build calls one
 * method per environment; each starts with Root for the sky and lights, lays the ground with its
 * top at y = 0, then walks x from Start down towards End placing scenery behind the lane. Random
 * sizes come from fixed seeds, so a street looks the same on each run. Box, Cyl and Mat share
 * meshes and materials through static caches, and the arcade's props and level dressing draw on
 * them too.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The arcade's three environments, one per tier: a downtown street at dusk, the docks on a grey day and
/// a rooftop at night. The street runs along −x (screen-right) from x = 8 to x = −80; the fight's lane
/// is z from 0.6 to −2.6, the backdrop stands behind it. All scenery is static.
/// </summary>
public static class ArcadeStreets
{
    /// <summary>
    /// Length is 90 and Mid is -37, so a box Length wide centred on Mid runs exactly from Start to
    /// End. The longest layouts have four waves and end at 3 * 13 + 16 = 55, that is x = -55, well
    /// inside.
    /// </summary>
    const float Start = 8f, End = -82f, Length = Start - End, Mid = (Start + End) / 2f;

    /// <summary>
    /// ArcadeScene gives this array to GameManager.Environments as it stands, so the order here is
    /// the order of the tiers.
    /// </summary>
    public static SceneObject[] Build() => new[] { Downtown(), Docks(), Rooftop() };

    static SceneObject Downtown()
    {
        var root = Root("Downtown", Color.FromHex("#e08a5a"), new Color(1f, 0.78f, 0.6f), new Color(0.5f, 0.45f, 0.65f));
        var asphalt = Mat("#2b2c31"); var line = Mat("#e6c34a"); var walk = Mat("#8d8a85"); var curb = Mat("#b7b2aa");
        // A box is placed by its centre: 0.1 thick at y = -0.05 puts the road's top at 0, the
        // level the layouts place things on. Its z runs from -5 to 3, and the curbs and sidewalks
        // rise from there to about 0.22.
        Box(root, "Road", new Vector3(Length, 0.1f, 8f), asphalt, new Vector3(Mid, -0.05f, -1f));
        Box(root, "NearCurb", new Vector3(Length, 0.25f, 0.3f), curb, new Vector3(Mid, 0.12f, 3.15f));
        Box(root, "NearSidewalk", new Vector3(Length, 0.22f, 8f), walk, new Vector3(Mid, 0.11f, 7.3f));
        var seam = Mat("#76736e");
        for (float x = Start; x > End; x -= 2.2f) Box(root, "Slab", new Vector3(0.06f, 0.01f, 3f), seam, new Vector3(x, 0.225f, 4.8f));
        Box(root, "SlabEdge", new Vector3(Length, 0.01f, 0.06f), seam, new Vector3(Mid, 0.225f, 4.1f));
        for (float x = Start; x > End; x -= 4f) Box(root, "Lane", new Vector3(2f, 0.02f, 0.14f), line, new Vector3(x, 0.01f, 1.6f));
        Box(root, "Curb", new Vector3(Length, 0.25f, 0.3f), curb, new Vector3(Mid, 0.12f, -3.15f));
        Box(root, "Sidewalk", new Vector3(Length, 0.22f, 3f), walk, new Vector3(Mid, 0.11f, -4.8f));
        string[] bricks = { "#8e3b2c", "#b0824f", "#6d6a70", "#7c4a3a", "#a8643f", "#4f5963" };
        // The same generator sizes the buildings and lights their windows. One more or one fewer
        // draw, even inside Windows, changes every building after it.
        var rnd = new Random(11);
        int i = 0;
        // The loop header only advances i; x moves by the building's own width at the end of the
        // body, so the fronts stand side by side whatever their widths.
        for (float x = Start; x > End; i++)
        {
            // Next leaves out its upper bound: widths are 6 to 9 and heights 7 to 14.
            float w = 6f + rnd.Next(0, 4), h = 7f + rnd.Next(0, 8);
            var face = Mat(bricks[i % bricks.Length]);
            float cx = x - w / 2f;
            // The wall is 0.2 narrower than its plot, which leaves a thin gap between neighbours,
            // while the full-width rooflines meet.
            Box(root, "Building", new Vector3(w - 0.2f, h, 4f), face, new Vector3(cx, h / 2f, -8.4f));
            Box(root, "Roofline", new Vector3(w, 0.4f, 4.3f), Mat("#2a2523"), new Vector3(cx, h + 0.2f, -8.4f));
            // The walls' front face is at z = -6.4; windows centred on -6.38 stand out by 0.045.
            // The lowest row spans y = 2.5 to 3.5, clear of the door, which ends at 2.2.
            Windows(root, cx, w, h, -6.38f, rnd, Color.FromHex("#ffd98a"));
            Box(root, "Door", new Vector3(1.2f, 2.2f, 0.1f), Mat("#3a2a1f"), new Vector3(cx + 1f, 1.1f, -6.36f));
            x -= w;
        }
        for (float x = Start - 3f; x > End; x -= 11f) Lamp(root, new Vector3(x, 0.22f, -3.6f), Color.FromHex("#ffcf7a"));
        return root;
    }

    static SceneObject Docks()
    {
        var root = Root("Docks", Color.FromHex("#8fa3b5"), new Color(0.92f, 0.95f, 1f), new Color(0.55f, 0.6f, 0.7f));
        var plank = Mat("#7a5a3c"); var gap = Mat("#3b2a1c"); var water = new Material(Color.FromHex("#2f5f7a"), "Water") { Glossiness = 0.8f, Emission = Color.FromHex("#0b1a24") };
        Box(root, "Pier", new Vector3(Length, 0.3f, 15f), plank, new Vector3(Mid, -0.15f, 2.5f));
        // The seams run the pier's whole length and step across its depth, z = 10 to -5, to draw
        // the planks.
        for (float z = 9.9f; z > -5f; z -= 0.9f) Box(root, "Seam", new Vector3(Length, 0.02f, 0.05f), gap, new Vector3(Mid, 0.005f, z));
        Box(root, "Water", new Vector3(Length + 60f, 0.1f, 60f), water, new Vector3(Mid, -1.2f, -35f));
        Box(root, "Edge", new Vector3(Length, 0.4f, 0.4f), Mat("#5a4030"), new Vector3(Mid, 0.05f, -5.1f));
        string[] paint = { "#b8352a", "#2a5db8", "#2f8a4a", "#d9822b", "#6b6f78" };
        var rnd = new Random(21);
        int k = 0;
        // The step is drawn after the body has drawn the stack's height, so the order of draws is
        // height, step, height, step. Steps of 7 to 9 leave 1 to 3 units between containers 6
        // long.
        for (float x = Start - 2f; x > End; x -= 7f + rnd.Next(0, 3), k++)
        {
            int stack = 1 + rnd.Next(0, 3);
            for (int s = 0; s < stack; s++)
            {
                // Stepping by two through five paints gives each container of a stack its own
                // colour: k = 3 takes paints 3, 0 and 2.
                var c = Mat(paint[(k + s * 2) % paint.Length]);
                // Each level is 2.55 up from the last for a height of 2.5, so a line of 0.05 shows
                // between containers.
                Box(root, "Container", new Vector3(6f, 2.5f, 2.4f), c, new Vector3(x, 1.25f + s * 2.55f, -7.2f));
                for (float r = -2.6f; r <= 2.6f; r += 0.65f) Box(root, "Rib", new Vector3(0.08f, 2.3f, 0.05f), Mat("#00000044"), new Vector3(x + r, 1.25f + s * 2.55f, -5.98f));
            }
        }
        for (float x = Start - 6f; x > End; x -= 30f) Crane(root, x);
        var bollard = Mat("#22252b");
        for (float x = Start - 1f; x > End; x -= 5f) Cyl(root, "Bollard", new Vector3(0.35f, 0.6f, 0.35f), bollard, new Vector3(x, 0.3f, -4.6f));
        return root;
    }

    static SceneObject Rooftop()
    {
        var root = Root("Rooftop", Color.FromHex("#0d1230"), new Color(0.65f, 0.7f, 1f), new Color(0.35f, 0.35f, 0.6f));
        var roof = Mat("#6a6d73"); var parapet = Mat("#4d5057"); var tar = Mat("#3a3c40");
        Box(root, "Roof", new Vector3(Length, 0.3f, 15f), roof, new Vector3(Mid, -0.15f, 2.5f));
        for (float x = Start; x > End; x -= 6f) Box(root, "Joint", new Vector3(0.05f, 0.02f, 15f), tar, new Vector3(x, 0.005f, 2.5f));
        Box(root, "NearParapet", new Vector3(Length, 0.5f, 0.4f), parapet, new Vector3(Mid, 0.25f, 6.5f));
        Box(root, "Parapet", new Vector3(Length, 0.9f, 0.4f), parapet, new Vector3(Mid, 0.45f, -5.2f));
        var rnd = new Random(31);
        // The skyline starts 10 before the street and goes on 20 past its end, so the far
        // background doesn't stop where the roof does.
        for (float x = Start + 10f; x > End - 20f; x -= 5f + rnd.Next(0, 5))
        {
            float h = 10f + rnd.Next(0, 30), z = -28f - rnd.Next(0, 25), w = 4f + rnd.Next(0, 5);
            // Towers stand on y = -12, far below the roof, and are 10 to 39 high, so their tops
            // lie between -2 and 27.
            Box(root, "Tower", new Vector3(w, h, 5f), Mat("#141a2e"), new Vector3(x, h / 2f - 12f, z));
            // Rows begin at -9.4 and must stay below h - 23.8: a tower of 20 gets four rows, one
            // of 14 or less gets none.
            Windows(root, x, w, h - 12f, z + 2.52f, rnd, Color.FromHex("#9fc4ff"), yFrom: -11f, lit: 0.35f);
        }
        var unit = Mat("#9aa0a8"); var vent = Mat("#2c2f35");
        for (float x = Start - 5f; x > End; x -= 13f)
        {
            Box(root, "AirCon", new Vector3(2f, 1.2f, 1.4f), unit, new Vector3(x, 0.6f, -4.2f));
            Cyl(root, "Fan", new Vector3(0.9f, 0.06f, 0.9f), vent, new Vector3(x - 0.3f, 1.22f, -4.2f));
        }
        for (float x = Start - 20f; x > End; x -= 34f) WaterTower(root, x);
        // Glowing materials are made with new because Mat's are shared by colour; setting emission
        // on one of those would light up everything else using it.
        var neonPink = new Material(Color.FromHex("#ff3fa4"), "Neon") { Emission = Color.FromHex("#ff3fa4"), Unlit = true };
        var neonCyan = new Material(Color.FromHex("#3ff0ff"), "Neon") { Emission = Color.FromHex("#3ff0ff"), Unlit = true };
        for (float x = Start - 14f; x > End; x -= 26f)
        {
            Box(root, "SignFrame", new Vector3(5f, 1.6f, 0.2f), Mat("#1a1a22"), new Vector3(x, 2.6f, -5.5f));
            Box(root, "NeonTop", new Vector3(4.6f, 0.12f, 0.1f), neonPink, new Vector3(x, 3.2f, -5.38f));
            Box(root, "NeonBottom", new Vector3(4.6f, 0.12f, 0.1f), neonCyan, new Vector3(x, 2.0f, -5.38f));
            Box(root, "SignPost", new Vector3(0.15f, 2f, 0.15f), vent, new Vector3(x, 1f, -5.5f));
        }
        return root;
    }

    // ---------------- pieces ----------------
    static SceneObject Root(string name, Color sky, Color sun, Color ambient)
    {
        // The sky and all three lights hang on the environment's root, so each environment carries
        // its whole look with it.
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<EnvironmentLook>(e => e.sky = sky);
        LightRig.Ambient(root.Transform, "Ambient", ambient, 0.55f);
        LightRig.Directional(root.Transform, "Sun", new Vector3(50f, 150f, 0f), sun, 1.05f);
        LightRig.Directional(root.Transform, "Fill", new Vector3(25f, -30f, 0f), ambient, 0.35f);
        return root;
    }

    static void Windows(SceneObject root, float cx, float w, float h, float z, Random rnd, Color glow, float yFrom = 1.4f, float lit = 0.5f)
    {
        var on = new Material(glow, "Window") { Emission = glow * 0.8f };
        var off = Mat("#1c2230");
        // One column per 1.4 of width after a margin of 1: a width of 6 gives 3 columns, 9 gives
        // 5. Max keeps one column on a very narrow wall.
        int cols = Math.Max(1, (int)((w - 1f) / 1.4f));
        for (float y = yFrom + 1.6f; y < yFrom + h - 0.8f; y += 1.8f)
            for (int c = 0; c < cols; c++)
            {
                // Centres the columns on cx: three of them sit at -1.4, 0 and 1.4 from it.
                float x = cx - (cols - 1) * 0.7f + c * 1.4f;
                // One draw per window, so lit is the chance of a lit window and the actual share
                // varies from wall to wall.
                Box(root, "Window", new Vector3(0.8f, 1.0f, 0.05f), rnd.NextDouble() < lit ? on : off, new Vector3(x, y, z));
            }
    }

    static void Lamp(SceneObject root, Vector3 at, Color glow)
    {
        var pole = Mat("#2a2d33");
        // The point given is the foot of the post: half of 4.4 is added to stand it there, and
        // callers pass the sidewalk's height, 0.22.
        Cyl(root, "LampPost", new Vector3(0.14f, 4.4f, 0.14f), pole, at + new Vector3(0f, 2.2f, 0f));
        Box(root, "LampArm", new Vector3(0.9f, 0.08f, 0.08f), pole, at + new Vector3(-0.4f, 4.35f, 0f));
        // Only the material glows; the lamp adds no light of its own to the street.
        Box(root, "LampHead", new Vector3(0.5f, 0.18f, 0.3f), new Material(glow, "Lamp") { Emission = glow, Unlit = true }, at + new Vector3(-0.8f, 4.25f, 0f));
    }

    static void Crane(SceneObject root, float x)
    {
        var yellow = Mat("#e0b021");
        Box(root, "CraneLegA", new Vector3(0.5f, 14f, 0.5f), yellow, new Vector3(x - 2f, 7f, -10f));
        Box(root, "CraneLegB", new Vector3(0.5f, 14f, 0.5f), yellow, new Vector3(x + 2f, 7f, -10f));
        // The beam is centred on the tops of the legs at y = 14; the cab, 1.6 high, hangs right
        // under it from 13.6 to 12.
        Box(root, "CraneBeam", new Vector3(5f, 0.8f, 0.8f), yellow, new Vector3(x, 14f, -10f));
        Box(root, "CraneBoom", new Vector3(0.7f, 0.7f, 16f), yellow, new Vector3(x, 14.6f, -14f));
        Box(root, "CraneCab", new Vector3(2f, 1.6f, 2f), Mat("#c9c9c9"), new Vector3(x, 12.8f, -10f));
    }

    static void WaterTower(SceneObject root, float x)
    {
        var wood = Mat("#6b4b33"); var leg = Mat("#2f2f33");
        foreach (var (dx, dz) in new[] { (-0.9f, -0.9f), (0.9f, -0.9f), (-0.9f, 0.9f), (0.9f, 0.9f) })
            Box(root, "TowerLeg", new Vector3(0.15f, 3f, 0.15f), leg, new Vector3(x + dx, 1.5f, -8f + dz));
        // The legs end at y = 3, just where a tank 2.6 high centred on 4.3 begins.
        Cyl(root, "Tank", new Vector3(2.6f, 2.6f, 2.6f), wood, new Vector3(x, 4.3f, -8f));
        Cyl(root, "TankRoof", new Vector3(2.8f, 0.3f, 2.8f), leg, new Vector3(x, 5.7f, -8f));
    }

    /// <summary>
    /// Meshes by exact size, kept for good. Boxes of equal size share one mesh, so altering a mesh
    /// in place would change them all.
    /// </summary>
    static readonly Dictionary<Vector3, Mesh> boxes = new();
    static readonly Lazy<Mesh> cylinder = new(() => Primitives.Cylinder(16));

    /// <summary>A static box of a size at a point.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 size, Material mat, Vector3 at)
    {
        Mesh mesh;
        // Lookup and insert happen under one lock, so two callers can't build the same size twice
        // or disturb the dictionary.
        lock (boxes) { if (!boxes.TryGetValue(size, out mesh!)) boxes[size] = mesh = Primitives.Box(size); }
        var o = new SceneObject(name, parent: parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = true; });
        return o;
    }

    /// <summary>A static upright cylinder, its size the diameter, height and depth.</summary>
    public static SceneObject Cyl(SceneObject parent, string name, Vector3 size, Material mat, Vector3 at)
    {
        var o = new SceneObject(name, parent: parent.Transform);
        o.Transform.LocalPosition = at;
        // Unlike Box, which has a mesh per size, all cylinders share one mesh and take their size
        // from the scale.
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = cylinder.Value; r.Material = mat; r.Static = true; });
        return o;
    }

    static readonly Dictionary<string, Material> mats = new();
    /// <summary>A shared matte material of a colour.</summary>
    public static Material Mat(string hex)
    {
        lock (mats)
        {
            // The key is the text itself, so the same colour written in another letter case makes
            // a second material.
            if (!mats.TryGetValue(hex, out var m)) mats[hex] = m = new Material(Color.FromHex(hex), hex);
            return m;
        }
    }
}
