namespace RingFighter.Packages.Networking;

/// <summary>The room the client is in: its options, players and master client.</summary>
public sealed class NetRoom
{
    readonly RelayConnection connection;
    readonly SortedDictionary<int, NetPlayer> players = new();
    bool open, visible;

    internal NetRoom(RelayConnection connection, string name, int maxPlayers, int playerTtl, bool open, bool visible)
    {
        this.connection = connection; Name = name; MaxPlayers = maxPlayers; PlayerTtl = playerTtl;
        this.open = open; this.visible = visible;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public int PlayerTtl { get; }
    public int MasterClientId { get; internal set; }

    /// <summary>Whether others may join; setting it tells the server (and through it the other players).</summary>
    public bool IsOpen
    {
        get => open;
        set { if (open == value) return; open = value; connection.SendRoomFlags(open, visible); }
    }

    /// <summary>Whether random joins find the room.</summary>
    public bool IsVisible
    {
        get => visible;
        set { if (visible == value) return; visible = value; connection.SendRoomFlags(open, visible); }
    }

    internal void SetFlags(bool open, bool visible) { this.open = open; this.visible = visible; }

    /// <summary>Every place in the room by actor number, inactive ones included.</summary>
    public IReadOnlyDictionary<int, NetPlayer> Players => players;

    /// <summary>Players present now (the local player included).</summary>
    public int PlayerCount { get { int n = 0; foreach (var p in players.Values) if (!p.IsInactive) n++; return n; } }

    public NetPlayer? GetPlayer(int actor) => players.TryGetValue(actor, out var p) ? p : null;

    internal void Put(NetPlayer p) { p.room = this; players[p.ActorNumber] = p; }
    internal bool Remove(int actor) => players.Remove(actor);

    public override string ToString() => $"{Name} ({PlayerCount}/{MaxPlayers}{(open ? "" : ", closed")}{(visible ? "" : ", hidden")})";
}
