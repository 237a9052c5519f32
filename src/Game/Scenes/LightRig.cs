using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Scenes;

/// <summary>The lights scenes are lit with: an ambient level, directional key and fill lights, lamps.</summary>
public static class LightRig
{
    public static Light Ambient(Transform parent, string name, Color color, float intensity)
        => new SceneObject(name, parent: parent).AddComponent<Light>(l => { l.Type = LightType.Ambient; l.Color = color; l.Intensity = intensity; });

    /// <summary>A directional light turned by Euler degrees.</summary>
    public static Light Directional(Transform parent, string name, Vector3 euler, Color color, float intensity)
    {
        var o = new SceneObject(name, parent: parent);
        o.Transform.Rotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        return o.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = color; l.Intensity = intensity; });
    }

    /// <summary>A point light at a position.</summary>
    public static Light Point(Transform parent, string name, Vector3 position, Color color, float intensity, float range)
    {
        var o = new SceneObject(name, parent: parent);
        o.Transform.Position = position;
        return o.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = color; l.Intensity = intensity; l.Range = range; });
    }
}
