namespace RingFighter.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    /// <summary>Scenery that never moves after the scene is built (the window may merge it).</summary>
    public bool Static;
}

/// <summary>A camera: the world seen from its transform (looking along +Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 200f;
    /// <summary>Cameras draw from low depth to high.</summary>
    public float Depth;
    public Color ClearColor = new(0.08f, 0.08f, 0.1f);
    /// <summary>Clears the screen before drawing (false: draws over lower cameras).</summary>
    public bool ClearScreen = true;
    /// <summary>Bit mask of object layers it draws.</summary>
    public int CullingMask = ~0;
    /// <summary>The view's width over its height: the window's shape (headless, the window the run would open).</summary>
    public static float Aspect
    {
        get
        {
            var size = UISystem.Current?.ScreenSize ?? new System.Numerics.Vector2(16f, 9f);
            return size.Y > 0f ? size.X / size.Y : 16f / 9f;
        }
    }
    /// <summary>The first enabled camera with the "MainCamera" tag.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var o in Runtime.Current.FindAllWithTag("MainCamera"))
            {
                var c = o.GetComponent<Camera>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return FindObjectOfType<Camera>();
        }
    }
}

public enum LightType { Directional, Point, Ambient }

/// <summary>A light: directional (key, fill, rim along the transform's forward), point, or ambient.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}
