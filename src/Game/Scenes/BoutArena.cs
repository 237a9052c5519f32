using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;

namespace RingFighter.Game.Scenes;

/// <summary>The bout's surroundings: the ring (canvas, apron, posts, ropes), the arena floor and stands, lights and crowd.</summary>
public static class BoutArena
{
    public const float RingHalf = 3f;     // half the canvas, inside the posts
    public const float CanvasTop = 0f;    // fighters stand on the canvas at y = 0
    const float Stage = 1.1f;             // the ring's platform height above the arena floor

    /// <summary>The ring's ropes and posts as the cameras keep clear of them: the sizes the ring is built with below.</summary>
    public static RingEdge Edge() => new()
    {
        Centre = new Vector3(0f, CanvasTop, 0f), HalfSize = RingHalf,
        RopeTop = RopeHeights[^1] + RopeThickness / 2f, RopeRadius = RopeThickness / 2f,
        PostRadius = PadSize * 0.72f, PostHeight = PostHeight,
    };

    const float PostHeight = 1.45f, PadSize = 0.2f, RopeThickness = 0.045f;
    static readonly float[] RopeHeights = { 0.45f, 0.85f, 1.25f };

    /// <summary>Builds the ring and the arena; returns the ring (which holds the ropes' bounds).</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Arena");
        var canvasMat = new Material(Color.FromHex("#2f5d9a"), "RingCanvas") { Glossiness = 0.1f };
        var apronMat = new Material(Color.FromHex("#1b1f2a"), "Apron");
        var postMat = new Material(Color.FromHex("#c9c9cf"), "Post") { Glossiness = 0.7f };
        var padRed = new Material(Color.FromHex("#c8312b"), "CornerRed");
        var padBlue = new Material(Color.FromHex("#2357c4"), "CornerBlue");
        var padWhite = new Material(Color.FromHex("#e9e6de"), "CornerWhite");
        var ropeMat = new Material(Color.FromHex("#f3f1ea"), "Rope") { Glossiness = 0.5f };
        var floorMat = new Material(Color.FromHex("#15161b"), "ArenaFloor");
        var standMat = new Material(Color.FromHex("#262a35"), "Stands");
        var wallMat = new Material(Color.FromHex("#0d0e12"), "Wall");

        var ring = new SceneObject("Ring", parent: root.Transform);
        ring.AddComponent<RingRopes>(r => { r.HalfSize = RingHalf; r.Margin = 0.35f; });
        Static(ring, "Canvas", Primitives.Box(new Vector3(RingHalf * 2 + 0.6f, 0.12f, RingHalf * 2 + 0.6f)), canvasMat, new Vector3(0, CanvasTop - 0.06f, 0));
        Static(ring, "Apron", Primitives.Box(new Vector3(RingHalf * 2 + 1.0f, Stage - 0.12f, RingHalf * 2 + 1.0f)), apronMat, new Vector3(0, CanvasTop - 0.12f - (Stage - 0.12f) / 2, 0));
        Static(ring, "ApronLogo", Primitives.Box(new Vector3(2.4f, 0.3f, 0.02f)), new Material(Ui.Palette.Accent, "Logo") { Emission = Ui.Palette.Accent * 0.3f }, new Vector3(0, -0.55f, -(RingHalf + 0.51f)));

