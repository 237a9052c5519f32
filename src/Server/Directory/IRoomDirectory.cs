namespace RingFighter.Server.Directory;

/// <summary>A game server as the directory knows it: where clients reach it, how loaded it is, and when it last said so (Unix ms; 0 when it is the server itself speaking).</summary>
public sealed record GameServerInfo(string Id, string Host, int Port, int Rooms, int Players, long Seen = 0);

/// <summary>A room as the directory knows it: which game server holds it and whether a random join may pick it.</summary>
public sealed record RoomInfo(string GameVersion, string Name, string ServerId, bool Joinable);

/// <summary>
/// What masters and game servers share: the live game servers with their load, and the rooms each
/// holds. Game servers write (a heartbeat every second, their rooms as they change); masters read to
/// place a new room on the least-loaded server, to find a room for a random join and to find a room by
/// name. A server whose heartbeat is older than <see cref="DeadAfterMs"/> is dropped with its rooms.
/// Every operation is safe from any thread.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>Milliseconds without a heartbeat after which a game server counts as gone.</summary>
    const int DeadAfterMs = 3000;

    /// <summary>Unix milliseconds on the directory's clock: what heartbeats are stamped with and a server's <see cref="GameServerInfo.Seen"/> is on.</summary>
    long Now { get; }

    void Heartbeat(GameServerInfo server);
    /// <summary>Removes a server and its rooms (it stopped, or stopped answering).</summary>
    void RemoveServer(string serverId);
    IReadOnlyList<GameServerInfo> LiveServers();
    /// <summary>Drops the servers whose heartbeat is too old, with their rooms; returns their ids.</summary>
    IReadOnlyList<string> Prune();

    /// <summary>
    /// Milliseconds a claimed name is held for its room: a player handed to a game server that never gets
    /// there (it quit on the way, or never meant to go) must not keep the name from everyone for good.
    /// </summary>
    const int ClaimHeldMs = 10_000;

    /// <summary>
    /// Claims a room name for a server until the server puts the room's entry, <see cref="ClaimHeldMs"/> at
    /// most; false when another live server holds a room or a claim of that name.
    /// </summary>
    bool Claim(string gameVersion, string name, string serverId);
    /// <summary>Adds or changes a room's entry; with wait, returns once the entry can be read by the others.</summary>
    void PutRoom(RoomInfo room, bool wait);
    void RemoveRoom(string gameVersion, string name, string serverId);
    RoomInfo? FindRoom(string gameVersion, string name);
    /// <summary>A room a random join may enter (open, visible, a free place, someone in it), on a live server; null for none.</summary>
    RoomInfo? FindJoinable(string gameVersion);
}
