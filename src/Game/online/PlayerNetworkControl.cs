using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.Networking;

namespace RingFighter.Game.Online;

/// <summary>
/// Replicates what drives a fighter's animation and the bout's bars — the movement inputs, the four
/// action flags, health and stamina — from the device that owns the fighter to the other, and names the
/// fighter after its player ("SetName").
/// </summary>
public sealed class PlayerNetworkControl : NetworkBehaviour, IViewObserver
{
    public User_Stats? AS_Scripts;
    public float SycSpeed;
    public float SycDir;
    public bool SycDodge;
    public bool SycBlock;
    public bool SycPunch;
    public bool SycKick;
    public float SycHealth = 100f;
    public float SycStamina = 100f;
    /// <summary>
    /// This fighter's player has gone (left, or the connection dropped). The service hands a gone
    /// player's view to the room's master, which would then play the fighter as its own: a dummy that
    /// takes every blow to a knock-out. It keeps the health and stamina its owner last sent instead, and
    /// presses nothing, since nobody is there to press.
    /// </summary>
    public bool OwnerGone;

    protected override void Update() => Apply();

    // A blow resolved on this device lands during the animation step, after the frame step: applied again
    // here, the owner's values hold before the bars, the knock-out check or the next frame read the copy,
    // so a hit sent to the opponent never shows as a dip and a recovery on the sender's screen.
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var s = AS_Scripts;
        if (s == null || View == null) return;
        if (OwnerGone)
        {
            s.Speed = 0f; s.Dir = 0f;
            s.Dodge = s.Block = s.Punch = s.Kick = false;
            s.Health = SycHealth; s.Stamina = SycStamina;
            return;
        }
        if (View.IsMine)
        {
            SycSpeed = s.Speed; SycDir = s.Dir;
            SycDodge = s.Dodge; SycBlock = s.Block; SycPunch = s.Punch; SycKick = s.Kick;
            SycHealth = s.Health; SycStamina = s.Stamina;
            return;
        }
        s.Speed = SycSpeed; s.Dir = SycDir;
        s.Dodge = SycDodge; s.Block = SycBlock; s.Punch = SycPunch; s.Kick = SycKick;
        s.Health = SycHealth; s.Stamina = SycStamina;
    }

    /// <summary>Writes the fighter's current values on the owner; reads the owner's into the Syc fields elsewhere.</summary>
    public void OnSerializeView(ViewStream stream)
    {
        var s = AS_Scripts;
        if (stream.IsWriting)
        {
            if (s == null) return;
            stream.SendNext(s.Speed); stream.SendNext(s.Dir);
            stream.SendNext(s.Dodge); stream.SendNext(s.Block); stream.SendNext(s.Punch); stream.SendNext(s.Kick);
            stream.SendNext(s.Health); stream.SendNext(s.Stamina);
            return;
        }
        // a value of another type ends this update's read there; what came before it stays applied
        _ = stream.TryReceiveNext(ref SycSpeed) && stream.TryReceiveNext(ref SycDir)
            && stream.TryReceiveNext(ref SycDodge) && stream.TryReceiveNext(ref SycBlock)
            && stream.TryReceiveNext(ref SycPunch) && stream.TryReceiveNext(ref SycKick)
            && ReceiveFinite(stream, ref SycHealth) && ReceiveFinite(stream, ref SycStamina);
    }

    // health and stamina from the other machine feed the bars and the knock-out: a non-finite one is refused
    static bool ReceiveFinite(ViewStream stream, ref float field)
    {
        float v = field;
        if (!stream.TryReceiveNext(ref v)) return false;
        if (float.IsFinite(v)) field = v;
        return true;
    }

    /// <summary>Names this fighter's object after the room's player with that actor number (left as it is when there is none).</summary>
    [RemoteCall]
    public void SetName(int playerID)
    {
        var player = Network.CurrentRoom?.GetPlayer(playerID);
        if (player == null) { Log.Warning($"SetName: no player #{playerID} in the room; {SceneObject.Name} keeps its name"); return; }
        SceneObject.Name = player.NickName;
    }
}
