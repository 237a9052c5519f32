/*
 * Builds low-detail spectators and the state machine that animates them. CrowdFigure.Build fetches
 * a body and an arms mesh for a variant from a cache, hangs them on a root, Body, Arms hierarchy
 * and adds an Animator running CrowdController.Shared. The controller's clips find the children by
 * the names "Body" and "Arms" and the cycle offset by "Phase", so those strings must match in both
 * classes. Meshes, material and controller are shared; a figure's own state sits in its Animator.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// A spectator for the stands: one body mesh and one arms mesh (pivoting at the shoulders), vertex
/// coloured, shared by every figure of the same colours, with a small state machine on "Clap", "Celebrate"
/// and "animID" (which idle sway), each figure starting at its own phase.
/// </summary>
public static class CrowdFigure
{
    static readonly Color[] Shirts = { Color.FromHex("#8c2f39"), Color.FromHex("#2e5e8c"), Color.FromHex("#d9a441"), Color.FromHex("#3f7d4e"),
                                       Color.FromHex("#6b4c9a"), Color.FromHex("#c9c2b5"), Color.FromHex("#23262e"), Color.FromHex("#b85c38") };
    static readonly Color[] Skins = { Color.FromHex("#f1c9a5"), Color.FromHex("#c68e6a"), Color.FromHex("#8d5a3b"), Color.FromHex("#5a3a28") };
    static readonly Color[] Hair = { Color.FromHex("#1e1612"), Color.FromHex("#6b4226"), Color.FromHex("#d9b46a"), Color.FromHex("#3b3b3b") };
    /// <summary>
    /// Keyed by shirt index * 16 + skin index, so 8 shirts and 4 skins give at most 32 entries.
    /// Touched only under the lock in Meshes.
    /// </summary>
    static readonly Dictionary<int, (Mesh Body, Mesh Arms)> meshes = new();
    static readonly Material material = new(Color.White, "Crowd") { Glossiness = 0.1f };

    /// <summary>Height of the shoulder pivot above the figure's feet.</summary>
    public const float Shoulder = 1.38f;

    /// <summary>A figure standing at the parent's origin facing +Z; variant picks its colours and phase.</summary>
    public static SceneObject Build(Transform? parent, int variant)
    {
        var (body, arms) = Meshes(variant);
        var root = new SceneObject("Spectator", true, parent);
        var b = new SceneObject("Body", true, root.Transform);
        b.AddComponent<MeshRenderer>(r => { r.Mesh = body; r.Material = material; r.CastShadows = false; });
        // A child of Body, not of the root, so a clip's lift, lean and twist of Body carry the
        // arms along and the Arms track only swings them about the shoulder.
        var a = new SceneObject("Arms", true, b.Transform);
        a.Transform.LocalPosition = new Vector3(0, Shoulder, 0);
        a.AddComponent<MeshRenderer>(r => { r.Mesh = arms; r.Material = material; r.CastShadows = false; });
        // The product wraps at 32 bits and scatters neighbouring variants, so figures numbered in
        // sequence do not move in step. Variant 1 gives 2654435761: bits 8 to 17 are 889, a Phase
        // of about 0.87, and bits 20 to 27 are 227, a speed of about 1.12.
        uint h = (uint)variant * 2654435761u;
        root.AddComponent<Animator>(an =>
        {
            an.Controller = CrowdController.Shared;
            an.SetFloat("Phase", (h >> 8 & 1023) / 1023f);
            an.Speed = 0.85f + (h >> 20 & 255) / 255f * 0.3f;
        });
        return root;
    }

    static (Mesh, Mesh) Meshes(int variant)
    {
        // Adding the length after the first % keeps negative variants in range: variant -1 gives
        // shirt 7, skin 0, key 112. Variant 10 gives shirt 2 and skin 10 / 3 % 4 = 3, key 35. With
        // more than 16 skins, keys would collide.
        int key = ((variant % Shirts.Length) + Shirts.Length) % Shirts.Length * 16 + (((variant / 3) % Skins.Length) + Skins.Length) % Skins.Length;
        // Held through the build as well as the lookup, so two threads asking for the same key end
        // up with one pair of meshes.
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m)) return m;
            var shirt = Shirts[key / 16]; var skin = Skins[key % 16]; var hair = Hair[(key / 16 + key % 16) % Hair.Length];
            var pants = Color.FromHex(key % 2 == 0 ? "#2b3140" : "#4a4038");
            var mb = new MeshBuilder { Color = pants };
            mb.Limb(new Vector3(-0.09f, 0.85f, 0), new Vector3(-0.1f, 0.08f, 0.02f), 0.075f, 0.06f, 5, 1);
            mb.Limb(new Vector3(0.09f, 0.85f, 0), new Vector3(0.1f, 0.08f, 0.02f), 0.075f, 0.06f, 5, 1);
            mb.Color = shirt;
            mb.Limb(new Vector3(0, 0.9f, 0), new Vector3(0, 1.35f, 0), 0.17f, 0.2f, 6, 1);
            mb.Color = skin;
            mb.Sphere(new Vector3(0, 1.58f, 0.01f), 0.11f, 7, 5);
            mb.Color = hair;
            mb.Ellipsoid(new Vector3(0, 1.63f, -0.02f), new Vector3(0.112f, 0.08f, 0.112f), 7, 4);
            var body = mb.BuildWelded("SpectatorBody");
            // the arms reach forward and in, so hands meet in front when raised
            var ab = new MeshBuilder { Color = shirt };
            ab.Limb(new Vector3(-0.21f, 0, 0), new Vector3(-0.16f, -0.28f, 0.06f), 0.055f, 0.048f, 5, 1);
            ab.Limb(new Vector3(0.21f, 0, 0), new Vector3(0.16f, -0.28f, 0.06f), 0.055f, 0.048f, 5, 1);
            ab.Color = skin;
            ab.Limb(new Vector3(-0.16f, -0.28f, 0.06f), new Vector3(-0.04f, -0.52f, 0.1f), 0.045f, 0.04f, 5, 1);
            ab.Limb(new Vector3(0.16f, -0.28f, 0.06f), new Vector3(0.04f, -0.52f, 0.1f), 0.045f, 0.04f, 5, 1);
            var arms = ab.BuildWelded("SpectatorArms");
            return meshes[key] = (body, arms);
        }
    }
}

/// <summary>The spectators' state machine: idle sways (by "animID"), clapping while "Clap", cheering while "Celebrate".</summary>
public static class CrowdController
{
    static readonly Lazy<AnimatorController> shared = new(Create);
    public static AnimatorController Shared => shared.Value;

    /// <summary>
    /// Splits each key into a Body rotation (Lean about X, Twist about Y), a Body height and an
    /// Arms swing about X. The clips loop, so the last key has to repeat the first or the figure
    /// jumps at the wrap.
    /// </summary>
    static AnimationClip Clip(string name, float length, params (float T, float Lift, float Lean, float Twist, float Arms)[] keys)
    {
        var c = new AnimationClip(name, length, loop: true);
        foreach (var k in keys)
        {
            c.Rotate("Body", k.T, new Vector3(k.Lean, k.Twist, 0));
            c.Move("Body", k.T, new Vector3(0, k.Lift, 0));
            c.Rotate("Arms", k.T, new Vector3(k.Arms, 0, 0));
        }
        return c;
    }

    public static AnimatorController Create()
    {
        var c = new AnimatorController { Name = "Crowd" }.Bool("Clap").Bool("Celebrate").Float("animID").Float("Phase");
        var l = c.AddLayer("Base");
        var idle = new BlendTree1D("animID") { Name_ = "Idle" }
            .Add(Clip("Sway", 3f, (0, 0, 2, -6, -5), (1.5f, 0, 2, 6, -8), (3f, 0, 2, -6, -5)), 0)
            .Add(Clip("Lean", 2.4f, (0, 0, 8, 0, -20), (1.2f, -0.02f, 12, 4, -24), (2.4f, 0, 8, 0, -20)), 1)
            .Add(Clip("Bob", 1.2f, (0, 0, 0, 0, -8), (0.6f, 0.03f, -2, 0, -12), (1.2f, 0, 0, 0, -8)), 2)
            .Add(Clip("Fidget", 2f, (0, 0, -3, 10, -4), (1f, 0.01f, 3, -10, -30), (2f, 0, -3, 10, -4)), 3);
        var s = l.AddState("Idle", idle); s.CycleOffsetParameter = "Phase";
        var clap = l.AddState("Clap", Clip("Clap", 0.5f, (0, 0, 4, 0, -75), (0.12f, 0.015f, 4, 0, -62), (0.25f, 0, 4, 0, -75), (0.37f, 0.015f, 4, 0, -62), (0.5f, 0, 4, 0, -75)));
        clap.CycleOffsetParameter = "Phase";
        var cheer = l.AddState("Cheer", Clip("Cheer", 0.7f, (0, 0, -6, 0, -160), (0.35f, 0.16f, -10, 0, -172), (0.7f, 0, -6, 0, -160)));
        cheer.CycleOffsetParameter = "Phase";
        // Celebrate interrupts from any state, while Clap is tested only in Idle. If Celebrate
        // ends with Clap still set, the figure passes from Cheer through Idle to Clap.
        l.FromAny("Cheer", 0.2f).If("Celebrate");
        cheer.To("Idle", 0.3f).IfNot("Celebrate");
        s.To("Clap", 0.2f).If("Clap");
        clap.To("Idle", 0.3f).IfNot("Clap");
        return c;
    }
}
