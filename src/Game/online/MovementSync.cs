using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Networking;

namespace RingFighter.Game.Online;

/// <summary>
/// Replicates a fighter's position, rotation and velocity, and moves the other device's copy smoothly
/// toward where the owner's fighter is, extrapolated along its velocity; a copy 15 units or more off jumps.
/// </summary>
public sealed class MovementSync : NetworkBehaviour, IViewObserver
{
    /// <summary>At this distance or more from the received position the copy is placed there at once.</summary>
    public const float JumpDistance = 15f;
    public const int UpdatesPerSecond = 60;

    public Rigidbody? rigid;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = new(0f, 0f, 0f, 0f);
    public Vector3 currentVelocity;
    public float updateTime;
    /// <summary>An update has arrived: until then the copy keeps its own place and facing (the received rotation is no rotation yet).</summary>
    public bool received;
    /// <summary>This fighter's player has gone: the copy holds the last position received (see <see cref="PlayerNetworkControl.OwnerGone"/>).</summary>
    public bool OwnerGone;

    bool rateSet;

    protected override void Awake() => rigid = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        if (rateSet) return;
        rateSet = true;
        Network.SendRate = UpdatesPerSecond;
        Network.SerializationRate = UpdatesPerSecond;
    }

    public void OnSerializeView(ViewStream stream)
    {
        if (!stream.IsWriting)
        {
            // a value of another type ends this update's read there; what came before it stays applied
            if (!ReceiveFinite(stream, ref correctPlayerPos)) return;
            if (!stream.TryReceiveNext(ref correctPlayerRot)) return;
            if (!ReceiveFinite(stream, ref currentVelocity)) return;
            updateTime = Time.TimeSinceStart;
            received = true;
            return;
        }
        stream.SendNext(Transform.Position);
        stream.SendNext(Transform.Rotation);
        stream.SendNext(rigid?.Velocity ?? Vector3.Zero);
    }

    // a position or velocity from the other machine that is not finite would carry the copy off for good
    static bool ReceiveFinite(ViewStream stream, ref Vector3 field)
    {
        var v = field;
        if (!stream.TryReceiveNext(ref v)) return false;
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) field = v;
        return true;
    }

    protected override void FixedUpdate()
    {
        if (View == null || (View.IsMine && !OwnerGone) || !received) return;
        var t = Transform;
        // a gone owner's fighter stays where it was last seen rather than sliding on along its last velocity
        var target = OwnerGone ? correctPlayerPos : correctPlayerPos + currentVelocity * (Time.TimeSinceStart - updateTime);
        float d = Vector3.Distance(t.Position, correctPlayerPos);
        var rot = ValidRotation(correctPlayerRot, t.Rotation);
        if (d < JumpDistance)
        {
            float k = 5f * Time.DeltaTime;
            t.Position = MathX.Lerp(t.Position, target, k);
            t.Rotation = MathX.Lerp(t.Rotation, rot, k);
        }
        else t.SetPositionAndRotation(correctPlayerPos, rot);
    }

    // a rotation of (near) zero length from the wire is no rotation: the copy keeps the one it has
    static Quaternion ValidRotation(Quaternion q, Quaternion fallback)
    {
        float len = q.LengthSquared();
        return float.IsFinite(len) && len > 1e-6f ? Quaternion.Normalize(q) : fallback;
    }
}
