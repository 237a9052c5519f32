using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The side-on camera: looks down the street's depth (along −z) at the player from the offset, follows
/// along the street smoothly and stays inside the current wave's area; shakes on heavy blows. In a window
/// narrower than the street needs (a tall one), it pulls back along its line of sight until the fight
/// around the player fits across, using the window's height for the buildings and the sky.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 3.3f, 9.2f);
    public float pitch = 13f;
    public float smoothTime = 0.25f;
    /// <summary>The vertical field of view used when the object has no Camera (else the Camera's own).</summary>
    public float fieldOfView = 50f;
    /// <summary>The least half-width of street kept in view, whatever the window's shape.</summary>
    public float minHalfViewWidth = 4.6f;
    public EnemyWaveSystem? waves;
    float velocity, shake;
    Camera? lens;

    protected override void Start()
    {
        target ??= SceneObject.FindWithTag("Player")?.Transform;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        if (target != null) Transform.Position = Wanted(target.Position.X);
        Transform.Rotation = MathX.Euler(pitch, 180f, 0f);
    }

    /// <summary>How far the camera stands back from its offset (1 in a 16:9 or 4:3 window, more in a tall one).</summary>
    public float PullBack => MathF.Max(1f, minHalfViewWidth / (offset.Z * HalfWidthPerDepth));

    /// <summary>Half the width of the street the camera sees at the player's depth.</summary>
    public float HalfViewWidth => offset.Z * PullBack * HalfWidthPerDepth;

    float HalfWidthPerDepth => MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * Camera.Aspect;
    float FieldOfView => (lens ??= GetComponent<Camera>())?.FieldOfView ?? fieldOfView;

    /// <summary>True when a point on the street is within the camera's view along the street.</summary>
    public bool InView(Vector3 p, float margin = 0.2f) => MathF.Abs(p.X - Transform.Position.X) < HalfViewWidth - margin;

    /// <summary>Shakes the camera for a moment.</summary>
    public void Shake(float amount) => shake = MathF.Max(shake, amount);

    protected override void LateUpdate()
    {
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        if (target == null || target.SceneObject.IsDestroyed) return;
        var want = Wanted(target.Position.X);
        float x = MathX.SmoothDamp(Transform.Position.X - ShakeOffset(), want.X, ref velocity, smoothTime, Time.DeltaTime);
        shake = MathX.MoveTowards(shake, 0f, Time.DeltaTime * 0.8f);
        Transform.Position = new Vector3(x + ShakeOffset(), want.Y, want.Z);
    }

    float ShakeOffset() => shake <= 0f ? 0f : MathF.Sin(Time.TimeSinceStart * 70f) * shake * 0.12f;

    Vector3 Wanted(float x)
    {
        var area = waves?.CurrentArea;
        if (area is { } a)
        {
            float half = HalfViewWidth, lo = a.Min.X + half, hi = a.Max.X - half;
            float want = lo > hi ? (a.Min.X + a.Max.X) / 2f : MathX.Clamp(x, lo, hi);
            // a player still short of a new wave's stretch stays in view while walking in
            float keep = half - 1.2f;
            x = MathX.Clamp(want, x - keep, x + keep);
        }
        // back along the line through the street's middle, so the player keeps its place on screen, only smaller
        float k = PullBack;
        return new Vector3(x, offset.Y * k, offset.Z * k);
    }
}
