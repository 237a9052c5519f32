/*
 * Builds a fixed scene in code: camera, lights, ring, crowd, two fighters and HUD, in that order,
 * from three shared meshes. Part makes the solid pieces, and those marked static get their final
 * pose during Build and have no component that moves them. Motion comes from the small components
 * at the end, which compute their pose or text from Time.TimeSinceStart. Nothing is random, so the
 * layout is the same on every build.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Scenes;

namespace RingFighter.Bench;

/// <summary>
/// A scene the size of a bout for the renderer's benchmark and window tests: a lit ring with ropes and posts,
/// 200 spectators on tiered seats, two articulated fighters that sway and punch, and a full HUD.
/// </summary>
public static class BoutSizedScene
{
    public const string Name = "RenderBench";

    public static void Build(Runtime rt)
    {
        var box = Primitives.Box(); var sphere = Primitives.Sphere(); var cyl = Primitives.Cylinder();
        // Makes a new material on every call. Seats, posts and ropes therefore keep theirs in
        // variables to share them, while pads and spectators get one per piece.
        Material M(string hex, float gloss = 0.2f) => new(Color.FromHex(hex)) { Glossiness = gloss };

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.ClearColor = new Color(0.05f, 0.05f, 0.07f); c.FarClip = 80f; });
        cam.AddComponent<Orbit>();

        Lamp(LightType.Directional, new Vector3(50, -30, 0), new Color(1f, 0.95f, 0.86f), 1.05f);
        Lamp(LightType.Directional, new Vector3(20, 120, 0), new Color(0.45f, 0.52f, 0.68f), 0.45f);
        Lamp(LightType.Directional, new Vector3(35, 190, 0), new Color(0.9f, 0.85f, 1f), 0.55f);
        var amb = new SceneObject("Ambient");
        amb.AddComponent<Light>(l => { l.Type = LightType.Ambient; l.Color = new Color(0.26f, 0.27f, 0.32f); });

        // arena floor, ring platform, apron, canvas, posts, ropes: scenery that never moves
        Part(null, "Floor", box, M("#1b1d24"), new Vector3(0, -0.1f, 0), new Vector3(44, 0.2f, 44), stat: true);
        Part(null, "Platform", box, M("#2a2f3d"), new Vector3(0, 0.45f, 0), new Vector3(7.4f, 0.9f, 7.4f), stat: true);
        Part(null, "Canvas", box, M("#d9d4c7", 0.05f), new Vector3(0, 0.92f, 0), new Vector3(7f, 0.04f, 7f), stat: true);
        // The logo's centre is 0.025 above the canvas's, more than their half thicknesses together
        // need, so its top face does not share a plane with the canvas and flicker against it.
        Part(null, "Logo", cyl, M("#b8302a", 0.1f), new Vector3(0, 0.945f, 0), new Vector3(2.2f, 0.01f, 2.2f), stat: true);
        var postMat = M("#c8ccd4", 0.7f);
        var ropeMats = new[] { M("#d23b2f", 0.5f), M("#f2f2f2", 0.5f), M("#2f5fd2", 0.5f) };
        // cx and cz take only -1 and 1, giving the four corners. Their product is positive on one
        // diagonal and negative on the other, so opposite corners have pads of the same colour.
        for (int cx = -1; cx <= 1; cx += 2)
            for (int cz = -1; cz <= 1; cz += 2)
            {
                Part(null, "Post", cyl, postMat, new Vector3(cx * 3.3f, 1.6f, cz * 3.3f), new Vector3(0.16f, 1.4f, 0.16f), stat: true);
                Part(null, "Pad", box, M(cx * cz > 0 ? "#b8302a" : "#2f4fb8"), new Vector3(cx * 3.2f, 1.75f, cz * 3.2f), new Vector3(0.22f, 0.9f, 0.22f), stat: true);
            }
        // Three ropes on each of four sides, at heights 1.35, 1.75 and 2.15. The position is
        // worked out for the +Z side and turned a quarter circle per side: side 1 moves (0, y,
        // 3.25) to (3.25, y, 0).
        for (int side = 0; side < 4; side++)
            for (int r = 0; r < 3; r++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
                var p = Vector3.Transform(new Vector3(0, 1.35f + r * 0.4f, 3.25f), rot);
                var o = Part(null, "Rope", cyl, ropeMats[r], p, new Vector3(0.06f, 6.5f, 0.06f), stat: true);
                // The right-hand factor applies first: it tips the cylinder's long Y axis onto X,
                // then rot turns it to run along its side. In the other order the ropes of sides 1
                // and 3 would not lie along their edges.
                o.Transform.Rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }

        // tiered seats and the crowd: 200 spectators, each a body and a head that bob
        var crowdRoot = new SceneObject("Crowd");
        var seatMat = M("#30343f");
        var shirts = new[] { "#b33a3a", "#3a6db3", "#d9b23a", "#3a9a5a", "#8a4ab3", "#d97a3a", "#e0e0e0", "#404040" };
        var skins = new[] { "#f1c7a0", "#d9a077", "#a8714a", "#6e4a32" };
        int n = 0;
        // Four tiers of 50 make exactly 200. n runs on across the tiers, where i starts again, and
        // so varies colours and phases over the whole crowd.
        for (int tier = 0; tier < 4 && n < 200; tier++)
            for (int i = 0; i < 50 && n < 200; i++, n++)
            {
                // Seats are 7.2 degrees apart, and odd tiers are shifted by half of that, 3.6
                // degrees, so their spectators sit between those in front.
                float ang = MathF.Tau * (i + (tier % 2) * 0.5f) / 50f;
                float radius = 8.5f + tier * 1.4f;
                var basePos = new Vector3(MathF.Cos(ang) * radius, tier * 0.7f, MathF.Sin(ang) * radius);
                Part(null, "Seat", box, seatMat, basePos + new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f), stat: true);
                var fan = new SceneObject("Fan", parent: crowdRoot.Transform);
                fan.Transform.Position = basePos + new Vector3(0, 0.5f, 0);
                // Looks back along the horizontal offset from the centre. Leaving out the height
                // keeps spectators on the upper tiers upright instead of tipped towards the ring.
                fan.Transform.Rotation = MathX.LookRotation(-new Vector3(basePos.X, 0, basePos.Z), Vector3.UnitY);
                // Stepping by 7 through eight shirts visits all of them before repeating (0, 7, 6,
                // ... in the first tier). Skins step by 3 through four in the same way.
                Part(fan.Transform, "Body", box, M(shirts[(n * 7 + tier) % shirts.Length]), new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.7f, 0.3f));
                Part(fan.Transform, "Head", sphere, M(skins[(n * 3) % skins.Length]), new Vector3(0, 0.98f, 0), new Vector3(0.3f, 0.34f, 0.3f));
                // The phase shifts each spectator 0.37 radians from the one before, so that the
                // crowd does not bob in unison.
                fan.AddComponent<Bob>(b => b.Phase = n * 0.37f);
            }

        // The height 0.94 is the canvas centre, 0.92, plus half its 0.04 thickness. Opposite yaws
        // on opposite sides of the centre turn the fighters to face each other.
        Fighter("Fighter Red", new Vector3(-1.1f, 0.94f, 0), 90f, "#b8302a", "#f1c7a0", box, sphere, cyl);
        Fighter("Fighter Blue", new Vector3(1.1f, 0.94f, 0), -90f, "#2f4fb8", "#a8714a", box, sphere, cyl);

        Hud();
    }

    static void Lamp(LightType type, Vector3 euler, Color c, float intensity)
    {
        var o = new SceneObject("Light");
        o.Transform.EulerAngles = euler;
        o.AddComponent<Light>(l => { l.Type = type; l.Color = c; l.Intensity = intensity; });
    }

    /// <summary>
    /// With no parent, pos is a world position; with one, it is an offset in the parent's space.
    /// Rotation is left to the caller, who sets it on the returned object.
    /// </summary>
    static SceneObject Part(Transform? parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, bool stat = false)
    {
        var o = new SceneObject(name, parent: parent);
        if (parent == null) o.Transform.Position = pos; else o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = stat; });
        return o;
    }

    static void Fighter(string name, Vector3 pos, float yaw, string trunks, string skin, Mesh box, Mesh sphere, Mesh cyl)
    {
        var root = new SceneObject(name);
        root.Transform.Position = pos;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.AddComponent<ContactShadow>(s => s.Radius = 0.75f);
        var skinM = new Material(Color.FromHex(skin)) { Glossiness = 0.35f };
        var trunkM = new Material(Color.FromHex(trunks)) { Glossiness = 0.3f };
        var gloveM = new Material(Color.FromHex(trunks)) { Glossiness = 0.8f };
        var shoeM = new Material(Color.FromHex("#202020")) { Glossiness = 0.4f };
        // The body is a child so that Bob can move it while the root, with its contact shadow,
        // stays on the canvas.
        var body = new SceneObject("Body", parent: root.Transform);
        Part(body.Transform, "Pelvis", box, trunkM, new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.3f, 0.26f));
        Part(body.Transform, "Chest", box, skinM, new Vector3(0, 1.35f, 0), new Vector3(0.46f, 0.5f, 0.28f));
        Part(body.Transform, "Head", sphere, skinM, new Vector3(0, 1.78f, 0.02f), new Vector3(0.26f, 0.3f, 0.28f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(body.Transform, "Thigh", cyl, trunkM, new Vector3(side * 0.12f, 0.62f, 0), new Vector3(0.17f, 0.42f, 0.17f));
            Part(body.Transform, "Shin", cyl, skinM, new Vector3(side * 0.12f, 0.25f, 0), new Vector3(0.13f, 0.4f, 0.13f));
            Part(body.Transform, "Foot", box, shoeM, new Vector3(side * 0.12f, 0.04f, 0.06f), new Vector3(0.12f, 0.08f, 0.26f));
            var arm = new SceneObject(side < 0 ? "LeftArm" : "RightArm", parent: body.Transform);
            // This is the shoulder pivot: the arm pieces are offset from it, so turning the arm
            // object swings upper arm, forearm and glove together.
            arm.Transform.LocalPosition = new Vector3(side * 0.3f, 1.52f, 0);
            Part(arm.Transform, "Upper", cyl, skinM, new Vector3(0, -0.12f, 0.08f), new Vector3(0.11f, 0.3f, 0.11f));
            Part(arm.Transform, "Fore", cyl, skinM, new Vector3(0, -0.1f, 0.28f), new Vector3(0.1f, 0.28f, 0.1f)).Transform.LocalEulerAngles = new Vector3(80, 0, 0);
            Part(arm.Transform, "Glove", sphere, gloveM, new Vector3(0, -0.05f, 0.46f), new Vector3(0.17f, 0.17f, 0.2f));
            // At 3.1 radians a second, a phase of 1.7 puts the left arm about 0.55 s ahead of the
            // right, so the punches do not peak together.
            arm.AddComponent<Jab>(j => j.Phase = side > 0 ? 0f : 1.7f);
        }
        body.AddComponent<Bob>(b => { b.Amount = 0.03f; b.Speed = 4f; });
    }

    static void Hud()
    {
        // Positions are offsets from the named anchor, so right-anchored items use negative x and
        // bottom-anchored ones negative y to stay on screen. The bars and scores are fixed; only
        // the timer changes.
        var c = Ui.Canvas("HUD", 10).Transform;
        Ui.Text(c, "NameLeft", "RED DRAGON", Ui.TopLeft, new Vector2(60, 30), new Vector2(600, 50), 40, TextAnchor.MiddleLeft);
        Ui.Text(c, "NameRight", "BLUE STORM", Ui.TopRight, new Vector2(-60, 30), new Vector2(600, 50), 40, TextAnchor.MiddleRight);
        Ui.Bar(c, "HealthLeft", Ui.TopLeft, new Vector2(60, 90), new Vector2(700, 38), Ui.Palette.Health).Value = 0.8f;
        Ui.Bar(c, "HealthRight", Ui.TopRight, new Vector2(-60, 90), new Vector2(700, 38), Ui.Palette.Health, fromEnd: true).Value = 0.55f;
        Ui.Bar(c, "StaminaLeft", Ui.TopLeft, new Vector2(60, 136), new Vector2(520, 18), Ui.Palette.Stamina).Value = 0.9f;
        Ui.Bar(c, "StaminaRight", Ui.TopRight, new Vector2(-60, 136), new Vector2(520, 18), Ui.Palette.Stamina, fromEnd: true).Value = 0.7f;
        Ui.Image(c, "TimerBack", Ui.Top, new Vector2(0, 20), new Vector2(160, 120), Ui.Palette.PanelDark, 18);
        Ui.Text(c, "Timer", "59", Ui.Top, new Vector2(0, 30), new Vector2(160, 100), 80, bold: true).WithClock();
        Ui.Text(c, "Round", "ROUND 1", Ui.Top, new Vector2(0, 150), new Vector2(400, 60), 44, color: Ui.Palette.Accent);
        Ui.Text(c, "Score", "0 - 0", Ui.Top, new Vector2(0, 205), new Vector2(300, 50), 34, color: Ui.Palette.TextDim);
        Ui.Button(c, "Pause", "II", Ui.TopRight, new Vector2(-60, 180), new Vector2(90, 90), fontSize: 44);
        Ui.Image(c, "StickBase", Ui.BottomLeft, new Vector2(200, -200), new Vector2(260, 260), new Color(1, 1, 1, 0.18f), 130);
        // The knob's offset is the base's plus (260 - 130) / 2 = 65 on both axes, which centres
        // it. The last argument is half the width in both images.
        Ui.Image(c, "StickKnob", Ui.BottomLeft, new Vector2(265, -265), new Vector2(130, 130), new Color(1, 1, 1, 0.45f), 65);
        // The loop below takes the first four names, so this list must hold at least four or
        // indexing throws. The positions form a diamond in the order top, right, left, bottom.
        var names = RingFighter.Game.Bout.FighterActions.Input.Buttons;
        var pos = new[] { new Vector2(-260, -300), new Vector2(-90, -200), new Vector2(-430, -200), new Vector2(-260, -100) };
        for (int i = 0; i < 4; i++)
            Ui.Button(c, names[i], names[i].ToUpperInvariant(), Ui.BottomRight, pos[i], new Vector2(170, 90), face: Ui.Palette.ButtonHot.WithAlpha(0.85f), fontSize: 30);
        Ui.Text(c, "Hint", "Punches landed: 12   Blocks: 4   Combo x3", Ui.Bottom, new Vector2(0, -40), new Vector2(1000, 40), 28, color: Ui.Palette.TextDim);
    }

    static void WithClock(this Text t) => t.SceneObject.AddComponent<Clock>(k => k.Label = t);

    /// <summary>Moves the camera slowly round the ring, as the fight camera drifts.</summary>
    sealed class Orbit : Component
    {
        /// <summary>
        /// At time 0 the camera is at (0, 3.4, -7.5), and a full circle takes about 42 s. It must
        /// be moved before LookAt, which aims from the position it then has.
        /// </summary>
        protected override void LateUpdate()
        {
            float a = Time.TimeSinceStart * 0.15f;
            Transform.Position = new Vector3(MathF.Sin(a) * 7.5f, 3.4f, -MathF.Cos(a) * 7.5f);
            Transform.LookAt(new Vector3(0, 1.4f, 0));
        }
    }

    sealed class Bob : Component
    {
        public float Phase, Amount = 0.06f, Speed = 3f;
        /// <summary>
        /// The resting position is taken at the first Update, so the object must be placed before
        /// then. Later outside changes to its local position are overwritten.
        /// </summary>
        Vector3 home; bool set;
        protected override void Update()
        {
            if (!set) { home = Transform.LocalPosition; set = true; }
            // The absolute value keeps the object at or above home and gives two hops per sine
            // cycle: at speed 3, one about every 1.05 s.
            Transform.LocalPosition = home + new Vector3(0, MathF.Abs(MathF.Sin(Time.TimeSinceStart * Speed + Phase)) * Amount, 0);
        }
    }

    sealed class Jab : Component
    {
        public float Phase;
        protected override void Update()
        {
            // Negative halves of the sine are cut to 0, so the arm rests for half of each cycle of
            // about 2 s. Squaring below softens the start and end: t = 0.5 gives -6.25 degrees,
            // the peak -25.
            float t = MathF.Max(0f, MathF.Sin(Time.TimeSinceStart * 3.1f + Phase));
            Transform.LocalEulerAngles = new Vector3(-25f * t * t, 0, 0);
        }
    }

    sealed class Clock : Component
    {
        public Text? Label;
        /// <summary>
        /// The cast drops the fraction, so 12.7 s shows 47. From 59 s on it stays at 0.
        /// </summary>
        protected override void Update() { if (Label != null) Label.text = Math.Max(0, 59 - (int)Time.TimeSinceStart).ToString(); }
    }
}
