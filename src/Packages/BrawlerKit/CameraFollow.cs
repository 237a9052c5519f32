using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The side-on camera: looks down the street's depth (along −z) at the player from the offset, follows
/// along the street smoothly and stays inside the current wave's area; shakes on heavy blows.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 3.3f, 9.2f);
    public float pitch = 13f;
    public float smoothTime = 0.25f;
    public float fieldOfView = 50f;
    public float aspect = 16f / 9f;
    public EnemyWaveSystem? waves;
    float velocity, shake;

    protected override void Start()
    {
        target ??= SceneObject.FindWithTag("Player")?.Transform;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        if (target != null) Transform.Position = Wanted(target.Position.X);
        Transform.Rotation = MathX.Euler(pitch, 180f, 0f);
    }

    /// <summary>Half the width of the street the camera sees at the player's depth.</summary>
    public float HalfViewWidth => offset.Z * MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) * aspect;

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
        return new Vector3(x, offset.Y, offset.Z);
    }
}
