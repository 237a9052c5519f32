using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Scenes;

/// <summary>The bout's fighters: each look's rig with the bout's components on it.</summary>
public static class BoutFighters
{
    static readonly (string Name, string Skin, string Trunks)[] Looks =
    {
        ("Jack", "#e0ac7e", "#c8312b"), ("Viktor", "#f0c7a0", "#2357c4"), ("Marco", "#c68e6a", "#e8a317"),
        ("Dante", "#8d5a3b", "#3f7d4e"), ("Kenji", "#eec39a", "#6b4c9a"), ("Rocco", "#b97d55", "#23262e"),
        ("Tyson", "#5a3a28", "#d0402f"), ("Ivan", "#f3d2b5", "#2e5e8c"), ("Luis", "#a86f4c", "#e9e6de"), ("Axel", "#d7a27a", "#b85c38"),
    };

    public static int Count => Looks.Length;

    /// <summary>The rig of one look under a parent.</summary>
    public static SceneObject Build(int look, Transform parent)
    {
        var l = Looks[look % Looks.Length];
        var o = new SceneObject(l.Name, parent: parent);
        o.AddComponent<Animator>();
        var skin = new Material(Color.FromHex(l.Skin), l.Name + "Skin");
        var trunks = new Material(Color.FromHex(l.Trunks), l.Name + "Trunks");
        Part(o, "Torso", new Vector3(0.46f, 0.6f, 0.26f), new Vector3(0, 1.2f, 0), skin);
        Part(o, "Hips", new Vector3(0.44f, 0.3f, 0.28f), new Vector3(0, 0.8f, 0), trunks);
        Part(o, "Head", new Vector3(0.24f, 0.28f, 0.26f), new Vector3(0, 1.68f, 0), skin);
        Part(o, "LeftHand", new Vector3(0.13f, 0.13f, 0.15f), new Vector3(-0.22f, 1.35f, 0.3f), trunks);
        Part(o, "RightHand", new Vector3(0.13f, 0.13f, 0.15f), new Vector3(0.22f, 1.35f, 0.3f), trunks);
        Part(o, "LeftLeg", new Vector3(0.17f, 0.7f, 0.18f), new Vector3(-0.12f, 0.35f, 0), skin);
        Part(o, "RightLeg", new Vector3(0.17f, 0.7f, 0.18f), new Vector3(0.12f, 0.35f, 0), skin);
        return o;
    }

    static void Part(SceneObject o, string name, Vector3 size, Vector3 at, Material m)
    {
        var p = new SceneObject(name, parent: o.Transform);
        p.Transform.LocalPosition = at;
        p.AddComponent<MeshRenderer>(r => { r.Mesh = BoutMeshes.Box(size); r.Material = m; });
    }

    /// <summary>Adds the bout's components: state record, hit resolution, IK, and the driver (computer or autopilot).</summary>
    public static void Equip(SceneObject f, Transform rig, bool opponent)
    {
        var tracker = new SceneObject("CameraTracker", parent: f.Transform);
        tracker.Transform.LocalRotation = MathX.Euler(0f, -90f, 0f); // the fight camera looks across the fighter's left
        var cine = new SceneObject("CineTracker", parent: f.Transform);
        cine.Transform.LocalPosition = new Vector3(0.45f, 1.55f, 1.7f);
        cine.Transform.LocalRotation = MathX.Euler(6f, 195f, 0f);
        f.AddComponent<User_Stats>(u =>
        {
            u.UserCam = rig; u.CameraTracker = tracker.Transform; u.CineTracker = cine.Transform;
            u.DistanceToStay = 0.8f;
        });
        f.AddComponent<HitReaction>(h => { h.SlowmotionKO = true; h.DistanceToReact = 1.4f; });
        f.AddComponent<IKControl>(k => k.ikActive = true);
        if (opponent)
            f.AddComponent<AIControlInput>(a => { a.Enabled = false; a.DistanceToKeep = 1.6f; a.DistanceToMoveBack = 1.0f; a.DistanceToDodge = 0.5f; });
        else if (App.Autoplay)
            f.AddComponent<BoutAutopilot>();
    }
}
