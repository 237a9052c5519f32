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
    /// <summary>
    /// The close-up the camera is on (a fighter's cine tracker), or none while it sits on its mount. The
    /// camera stays on it every frame: it hangs under the mount, which goes on following the fighters and
    /// easing to its rest, and would otherwise carry the shot off the fighter it frames.
    /// </summary>
    public Transform? Shot;
    /// <summary>
    /// The ring's ropes and posts, which the camera keeps out of its view of the fighters (see
    /// <see cref="MountClearance"/>); none: the camera sits on its mount.
    /// </summary>
    public RingEdge? Ring;
    public MountClearance Clearance = new();
    /// <summary>
    /// How many degrees the fighters' line may turn from square to the view before the view turns after it
    /// (with a ring to keep clear of), and how many seconds it takes to catch up.
    /// </summary>
    public float TurnDeadZone = 20f, TurnEase = 0.45f;

    // the camera lands on its place around the mount at once (a cut) rather than easing there
    bool cut = true;
    Vector3 lastRest;
    bool restKnown;
    float viewYaw, viewYawVel;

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
    // the mount sits at the camera store's origin; its distance from the rig is how far the shot looks
    public Vector3 RestPosition() => new(0f, 0f, -PullBack(MainCamHolder?.Parent?.LocalPosition.Length() ?? 0f));

    /// <summary>
    /// The camera's pose for a close-up from that mount: on it, or in a window narrower than the framing's
    /// further back along its own line of sight, so the fighter keeps the share of the picture's width it has at 16:9.
    /// </summary>
    // a close-up mount hangs under the fighter it frames: its distance from the fighter is how far it looks
    public (Vector3 Position, Quaternion Rotation) ShotPose(Transform mount) =>
        (mount.Position - mount.Forward * PullBack(mount.LocalPosition.Length()), mount.Rotation);

    /// <summary>Puts the camera on that close-up and keeps it there until <see cref="BackToMount"/>.</summary>
    public void CloseUp(Transform mount)
    {
        // a cut (the director asks for its shot every frame of the knock-out): the close-up may take its mount's
        // own angle again, where a shot under way holds the one it has
        if (Shot != mount)
        {
            ClearanceOf(Shot)?.Release();
            ClearanceOf(mount)?.Reframe();
        }
        Shot = mount;
        HoldShot();
    }

    /// <summary>Puts the camera back on its mount, where the follow and the shake carry it.</summary>
    public void BackToMount()
    {
        ClearanceOf(Shot)?.Release();
        Shot = null;
        cut = true;
        if (GameCamera != null && MainCamHolder != null) GameCamera.SetPositionAndRotation(MainCamHolder.Position, MainCamHolder.Rotation);
    }

    static ShotClearance? ClearanceOf(Transform? mount) => mount?.SceneObject.GetComponentInParent<ShotClearance>();

    // how much further back a shot that looks from that far stands in a window narrower than the framing's
    float PullBack(float reach)
    {
        float a = Camera.Aspect;
        float f = a > 0f && a < FramedAspect ? MathF.Min(MaxPullBack, FramedAspect / a) : 1f;
        return (f - 1f) * reach;
    }

    void HoldShot()
    {
        if (Shot == null || GameCamera == null) return;
        if (Shot.SceneObject.IsDestroyed) { Shot = null; return; }
        var (p, r) = ShotPose(Shot);
        GameCamera.SetPositionAndRotation(p, r);
    }

    // late: the fighters and the mount have moved this frame
    protected override void LateUpdate()
    {
        if (Shot != null) HoldShot();
        else KeepClear();
    }

    // the camera hangs under its mount, moved off it only as far as its view of the fighters needs
    void KeepClear()
    {
        if (Ring == null || GameCamera == null || MainCamHolder == null || Player == null || Enemy == null) return;
        if (IRingDirector.Find(directors) == null) return;
        var lens = GameCamera.SceneObject.GetComponent<Camera>();
        var view = new MountClearance.View(MainCamHolder.Position, MainCamHolder.Rotation,
            Transform.Position + Vector3.UnitY * Clearance.FocusHeight, lens?.FieldOfView ?? 60f, Camera.Aspect);
        float dt = Time.UnscaledDeltaTime;
        float lag = HeldTurn(dt);
        if (lag != 0f)
        {
            var (lp, lr) = Clearance.Pose(view, lag, 1f, 0f);
            view = view with { Position = lp, Rotation = lr };
        }
        Clearance.Step(Ring, view, Player, Enemy, dt, cut);
        cut = false;
        if (Clearance.OnMount && lag == 0f)
        {
            GameCamera.LocalPosition = Vector3.Zero;
            GameCamera.LocalRotation = Quaternion.Identity;
            return;
        }
        var (p, r) = Clearance.Pose(view, Clearance.Swing, Clearance.Reach, Clearance.Rise);
        GameCamera.SetPositionAndRotation(p, r);
    }

    // how many degrees the view runs behind the rig's turn: none while the fighters' line stays within the dead
    // zone of square to the view, so a short sidestep tilts the line instead of swinging the arena round; past
    // it the view follows, eased, the zone's width behind
    float HeldTurn(float dt)
    {
        var f = Transform.Forward;
        float rigYaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        if (cut || TurnDeadZone <= 0f) { viewYaw = rigYaw; viewYawVel = 0f; return 0f; }
        float off = MathX.DeltaAngle(rigYaw, viewYaw);
        float goal = MathF.Abs(off) > TurnDeadZone ? rigYaw + MathF.CopySign(TurnDeadZone, off) : viewYaw;
        if (dt > 0f)
        {
            float e = MathX.DeltaAngle(viewYaw, goal);
            viewYaw += MathX.SmoothDamp(0f, e, ref viewYawVel, TurnEase, dt);
        }
        // never further behind than the zone and a little, however fast the fighters turn
        off = Math.Clamp(MathX.DeltaAngle(rigYaw, viewYaw), -TurnDeadZone * 1.5f, TurnDeadZone * 1.5f);
        viewYaw = rigYaw + off;
        if (MathF.Abs(off) < 1e-3f && MathF.Abs(viewYawVel) < 1e-2f) { viewYaw = rigYaw; off = 0f; }
        return off;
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
        var rest = RestPosition();
        if (ShakeTimer >= 0f)
        {
            // a shaken mount keeps its offsets from a rest that moves (the pull-back grows and shrinks with the
            // shot's distance), so it does not have to catch up with the rest in a rush when the shake ends
            if (restKnown) MainCamHolder.LocalPosition += rest - lastRest;
            var r = Rng.InsideUnitCircle * ShakeAmount;
            var p = MainCamHolder.Position;
            MainCamHolder.Position = new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
            ShakeTimer -= Time.DeltaTime;
        }
        else
        {
            MainCamHolder.LocalPosition = Vector3.Lerp(MainCamHolder.LocalPosition, rest, MathX.Clamp01(MoveSpeed));
        }
        lastRest = rest; restKnown = true;
    }
}
