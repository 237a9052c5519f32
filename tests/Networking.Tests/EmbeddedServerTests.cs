/*
 * Checks that two clients given no server share one started inside the process and meet there in a
 * room. Each Connect calls the static StartEmbeddedServer hook, which the test sets first and
 * clears at the end so that later tests do not inherit it.
 */
using System.Net;
using System.Net.Sockets;
using RingFighter.Packages.Networking;
using RingFighter.Server;

namespace RingFighter.Networking.Tests;

public class EmbeddedServerTests
{
    [Fact]
    public void Without_a_server_setting_two_games_meet_on_the_server_inside_the_process()
    {
        // free now, and no socket another test opens meanwhile is given it before the game binds it
        int port = QuietPorts.Take(p =>
        {
            try { using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, p)); return true; }
            catch (SocketException) { return false; }
        });
        int starts = 0;
        ServerSettings.StartEmbeddedServer = p => { starts++; return EmbeddedHost.Ensure(p, null); };
        var a = new Peer(null, "Ann"); var b = new Peer(null, "Bob");
        try
        {
            a.Net.Settings.Port = b.Net.Settings.Port = port;
            a.Connect(); b.Connect();
            // Both connects ran the hook, so Ensure must cope with a second call for the same
            // port.
            Assert.Equal(2, starts);
            Assert.Equal(port, EmbeddedHost.Server!.Port);

            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Steps both clients in turn. The stopwatch is never restarted, so 15 seconds is the
            // limit for all the waits together.
            void Until(Func<bool> c) { while (!c()) { Assert.True(sw.Elapsed.TotalSeconds < 15); a.Step(); b.Step(); Thread.Sleep(1); } }
            Until(() => a.Net.InLobby && b.Net.InLobby);
            a.Net.CreateRoom("SecuredRoom500", new RoomOptions { MaxPlayers = 2 });
            Until(() => a.Net.InRoom);
            b.Net.JoinRandomRoom();
            Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2);
            Assert.Equal(1, EmbeddedHost.Server!.RoomCount);
        }
        finally { a.Dispose(); b.Dispose(); ServerSettings.StartEmbeddedServer = null; }
    }
}
