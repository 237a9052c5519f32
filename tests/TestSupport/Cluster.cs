/*
 * Starts real relay servers inside the test process, so tests can connect to them over loopback.
 * The constructor brings up the master first and then the game servers, all on the same directory.
 * Their log lines meet in one list, so readers of Log should take the lock on it that the writers
 * take.
 */
using System.Net;
using RingFighter.Server;
using RingFighter.Server.Directory;

namespace RingFighter.TestSupport;

/// <summary>A master and game servers on loopback ports, sharing one directory (in this process unless one is given).</summary>
public sealed class Cluster : IDisposable
{
    public readonly IRoomDirectory Directory;
    public readonly RelayServer Master;
    public readonly List<RelayServer> GameServers = new();
    public readonly List<string> Log = new();

    public Cluster(int gameServers, IRoomDirectory? directory = null, int disconnectTimeout = 5000)
    {
        Directory = directory ?? new MemoryDirectory();
        Master = Start(RelayRole.Master, "master", disconnectTimeout);
        for (int i = 0; i < gameServers; i++) GameServers.Add(Start(RelayRole.GameServer, "game" + (i + 1), disconnectTimeout));
    }

    /// <summary>Starts one more game server on the directory (it registers as it starts).</summary>
    public RelayServer AddGameServer()
    {
        var g = Start(RelayRole.GameServer, "game" + (GameServers.Count + 1), GameServers.FirstOrDefault()?.DisconnectTimeout ?? Master.DisconnectTimeout);
        GameServers.Add(g);
        return g;
    }

    RelayServer Start(RelayRole role, string name, int disconnectTimeout)
    {
        var s = new RelayServer(line => { lock (Log) Log.Add(name + ": " + line); })
        {
            Role = role, Directory = Directory, ServerId = name, DisconnectTimeout = disconnectTimeout,
        };
        // Port 0 lets the system pick a free port, so clusters can run side by side; read the
        // result from Port.
        Assert.True(s.Start(IPAddress.Loopback, 0));
        return s;
    }

    public int Port => Master.Port;

    public void Dispose()
    {
        foreach (var g in GameServers) g.Dispose();
        Master.Dispose();
        // The cluster disposes the directory even when the caller passed it in, and only after the
        // servers using it.
        Directory.Dispose();
    }
}
