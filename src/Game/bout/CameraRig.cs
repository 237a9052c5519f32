using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The fight camera rig: follows the fighters' midpoint, takes its orientation from the player's
/// camera tracker, and shakes the camera's mount when a blow lands.
/// </summary>
public sealed class CameraRig : Component
{
    public Transform? Player;
    public Transform? Enemy;
    public float MoveSpeed = 0.2f;
    public float ShakeTimer;
    public float ShakeAmount;
    public FKManage? GameSets;
    public Transform? GameCamera;
    public Transform? MainCamHolder;
    /// <summary>The window shape the ring's framing is made for.</summary>
    public float FramedAspect = 16f / 9f;
    /// <summary>
    /// In a narrower window (4:3, a tall one) the camera rests further back along its line of sight, up to this
    /// many times as far, so two fighters apart both stay in the picture instead of leaving it at the sides.
    /// </summary>
    public float MaxPullBack = 1.6f;

    IRingDirector[] directors = Array.Empty<IRingDirector>();

    protected override void Start()
    {
        GameSets = SceneObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
        directors = IRingDirector.OnGameSettings();
    }

    /// <summary>Starts a shake of that strength for that many scaled seconds (replaces a running one).</summary>
    public void ShakeCamera(float ShakePwr, float ShakeDur)
    {
        ShakeTimer = ShakeDur;
        ShakeAmount = ShakePwr;
    }

    /// <summary>Where the shaken mount rests: its origin, or behind it in a window narrower than the framing's.</summary>
    public Vector3 RestPosition()
    {
        float a = Camera.Aspect;
        float f = a > 0f && a < FramedAspect ? MathF.Min(MaxPullBack, FramedAspect / a) : 1f;
        // the mount sits at the camera store's origin; its distance from the rig is how far the shot looks
        float reach = MainCamHolder?.Parent?.LocalPosition.Length() ?? 0f;
        return new Vector3(0f, 0f, -(f - 1f) * reach);
    }

    protected override void Update()
    {
        var director = IRingDirector.Find(directors);
        if (director == null) return;
        // a director that puts new fighters in the ring (each round of the framework's battle) is followed to them
        if (Player != null && Player.SceneObject.IsDestroyed) Player = null;
        if (Enemy != null && Enemy.SceneObject.IsDestroyed) Enemy = null;
        if (Player != null && Enemy != null)
        {
            var mid = (Player.Position - Enemy.Position) * 0.5f + Enemy.Position;
            Transform.Position = Vector3.Lerp(Transform.Position, mid, MathX.Clamp01(MoveSpeed));
            var tracker = Player.SceneObject.GetComponent<User_Stats>()?.CameraTracker;
            if (tracker != null) Transform.Rotation = tracker.Rotation;
        }
        else
        {
            Player ??= director.PlayerFighter?.Transform;
            Enemy ??= director.OpponentFighter?.Transform;
        }

        if (MainCamHolder == null) return;
        if (ShakeTimer >= 0f)
        {
            var r = Rng.InsideUnitCircle * ShakeAmount;
            var p = MainCamHolder.Position;
            MainCamHolder.Position = new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
            ShakeTimer -= Time.DeltaTime;
        }
        else
        {
            MainCamHolder.LocalPosition = Vector3.Lerp(MainCamHolder.LocalPosition, RestPosition(), MathX.Clamp01(MoveSpeed));
        }
    }
}
