using RingFighter.Packages.Networking;
using RingFighter.Server;

namespace RingFighter.Networking.Tests;

/// <summary>How the server stops and how the client names the ways a connection ends.</summary>
public class ShutdownTests
{
    [Theory]
    [InlineData(15)]   // SIGTERM: a service manager or a container stop
    [InlineData(2)]    // SIGINT: Ctrl+C
    public void A_stop_signal_tells_the_players_at_once_logs_the_counters_and_exits_0(int signal)
    {
        using var server = new ServerProcess();
        var player = new Recorder();
        using var conn = new RelayConnection(player, "u1", "Player Name");
        Assert.True(conn.Connect("127.0.0.1", server.Port, "1.0"));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!player.Lobby) { Assert.True(sw.Elapsed.TotalSeconds < 15, "not in the lobby"); conn.Receive(); conn.Flush(); Thread.Sleep(1); }

        server.Signal(signal);
        sw.Restart();
        // told at once: well before the five seconds a silent server would take to time out
        while (player.Disconnected == null) { Assert.True(sw.Elapsed.TotalSeconds < 3, "the player was not told"); conn.Receive(); conn.Flush(); Thread.Sleep(1); }
        Assert.Equal(DisconnectCause.ServerClosed, player.Disconnected);
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, server.ExitCode);
        Assert.Contains(server.Lines, l => l.Contains("shutting down; 1 clients, 0 rooms; connections 1,"));
        Assert.Contains(server.Lines, l => l.EndsWith(" stopped"));
    }

    [Fact]
    public void After_a_quick_server_restart_the_client_names_the_unknown_peer()
    {
        var player = new Recorder();
        using var conn = new RelayConnection(player, "u1", "Player Name");
        int port;
        using (var first = new RelayServer())
        {
            // none of the many sockets other tests open meanwhile can be given it between the stop and the restart
            port = QuietPorts.Take(p => first.Start(System.Net.IPAddress.Loopback, p));
            Assert.True(conn.Connect("127.0.0.1", port, "1.0"));
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!player.Lobby) { Assert.True(sw.Elapsed.TotalSeconds < 15); conn.Receive(); conn.Flush(); Thread.Sleep(1); }
            first.Stop(tellClients: false);
        }
        using var second = new RelayServer();
        // a child process that another test starts holds a copy of every descriptor of this process from its
        // fork to its exec, the closed socket's among them: for those microseconds the port is still bound
        var bind = System.Diagnostics.Stopwatch.StartNew();
        while (!second.Start(System.Net.IPAddress.Loopback, port))
        {
            Assert.True(bind.Elapsed.TotalSeconds < 2, $"port {port} still taken after the stop");
            Thread.Sleep(10);
        }
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (player.Disconnected == null) { Assert.True(wait.Elapsed.TotalSeconds < 10, "no disconnect"); conn.Receive(); conn.Flush(); Thread.Sleep(5); }
        Assert.Equal(DisconnectCause.UnknownPeer, player.Disconnected);
    }
}
