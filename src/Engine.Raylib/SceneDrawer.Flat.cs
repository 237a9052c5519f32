/*
 * Builds two small meshes, a fading disc and a textured unit quad, and draws them in the world as
 * contact shadows and sprites. Both draw methods follow the same path: fetch the uploaded mesh
 * from gpu, take a Look from a material, set it on the variant V returns, then issue one DrawMesh
 * per item and count it in DrawCalls. If the mesh is not available, nothing is drawn.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>Flat things in the world: sprites, and the soft contact-shadow discs under fighters.</summary>
sealed unsafe partial class SceneDrawer
{
    /// <summary>
    /// A fan of 24 triangles around a centre vertex of alpha 0.55; the rim has alpha 0, so
    /// interpolation across each triangle makes the soft edge. The radius is 0.5, which
    /// DrawContactShadows relies on when it scales.
    /// </summary>
    static RingFighter.Engine.Mesh ShadowDisc()
    {
        const int n = 24;
        var v = new Vector3[n + 1]; var nr = new Vector3[n + 1]; var c = new RingFighter.Engine.Color[n + 1]; var t = new int[n * 3];
        v[0] = Vector3.Zero; c[0] = new RingFighter.Engine.Color(0, 0, 0, 0.55f);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            v[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
            c[i + 1] = new RingFighter.Engine.Color(0, 0, 0, 0f);
            // The modulo closes the fan: for i = 23 the last corner is 24 % 24 + 1 = 1, the first
            // rim vertex.
            t[i * 3] = 0; t[i * 3 + 1] = i + 1; t[i * 3 + 2] = (i + 1) % n + 1;
        }
        for (int i = 0; i <= n; i++) nr[i] = Vector3.UnitY;
        var m = new RingFighter.Engine.Mesh { Name = "ShadowDisc", Vertices = v, Normals = nr, Colors = c, Triangles = t };
        Primitives.OrientTriangles(m);
        return m;
    }

    static RingFighter.Engine.Mesh SpriteQuad(bool flip)
    {
        // Flipping swaps only the u coordinates, so the picture mirrors while the corners stay
        // put.
        float u0 = flip ? 1 : 0, u1 = flip ? 0 : 1;
        var m = new RingFighter.Engine.Mesh
        {
            Name = flip ? "SpriteQuadFlipped" : "SpriteQuad",
            // a unit quad in the XY plane, its front toward −Z (toward a camera looking along +Z)
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            UV = new[] { new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        Primitives.OrientTriangles(m);
        return m;
    }

    readonly Material spriteMaterial = new() { Unlit = true, Transparent = true, Name = "Sprite" };

    /// <summary>
    /// The sprite must be set, as its texture is read without a null check.
    /// </summary>
    void DrawSprite(SpriteRenderer sr, Quaternion cameraRotation)
    {
        if (!gpu.TryGet(sr.FlipX ? spriteQuadFlipped : spriteQuad, out var quad)) return;
        spriteMaterial.Texture = sr.Sprite!.Texture;
        var look = Look.Of(spriteMaterial);
        var v = V(false, false, look);
        SetLook(v, look, sr.Color);
        var t = sr.Transform;
        // Moves the pivot to the origin: pivot (0.5, 0) with size (2, 3) gives (0, 1.5), so the
        // bottom edge sits at the transform's position.
        var offset = new Vector3((0.5f - sr.Pivot.X) * sr.Size.X, (0.5f - sr.Pivot.Y) * sr.Size.Y, 0);
        // The offset comes before scale and rotation, so the sprite turns and grows about its
        // pivot.
        var world = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1f) * Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateScale(t.LossyScale)
            * Matrix4x4.CreateFromQuaternion(sr.Billboard ? cameraRotation : t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transpose.
        RL.DrawMesh(quad, v.Material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    /// <summary>Soft discs under fighters: drawn over the ground, blended, only where they are.</summary>
    void DrawContactShadows()
    {
        if (blobs.Count == 0 || !gpu.TryGet(shadowDisc, out var disc)) return;
        var look = Look.Of(shadowMaterial);
        var v = V(false, false, look);
        SetLook(v, look, RingFighter.Engine.Color.White);
        foreach (var b in blobs)
        {
            // Doubling b.W turns the disc's 0.5 radius into b.W; the small lift keeps it from
            // being coplanar with a floor at b.Y.
            var world = Matrix4x4.CreateScale(b.W * 2f, 1f, b.W * 2f) * Matrix4x4.CreateTranslation(b.X, b.Y + 0.015f, b.Z);
            RL.DrawMesh(disc, v.Material, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
    }
}
