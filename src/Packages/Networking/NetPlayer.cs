namespace RingFighter.Packages.Networking;

/// <summary>A player of the current room: actor number, nickname, whether it is this client and whether it is away.</summary>
public sealed class NetPlayer
{
    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    public bool IsLocal { get; }
    /// <summary>Left while the room keeps the place (it may come back).</summary>
    public bool IsInactive { get; internal set; }
    internal NetRoom? room;

    internal NetPlayer(int actor, string nick, bool isLocal, bool inactive) { ActorNumber = actor; NickName = nick; IsLocal = isLocal; IsInactive = inactive; }

    public bool IsMasterClient => room != null && room.MasterClientId == ActorNumber;
    public override string ToString() => $"#{ActorNumber} \"{NickName}\"{(IsInactive ? " (inactive)" : "")}";
}
