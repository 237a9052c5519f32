using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>The lights of the scene as the shader takes them, with a default rig when the scene placed none.</summary>
sealed unsafe partial class SceneDrawer
{
    void BuildRig()
    {
        rig.DirCount = 0; rig.PointCount = 0;
        var ambient = Vector3.Zero;
        bool anyAmbient = false;
        foreach (var l in lights)
        {
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            switch (l.Type)
            {
                case LightType.Directional when rig.DirCount < LitShader.MaxDirectional:
                    rig.DirDir[rig.DirCount] = Vector3.Normalize(l.Transform.Forward);
                    rig.DirColor[rig.DirCount++] = c;
                    break;
                case LightType.Point when rig.PointCount < LitShader.MaxPoint:
                    rig.PointPos[rig.PointCount] = l.Transform.Position;
                    rig.PointRange[rig.PointCount] = MathF.Max(0.01f, l.Range);
                    rig.PointColor[rig.PointCount++] = c;
                    break;
                case LightType.Ambient: ambient += c; anyAmbient = true; break;
            }
        }
        if (rig.DirCount == 0)
        {
            // no lights placed: a warm key from above the front left, a cool fill, a back light for the rim
            Dir(new Vector3(0.45f, -0.8f, 0.4f), new Vector3(1.0f, 0.94f, 0.84f));
            Dir(new Vector3(-0.7f, -0.35f, 0.3f), new Vector3(0.30f, 0.36f, 0.48f));
            Dir(new Vector3(-0.1f, -0.45f, -0.9f), new Vector3(0.40f, 0.40f, 0.45f));
        }
        rig.Ambient = anyAmbient ? ambient : new Vector3(0.30f, 0.31f, 0.36f);
        rig.Rim = new Vector3(0.22f, 0.24f, 0.30f);
    }

    void Dir(Vector3 d, Vector3 c) { rig.DirDir[rig.DirCount] = Vector3.Normalize(d); rig.DirColor[rig.DirCount++] = c; }
}
