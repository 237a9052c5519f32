/*
 * Turns a look into a skeleton of child objects and a coloured mesh for each bone. Build measures
 * the look, fetches its meshes and material from two static caches, creates the bones from the
 * pelvis outward, and returns the bone and mesh pairs that FighterSkin merges. Bone objects are
 * new for each fighter, while meshes and the material are shared between fighters of the same
 * look, so nobody may edit them. Each mesh is modelled in its bone's own space with the joint at
 * the origin, so bone offsets and mesh lengths must come from the same measurements.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// The humanoid body of a fighter: one child object per bone; each bone's parts (skin, trunks, gloves, boots
/// in vertex colours) make one mesh, and the fighter's skin merges them all into one mesh drawn by the root
/// (one draw call a fighter). The rest pose stands upright facing +Z with the arms hanging; the clips hold
/// the guard.
/// </summary>
public static class FighterRig
{
    /// <summary>Bone lengths of a look (metres).</summary>
    public readonly record struct Dimensions(float Hip, float Waist, float Neck, float ShoulderY, float ShoulderX, float HipX,
        float UpperArm, float LowerArm, float UpperLeg, float LowerLeg);

    /// <summary>
    /// Lengths along the body scale with Height and sideways offsets with Bulk, so a broad fighter
    /// isn't also taller. At height 1 the chain runs from the pelvis at 0.98 m to the hip joint at
    /// 0.92, the knee at 0.47 and the ankle at 0.04; changing one leg length moves the foot off its
    /// level unless Hip changes too.
    /// </summary>
    public static Dimensions Measure(FighterLook look)
    {
        float h = look.Height, b = look.Bulk;
        return new Dimensions(Hip: 0.98f * h, Waist: 0.08f * h, Neck: 0.52f * h, ShoulderY: 0.45f * h, ShoulderX: 0.2f * b,
            HipX: 0.095f * b, UpperArm: 0.28f * h, LowerArm: 0.25f * h, UpperLeg: 0.45f * h, LowerLeg: 0.43f * h);
    }

    /// <summary>
    /// Outer key is the look's Key, inner key the bone name; read and written under its own lock.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, Mesh>> meshCache = new();
    static readonly Dictionary<string, Material> materialCache = new();

    /// <summary>Builds the bone objects under root; returns each bone's part and the material, for the skin.</summary>
    public static (List<(Transform Bone, Mesh Part)> Parts, Material Material) Build(FighterLook look, Transform root)
    {
        // Meshes gets the same measurements that place the bones below, which keeps limb ends on
        // their joints.
        var d = Measure(look);
        var meshes = Meshes(look, d);
        var mat = Material(look);
        var parts = new List<(Transform, Mesh)>();
        // Creates one bone at an offset in its parent's space and records its mesh, if it has one.
        // Parts therefore come out in creation order, which FighterSkin keeps for its bones and
        // vertices.
        SceneObject Bone(string name, Transform parent, Vector3 at)
        {
            var o = new SceneObject(name, true, parent);
            o.Transform.LocalPosition = at;
            if (meshes.TryGetValue(name, out var m)) parts.Add((o.Transform, m));
            return o;
        }
        var pelvis = Bone(FighterBones.Pelvis, root, new Vector3(0, d.Hip, 0)).Transform;
        var torso = Bone(FighterBones.Torso, pelvis, new Vector3(0, d.Waist, 0)).Transform;
        Bone(FighterBones.Head, torso, new Vector3(0, d.Neck, 0));
        // The fighter faces +Z with its left on -X, so side is both the sign of the sideways
        // offsets and the choice of bone name.
        foreach (var side in new[] { -1f, 1f })
        {
            bool left = side < 0;
            var ua = Bone(left ? FighterBones.LeftUpperArm : FighterBones.RightUpperArm, torso, new Vector3(side * d.ShoulderX, d.ShoulderY, 0)).Transform;
            var la = Bone(left ? FighterBones.LeftLowerArm : FighterBones.RightLowerArm, ua, new Vector3(0, -d.UpperArm, 0)).Transform;
            Bone(left ? FighterBones.LeftHand : FighterBones.RightHand, la, new Vector3(0, -d.LowerArm, 0));
            // The hip joint sits 6 cm below the pelvis at height 1, an offset that Dimensions
            // doesn't carry.
            var ul = Bone(left ? FighterBones.LeftUpperLeg : FighterBones.RightUpperLeg, pelvis, new Vector3(side * d.HipX, -0.06f * look.Height, 0)).Transform;
            var ll = Bone(left ? FighterBones.LeftLowerLeg : FighterBones.RightLowerLeg, ul, new Vector3(0, -d.UpperLeg, 0)).Transform;
            Bone(left ? FighterBones.LeftFoot : FighterBones.RightFoot, ll, new Vector3(0, -d.LowerLeg, 0));
        }
        return (parts, mat);
    }

    /// <summary>
    /// One material per fighter name, not per Key: it is plain white and the kit colours are in the
    /// mesh vertices, so both kits can use it.
    /// </summary>
    static Material Material(FighterLook look)
    {
        lock (materialCache)
        {
            if (!materialCache.TryGetValue(look.Name, out var m))
                materialCache[look.Name] = m = new Material(Color.White, "Fighter " + look.Name) { Glossiness = 0.35f };
            return m;
        }
    }

    static Dictionary<string, Mesh> Meshes(FighterLook look, Dimensions d)
    {
        // Held for the whole build, so two threads asking for the same look can't both build it or
        // change the dictionary at once.
        lock (meshCache)
        {
            // Key covers only name and kit ("Rico Vega" or "Rico Vega (alternate)"). A look with
            // another height, build or colour under a used key gets the meshes built first.
            if (meshCache.TryGetValue(look.Key, out var cached)) return cached;
            var m = new Dictionary<string, Mesh>();
            float b = look.Bulk;
            var skin = look.Skin; var shade = look.Skin * 0.86f;

            // The builder's Color applies to the shapes added after it, so each colour must be set
            // before its shapes.
            var mb = new MeshBuilder { Color = look.Trunks };
            mb.Ellipsoid(new Vector3(0, -0.04f, 0), new Vector3(0.185f * b, 0.15f, 0.135f * b));
            mb.Color = look.Trim; mb.Cylinder(new Vector3(0, 0.03f, 0), new Vector3(0, 0.09f, 0), 0.165f * b, 18);
            m[FighterBones.Pelvis] = mb.BuildWelded("Pelvis");

            mb = new MeshBuilder { Color = skin };
            mb.Ellipsoid(new Vector3(0, 0.12f, 0), new Vector3(0.158f * b, 0.17f, 0.112f * b));    // waist
            mb.Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.205f * b, 0.21f, 0.132f * b));       // chest
            mb.Color = shade;
            mb.Ellipsoid(new Vector3(-0.075f * b, 0.33f, 0.075f * b), new Vector3(0.085f * b, 0.07f, 0.05f)); // pecs
            mb.Ellipsoid(new Vector3(0.075f * b, 0.33f, 0.075f * b), new Vector3(0.085f * b, 0.07f, 0.05f));
            mb.Color = skin;
            mb.Ellipsoid(new Vector3(-0.17f * b, 0.42f, 0), new Vector3(0.08f * b, 0.065f, 0.075f * b));      // shoulders
            mb.Ellipsoid(new Vector3(0.17f * b, 0.42f, 0), new Vector3(0.08f * b, 0.065f, 0.075f * b));
            // Ends 2 cm above the head's joint (0.54 against 0.52 at height 1), so the neck
            // reaches into the head.
            mb.Cylinder(new Vector3(0, 0.42f, 0), new Vector3(0, d.Neck + 0.02f, 0), 0.06f * b, 12);         // neck
            m[FighterBones.Torso] = mb.BuildWelded("Torso");

            mb = new MeshBuilder { Color = skin };
            mb.Ellipsoid(new Vector3(0, 0.12f, 0.01f), new Vector3(0.095f, 0.12f, 0.105f));
            mb.Ellipsoid(new Vector3(0, 0.06f, 0.05f), new Vector3(0.07f, 0.055f, 0.07f));                      // jaw
            mb.Box(new Vector3(0, 0.11f, 0.11f), new Vector3(0.025f, 0.045f, 0.03f));                             // nose
            mb.Color = Color.FromHex("#101010");
            mb.Sphere(new Vector3(-0.035f, 0.14f, 0.095f), 0.013f, 8, 6);
            mb.Sphere(new Vector3(0.035f, 0.14f, 0.095f), 0.013f, 8, 6);
            mb.Color = look.Hair;
            // Style 0, or any number without a case, adds no hair. The hair colour is set before
            // the switch because the beard uses it too.
            switch (look.HairStyle)
            {
                case 1: mb.Ellipsoid(new Vector3(0, 0.165f, -0.01f), new Vector3(0.1f, 0.09f, 0.105f)); break;
                case 2: mb.Ellipsoid(new Vector3(0, 0.16f, -0.01f), new Vector3(0.098f, 0.09f, 0.104f)); mb.Sphere(new Vector3(0, 0.25f, -0.04f), 0.04f); break;
                case 3: mb.Box(new Vector3(0, 0.22f, -0.01f), new Vector3(0.03f, 0.06f, 0.2f)); break;
            }
            if (look.Beard) mb.Ellipsoid(new Vector3(0, 0.045f, 0.055f), new Vector3(0.075f, 0.05f, 0.065f));
            m[FighterBones.Head] = mb.BuildWelded("Head");

            foreach (var side in new[] { -1f, 1f })
            {
                bool left = side < 0;
                mb = new MeshBuilder { Color = skin };
                mb.Limb(Vector3.Zero, new Vector3(0, -d.UpperArm, 0), 0.068f * b, 0.052f * b);
                m[left ? FighterBones.LeftUpperArm : FighterBones.RightUpperArm] = mb.BuildWelded("UpperArm");
                mb = new MeshBuilder { Color = skin };
                // Stops 3 cm short of the wrist: at height 1 it ends at -0.22, with the hand bone
                // at -0.25.
                mb.Limb(Vector3.Zero, new Vector3(0, -d.LowerArm + 0.03f, 0), 0.054f * b, 0.04f * b);
                m[left ? FighterBones.LeftLowerArm : FighterBones.RightLowerArm] = mb.BuildWelded("LowerArm");
                mb = new MeshBuilder { Color = Color.White };
                mb.Cylinder(new Vector3(0, 0.02f, 0), new Vector3(0, -0.04f, 0), 0.052f * b, 14);           // cuff
                mb.Color = look.Gloves;
                mb.Ellipsoid(new Vector3(0, -0.09f, 0.01f), new Vector3(0.072f * b, 0.085f, 0.08f * b));
                // The minus sign puts the thumb on the inner side, toward the body, for both
                // hands.
                mb.Ellipsoid(new Vector3(-side * 0.045f * b, -0.07f, 0.04f), new Vector3(0.03f, 0.045f, 0.03f)); // thumb
                m[left ? FighterBones.LeftHand : FighterBones.RightHand] = mb.BuildWelded("Glove");

                mb = new MeshBuilder { Color = skin };
                mb.Limb(Vector3.Zero, new Vector3(0, -d.UpperLeg, 0), 0.092f * b, 0.066f * b);
                mb.Color = look.Trunks;
                // Trunk leg, wider than the thigh to cover it and starting 3 cm above the hip
                // joint. It belongs to the leg bone, so it swings with the leg.
                mb.Limb(new Vector3(0, 0.03f, 0), new Vector3(0, -0.19f, 0), 0.112f * b, 0.102f * b);
                mb.Color = look.Trim;
                mb.Box(new Vector3(side * 0.108f * b, -0.07f, 0), new Vector3(0.012f, 0.2f, 0.05f));
                m[left ? FighterBones.LeftUpperLeg : FighterBones.RightUpperLeg] = mb.BuildWelded("UpperLeg");
                mb = new MeshBuilder { Color = skin };
                mb.Limb(Vector3.Zero, new Vector3(0, -d.LowerLeg, 0), 0.066f * b, 0.045f * b);
                mb.Color = look.Boots;
                // Boot shaft, from 15 cm to 2 cm above the ankle. It is part of the shin, so it
                // stays in line when the foot bends.
                mb.Cylinder(new Vector3(0, -d.LowerLeg + 0.15f, 0), new Vector3(0, -d.LowerLeg + 0.02f, 0), 0.056f * b, 14);
                m[left ? FighterBones.LeftLowerLeg : FighterBones.RightLowerLeg] = mb.BuildWelded("LowerLeg");
                mb = new MeshBuilder { Color = look.Boots };
                mb.Ellipsoid(new Vector3(0, -0.025f, 0.055f), new Vector3(0.055f, 0.045f, 0.13f));
                mb.Color = Color.FromHex("#2a2a2a");
                mb.Box(new Vector3(0, -0.058f, 0.055f), new Vector3(0.1f, 0.014f, 0.25f));
                m[left ? FighterBones.LeftFoot : FighterBones.RightFoot] = mb.BuildWelded("Boot");
            }
            // Stored only once every bone is done, so a build that throws leaves no partial set
            // behind.
            meshCache[look.Key] = m;
            return m;
        }
    }
}
