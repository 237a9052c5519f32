using RingFighter.Protocol;

namespace RingFighter.Server;

/// <summary>One room on the relay: its players (active and inactive), views and buffered calls.</summary>
public sealed class Room
{
    public readonly string Name;
    public readonly string GameVersion;
    public readonly int MaxPlayers;
    /// <summary>How long (ms) a player who left as inactive keeps the place; 0 none, negative for ever.</summary>
    public readonly int PlayerTtl;
    public bool IsOpen = true;
    public bool IsVisible = true;
    /// <summary>Whether the directory has this room (its first entry is waited for, its changes are not).</summary>
    public bool InDirectory;
    public int MasterActor;
    public readonly long Created;
    /// <summary>Address of the client that created it: rooms count against their creator's address.</summary>
    public System.Net.IPAddress? CreatorIp;
    /// <summary>Bytes of the calls in <see cref="Buffer"/>.</summary>
    public long BufferBytes { get; private set; }

    public readonly List<Member> Members = new();
    public readonly Dictionary<int, View> Views = new();
    /// <summary>Calls kept for later joiners, in the order sent; add and drop through <see cref="Keep"/> and <see cref="DropBuffered"/>.</summary>
    public readonly List<BufferedCall> Buffer = new();
    int nextActor = 1;

    public Room(string name, string gameVersion, int maxPlayers, int playerTtl, long created)
    {
        Name = name; GameVersion = gameVersion;
        MaxPlayers = maxPlayers <= 0 ? Wire.MaxPlayersPerRoom : maxPlayers;
        PlayerTtl = playerTtl; Created = created;
    }

    /// <summary>Active and inactive players both hold a place.</summary>
    public bool IsFull => Members.Count >= MaxPlayers;
    public int ActiveCount { get { int n = 0; foreach (var m in Members) if (m.Client != null) n++; return n; } }

    public void Keep(BufferedCall call, Member sender)
    {
        Buffer.Add(call);
        BufferBytes += call.Message.Length;
        sender.BufferedBytes += call.Message.Length;
    }

    /// <summary>Drops the kept calls of one sender (null: all); returns the bytes freed.</summary>
    public long DropBuffered(int? sender)
    {
        long freed = 0;
        Buffer.RemoveAll(b =>
        {
            if (sender != null && b.Sender != sender) return false;
            freed += b.Message.Length;
            return true;
        });
        BufferBytes -= freed;
        if (sender == null) { Buffer.Clear(); Buffer.TrimExcess(); BufferBytes = 0; }
        return freed;
    }

    public Member Add(ClientSession client)
    {
        var m = new Member(nextActor++, client.UserId, client.Nickname) { Client = client };
        Members.Add(m);
        if (MasterActor == 0) MasterActor = m.Actor;
        return m;
    }

    public Member? Find(int actor) { foreach (var m in Members) if (m.Actor == actor) return m; return null; }
    public Member? FindInactive(string userId) { foreach (var m in Members) if (m.Client == null && m.UserId == userId) return m; return null; }

    /// <summary>The lowest active actor number, or 0 when nobody is active.</summary>
    public int PickMaster()
    {
        int best = 0;
        foreach (var m in Members) if (m.Client != null && (best == 0 || m.Actor < best)) best = m.Actor;
        return best;
    }

    /// <summary>A view's stream is accepted from its owner, or from the master while nobody owns it.</summary>
    public bool Controls(View v, int actor) => v.Owner == actor || (v.Owner == 0 && MasterActor == actor);

    public sealed class Member
    {
        public readonly int Actor;
        public readonly string UserId;
        public string Nickname;
        /// <summary>Null while inactive.</summary>
        public ClientSession? Client;
        /// <summary>Server clock (ms) at which an inactive place is given up.</summary>
        public long InactiveUntil;
        /// <summary>Bytes of this player's calls kept in the room's buffer.</summary>
        public long BufferedBytes;
        public Member(int actor, string userId, string nickname) { Actor = actor; UserId = userId; Nickname = nickname; }
    }

    public sealed class View
    {
        public readonly int Id;
        public readonly OwnershipMode Mode;
        public int Owner;
        public View(int id, OwnershipMode mode) { Id = id; Mode = mode; }
    }

    /// <summary>A call kept for later joiners, already in the form sent to clients.</summary>
    public readonly record struct BufferedCall(int Sender, int ViewId, byte[] Message);
}