        var post = Primitives.Post(0.07f, PostHeight, 12);
        var pad = Primitives.Box(new Vector3(PadSize, 1.2f, PadSize));
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i] * RingHalf;
            Static(ring, "Post" + i, post, postMat, new Vector3(c.X, CanvasTop, c.Y));
            Static(ring, "Pad" + i, pad, i == 0 ? padRed : i == 2 ? padBlue : padWhite, new Vector3(c.X, CanvasTop + 0.75f, c.Y));
        }
        // three ropes a side; the ropes' RingRopes component keeps the fighters inside them
        var ropeX = Primitives.Box(new Vector3(RingHalf * 2, RopeThickness, RopeThickness));
        var ropeZ = Primitives.Box(new Vector3(RopeThickness, RopeThickness, RingHalf * 2));
        foreach (var h in RopeHeights)
        {
            Static(ring, "RopeFront", ropeX, ropeMat, new Vector3(0, CanvasTop + h, -RingHalf));
            Static(ring, "RopeBack", ropeX, ropeMat, new Vector3(0, CanvasTop + h, RingHalf));
            Static(ring, "RopeLeft", ropeZ, ropeMat, new Vector3(-RingHalf, CanvasTop + h, 0));
            Static(ring, "RopeRight", ropeZ, ropeMat, new Vector3(RingHalf, CanvasTop + h, 0));
        }

        var floorY = CanvasTop - Stage;
        // the floor only where it can show: from under the apron's edge out to the walls (the software
        // renderer pays for every pixel a surface covers, also those hidden behind the ring and the walls)
        const float Under = RingHalf + 0.4f, Walls = 12.75f;
        float strip = Walls - Under;
        var floorEnds = Primitives.Box(new Vector3(Walls * 2, 0.1f, strip));
        var floorSides = Primitives.Box(new Vector3(strip, 0.1f, Under * 2));
        Static(root, "FloorFront", floorEnds, floorMat, new Vector3(0, floorY - 0.05f, -(Under + strip / 2)));
        Static(root, "FloorBack", floorEnds, floorMat, new Vector3(0, floorY - 0.05f, Under + strip / 2));
        Static(root, "FloorLeft", floorSides, floorMat, new Vector3(-(Under + strip / 2), floorY - 0.05f, 0));
        Static(root, "FloorRight", floorSides, floorMat, new Vector3(Under + strip / 2, floorY - 0.05f, 0));
        // stands: tiers rising away from the ring on every side
        for (int side = 0; side < 4; side++)
        {
            var rot = MathX.Euler(0, side * 90f, 0);
            for (int tier = 0; tier < 3; tier++)
            {
                var o = Static(root, $"Stand{side}_{tier}", Primitives.Box(new Vector3(18, 0.5f + tier * 0.5f, 1.4f)), standMat, Vector3.Zero);
                o.Transform.LocalPosition = Vector3.Transform(new Vector3(0, floorY + 0.25f + tier * 0.25f, 7.2f + tier * 1.4f), rot);
                o.Transform.LocalRotation = rot;
            }
            var wall = Static(root, "Wall" + side, Primitives.Box(new Vector3(40, 14, 0.5f)), wallMat, Vector3.Zero);
            wall.Transform.LocalPosition = Vector3.Transform(new Vector3(0, floorY + 7f, 13f), rot);
            wall.Transform.LocalRotation = rot;
        }

        Lights(root);
        Crowd(root, floorY);
        return ring;
    }

    static void Lights(SceneObject root)
    {
        var t = root.Transform;
        LightRig.Ambient(t, "Ambient", new Color(0.55f, 0.58f, 0.7f), 0.35f);
        LightRig.Directional(t, "KeyLight", new Vector3(60f, 30f, 0f), new Color(1f, 0.96f, 0.88f), 1.1f);
        LightRig.Directional(t, "RimLight", new Vector3(35f, 210f, 0f), new Color(0.55f, 0.65f, 1f), 0.45f);
        LightRig.Point(t, "RingLamp", new Vector3(0, 5.5f, 0), new Color(1f, 0.95f, 0.85f), 1.4f, 12f);
    }

    /// <summary>200 spectators on the stands facing the ring, clapping and cheering by their crowd settings.</summary>
    static void Crowd(SceneObject root, float floorY)
    {
        var crowd = new SceneObject("Crowd", parent: root.Transform);
        // with nothing drawing the stands (headless runs) their state machines need not run
        bool drawn = Runtime.Current.Renderer != null;
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            var rot = MathX.Euler(0, side * 90f, 0);
            var facing = MathX.Euler(0, side * 90f + 180f, 0);
            for (int tier = 0; tier < 2; tier++)
                for (int i = 0; i < 25; i++, n++)
                {
                    float x = -8.4f + i * 0.7f + (tier % 2) * 0.35f;
                    var local = new Vector3(x, floorY + 0.5f + tier * 0.5f, 7.0f + tier * 1.4f);
                    var fan = CrowdFigure.Build(crowd.Transform, n);
                    fan.Name = "Fan" + n;
                    fan.Transform.LocalPosition = Vector3.Transform(local, rot);
                    fan.Transform.LocalRotation = facing;
                    var anim = fan.GetComponent<Animator>();
                    if (anim != null && !drawn) anim.Enabled = false;
                    int id = n % 4, k = n;
                    fan.AddComponent<CrowdState>(c => { c.ID = id; c.Clap = k % 3 != 0; c.Celeberate = k % 7 == 0; });
                }
        }
    }

    static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 localPos)
    {
        var o = new SceneObject(name, parent: parent.Transform);
        o.Transform.LocalPosition = localPos;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = true; });
        return o;
    }
}
