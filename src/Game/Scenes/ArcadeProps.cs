/*
 * Builds the loose objects of a street and the templates behind them. The constructor makes the
 * templates once: the health kit that breakable props hold, a burst of planks, two flashes and two
 * projectiles. ArcadeScene hands the projectiles and the hit flash to EffectsReferences, then
 * ArcadeLayouts calls Health, Breakable and Throwable to set pieces under each layout's root, at
 * positions local to it. Shapes come from three shared meshes and plain colours from
 * ArcadeStreets.Mat.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Scenes;

/// <summary>The street's loose things: health, crates and barrels, bottles and pipes, their projectiles, debris and the hit flash.</summary>
public sealed class Props
{
    public readonly SceneObject HealthTemplate, Debris, HitFlash, HealFlash;
    public readonly SceneObject[] Projectiles;
    /// <summary>
    /// Built on first use and shared by all instances. Part sizes each piece through LocalScale, so
    /// changing a mesh's own size would rescale everything made from it.
    /// </summary>
    static readonly Lazy<Mesh> cube = new(() => Primitives.Box(Vector3.One));
    static readonly Lazy<Mesh> cyl = new(() => Primitives.Cylinder(14));
    static readonly Lazy<Mesh> ball = new(() => Primitives.Sphere(12, 8));

    public Props()
    {
        // HealFlash must be set before HealthTemplate is built: MedKit reads the field for the
        // pickup's effect and would find null.
        HealFlash = Flash("HealFlash", Color.FromHex("#6cff8a"), 0.5f, 0.35f);
        HitFlash = Flash("HitFlash", Color.FromHex("#fff2b0"), 0.32f, 0.1f);
        HealthTemplate = SceneObject.CreateTemplate("Health");
        MedKit(HealthTemplate, 25);
        Debris = SceneObject.CreateTemplate("Debris");
        var wood = Mat("#8a5a30");
        for (int i = 0; i < 5; i++)
        {
            var p = Part(Debris, "Plank", cube.Value, wood, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.08f, 0.14f));
            // All planks start at one point and the index fans them out: i = 0 leaves at (-2.4, 3,
            // -0.8), i = 3 at (1.2, 4, -0.8).
            p.AddComponent<Rigidbody>(b => { b.UseGravity = true; b.Velocity = new Vector3((i - 2) * 1.2f, 3f + i % 2, (i % 3 - 1) * 0.8f); });
        }
        Debris.AddComponent<TimeToLive>(t => t.LifeTime = 0.7f);
        // These names are the strings Throwable writes into projectileName, so rename them in both
        // places.
        Projectiles = new[] { Projectile("Bottle", cyl.Value, Mat("#2f7d3a"), new Vector3(0.12f, 0.32f, 0.12f)), Projectile("Pipe", cube.Value, Mat("#8b9096"), new Vector3(0.7f, 0.07f, 0.07f)) };
    }

    static Material Mat(string hex) => ArcadeStreets.Mat(hex);

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, parent: parent.Transform);
        o.Transform.LocalPosition = at; o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.CastShadows = false; });
        return o;
    }

    static SceneObject Flash(string name, Color c, float size, float life)
    {
        var t = SceneObject.CreateTemplate(name);
        Part(t, "Glow", ball.Value, new Material(c, name) { Emission = c, Unlit = true }, Vector3.Zero, Vector3.One * size);
        t.AddComponent<TimeToLive>(x => x.LifeTime = life);
        return t;
    }

    void MedKit(SceneObject o, int hp)
    {
        Part(o, "Kit", cube.Value, new Material(Color.FromHex("#f2f2ee"), "MedKit") { Emission = Color.FromHex("#202020") }, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.34f, 0.34f));
        var red = new Material(Color.FromHex("#d8262b"), "Cross") { Emission = Color.FromHex("#5a0a0a") };
        // The kit's front face is at z = 0.17; a cross 0.01 deep centred on 0.171 reaches 0.176
        // and so shows just in front of it.
        Part(o, "CrossA", cube.Value, red, new Vector3(0f, 0.2f, 0.171f), new Vector3(0.26f, 0.08f, 0.01f));
        Part(o, "CrossB", cube.Value, red, new Vector3(0f, 0.2f, 0.171f), new Vector3(0.08f, 0.26f, 0.01f));
        o.AddComponent<ContactShadow>(s => s.Radius = 0.35f);
        o.AddComponent<HealthPickup>(h => { h.RestoreHP = hp; h.pickupSFX = "HealthUp"; h.pickupEffect = HealFlash; h.pickUpRange = 0.8f; });
    }

    static SceneObject Projectile(string name, Mesh mesh, Material mat, Vector3 scale)
    {
        var t = SceneObject.CreateTemplate(name);
        var body = Part(t, "Body", mesh, mat, Vector3.Zero, scale);
        body.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        // With gravity off a throw keeps its height instead of dropping to the street.
        t.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = false; b.Mass = 1f; });
        t.AddComponent<SphereCollider>(c => { c.Radius = 0.35f; c.IsTrigger = true; });
        t.AddComponent<ProjectileNew>(p => { p.speed = 12f; p.destroyOnHit = true; });
        t.AddComponent<TimeToLive>(x => x.LifeTime = 1.6f);
        return t;
    }

    /// <summary>Health lying on the street.</summary>
    public void Health(SceneObject parent, Vector3 at, int hp)
    {
        var o = new SceneObject("Health", parent: parent.Transform);
        o.Transform.LocalPosition = at;
        // Builds a fresh kit rather than copying HealthTemplate, so hp may differ from the
        // template's 25.
        MedKit(o, hp);
    }

    /// <summary>A crate or a barrel holding health.</summary>
    public void Breakable(SceneObject parent, Vector3 at, int n)
    {
        // ArcadeLayouts passes level index plus wave index, so the kinds alternate along a street:
        // in the first layout the second wave (0 + 1) gets a barrel, the third (0 + 2) a crate.
        bool barrel = n % 2 == 1;
        var o = new SceneObject(barrel ? "Barrel" : "Crate", parent: parent.Transform);
        o.Transform.LocalPosition = at;
        if (barrel) Part(o, "Drum", cyl.Value, Mat("#a3462b"), new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f));
        else
        {
            Part(o, "Box", cube.Value, Mat("#9a6a3a"), new Vector3(0f, 0.42f, 0f), Vector3.One * 0.84f);
            // The band is 0.04 wider than the box, standing out 0.02 on each side so that their
            // faces don't coincide.
            Part(o, "Band", cube.Value, Mat("#5e3d1f"), new Vector3(0f, 0.42f, 0f), new Vector3(0.88f, 0.14f, 0.88f));
        }
        o.AddComponent<ContactShadow>(s => s.Radius = 0.55f);
        o.AddComponent<BreakableProp>(b => { b.contents = HealthTemplate; b.debris = Debris; b.breakSFX = barrel ? "BodyFall" : "Wood"; b.hitsToBreak = 2; });
    }

    /// <summary>A bottle or a pipe to pick up and throw.</summary>
    public void Throwable(SceneObject parent, Vector3 at, string projectile)
    {
        var o = new SceneObject(projectile, parent: parent.Transform);
        o.Transform.LocalPosition = at;
        // Any name but "Pipe" gets the bottle's shape, damage and sound, while projectileName
        // keeps the string as given. A third kind needs its own branches here and a template in
        // Projectiles.
        if (projectile == "Pipe") Part(o, "Pipe", cube.Value, Mat("#8b9096"), new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.07f, 0.07f));
        else Part(o, "Bottle", cyl.Value, Mat("#2f7d3a"), new Vector3(0f, 0.16f, 0f), new Vector3(0.12f, 0.32f, 0.12f));
        o.AddComponent<PickupItem>(p =>
        {
            p.projectileName = projectile;
            p.throwDamage = new DamageObject(projectile == "Pipe" ? 6 : 4, null) { knockDown = true, hitSFX = projectile == "Pipe" ? "KickHard" : "Glass", knockBackForce = 3f };
        });
    }
}
