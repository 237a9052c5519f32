/*
 * Plays online bouts between real game processes and compares what each of them reports. Each
 * GameProcess is given a script; its get lines print values that the test reads back by path
 * through Value, and its until lines hold the script until something has happened or a time limit
 * passes. The test class owns the relay the games meet on, and Args points them to it. The order
 * of starting matters: the host must have its room before the client starts, and both must be in
 * the bout before a third game looks for a room.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using RingFighter.Server;

namespace RingFighter.Game.Tests.Online;

/// <summary>Whole games as separate processes, paced to the wall clock, meeting on a relay on the loopback address.</summary>
public class OnlineProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no rooms carry over from one test
    /// to another. The callback drops whatever the relay passes to it.
    /// </summary>
    readonly RelayServer server = new(_ => { });
    /// <summary>
    /// Port 0 lets the system choose a free port, so runs side by side do not collide; Args reads
    /// the chosen one from server.Port.
    /// </summary>
    public OnlineProcessTests() => Assert.True(server.Start(IPAddress.Loopback, 0));
    /// <summary>
    /// Runs after the test method, whose using declarations have by then disposed of the games.
    /// </summary>
    public void Dispose() => server.Dispose();

    /// <summary>
    /// Reads server.Port, so it is only of use once the constructor has started the relay. Each
    /// game in a test gets a seed of its own.
    /// </summary>
    string[] Args(int seed) => new[] { "--realtime", "--autoplay", "--seed", seed.ToString(), "--server", $"127.0.0.1:{server.Port}" };

    // Each plays its own fighter; a low health set on the owner shortens the bout (the other device follows the owner):
    // two autopilots trade blows slowly: on a busy machine a bout from 35 ran past a minute and a half, and
    // one from 20 past the two and a half minutes it was given while every test project ran at once.
    const string Fighter = """
        scene OnlineRing
        until log "Joined Room" 20
        get Network.CurrentRoom.Name
        until value GlobalNetworkControl.spawned true 40
        get Network.IsMasterClient
        get FKManage.LocalPlayer.NetworkView.ViewId
        get FKManage.Enemy.NetworkView.ViewId
        get GlobalNetworkControl.ClientPlayer.User_Stats.InvertedControl
        until value GlobalNetworkControl.HostPlayer.Name "Player Name" 10
        until value GlobalNetworkControl.ClientPlayer.Name "Player Name" 10
        get GlobalNetworkControl.PlayersInGame
        until value FKManage.RoundStarted true 30
        set FKManage.LocalPlayer.User_Stats.Health 10
        until value FKManage.exiting true 200
        get GlobalNetworkControl.HostPlayer.User_Stats.Health
        get GlobalNetworkControl.ClientPlayer.User_Stats.Health
        get GlobalNetworkControl.HostPlayer.Transform.Position
        get GlobalNetworkControl.ClientPlayer.Transform.Position
        until scene Loading 10
        """;

    [Fact]
    public void TwoGamesPlayAnOnlineBoutToItsEndAndAThirdOpensARoomOfItsOwn()
    {
        using var host = new GameProcess(Fighter, Args(12345));
        // Without this wait the client could reach the relay first, or open a room of its own, and
        // the roles checked below would not hold.
        host.WaitFor(e => (string?)e["text"] == "Joined Room", "the host's room");
        using var client = new GameProcess(Fighter, Args(99));
        // The script prints this value only after GlobalNetworkControl.spawned is true, so once
        // both games have printed it the room is taken by two.
        host.WaitFor(e => (string?)e["path"] == "Network.IsMasterClient", "the host's bout");
        client.WaitFor(e => (string?)e["path"] == "Network.IsMasterClient", "the client's bout");

        const string third = """
            scene OnlineRing
            until log "Joined Room" 20
            get Network.CurrentRoom.Name
            get GlobalNetworkControl.PlayersInGame
            key press Escape
            until scene Loading 5
            """;
        using (var other = new GameProcess(third, Args(7)))
        {
            other.ExitsCleanly();
            // The host's room name can be read while its bout still runs, since its script printed
            // it before the value waited for above.
            Assert.NotEqual((string?)host.Value("Network.CurrentRoom.Name"), (string?)other.Value("Network.CurrentRoom.Name"));
            Assert.Equal(1, (int)other.Value("GlobalNetworkControl.PlayersInGame")!);
        }

        // The healths and positions are printed near the end of the script, so both games must
        // finish before they are read.
        host.ExitsCleanly();
        client.ExitsCleanly();
        var room = (string)host.Value("Network.CurrentRoom.Name")!;
        Assert.Matches(new Regex(@"^SecuredRoom(\d+)$"), room);
        // The pattern above has made sure that only digits follow the prefix, so the parse gets a
        // number: "SecuredRoom10" gives 10, the lowest allowed. Both ends of the range count.
        Assert.InRange(int.Parse(room["SecuredRoom".Length..]), 10, 998);
        Assert.Equal(room, (string?)client.Value("Network.CurrentRoom.Name"));
        // The tuple is master, own view id, enemy's view id. The host must see (true, 1, 2) and
        // the client the mirror of it, (false, 2, 1), which shows that both mean the same two
        // fighters.
        Assert.Equal((true, 1, 2), ((bool)host.Value("Network.IsMasterClient")!, (int)host.Value("FKManage.LocalPlayer.NetworkView.ViewId")!, (int)host.Value("FKManage.Enemy.NetworkView.ViewId")!));
        Assert.Equal((false, 2, 1), ((bool)client.Value("Network.IsMasterClient")!, (int)client.Value("FKManage.LocalPlayer.NetworkView.ViewId")!, (int)client.Value("FKManage.Enemy.NetworkView.ViewId")!));
        Assert.False((bool)client.Value("GlobalNetworkControl.ClientPlayer.User_Stats.InvertedControl")!);
        Assert.Equal(2, (int)host.Value("GlobalNetworkControl.PlayersInGame")!);

        // the bout ended in a knock-out, with the same health on both devices
        float H(GameProcess g, string who) => (float)g.Value($"GlobalNetworkControl.{who}.User_Stats.Health")!;
        // Either fighter may lose, or both, as the autopilots decide the bout.
        Assert.True(H(host, "HostPlayer") <= 0f || H(host, "ClientPlayer") <= 0f);
        Assert.Equal(H(host, "HostPlayer"), H(client, "HostPlayer"));
        Assert.Equal(H(host, "ClientPlayer"), H(client, "ClientPlayer"));
        // and the copies stand where their owners put them
        foreach (var who in new[] { "HostPlayer", "ClientPlayer" })
        {
            var a = Position(host.Value($"GlobalNetworkControl.{who}.Transform.Position")); var b = Position(client.Value($"GlobalNetworkControl.{who}.Transform.Position"));
            // Health must match exactly, but positions get a tolerance of 0.15, as each process
            // prints its own copy at its own moment.
            Assert.True(System.Numerics.Vector3.Distance(a, b) < 0.15f, $"{who}: {a} and {b}");
        }
        foreach (var g in new[] { host, client })
            Assert.Contains(g.Events, e => GameProcess.Kind(e) == "scene" && (string?)e["name"] == "Loading");
    }

    /// <summary>
    /// The script prints Connected before it presses Escape, so the false checked at the end
    /// belongs to the time when the key was pressed. The relay of the class plays no part here.
    /// </summary>
    [Fact]
    public void EscapeBeforeTheLobbyLeadsBackToo()
    {
        const string script = """
            scene OnlineRing
            frames 2
            get GlobalNetworkControl.Connected
            key press Escape
            until scene Loading 5
            """;
        // nothing answers on that port: the game is still connecting
        using var g = new GameProcess(script, "--realtime", "--server", "127.0.0.1:9");
        g.ExitsCleanly();
        Assert.False((bool)g.Value("GlobalNetworkControl.Connected")!);
    }

    /// <summary>
    /// Accepts a vector as a JSON array, as an object with X, Y and Z, or as text: "&lt;1.5, 0,
    /// -2&gt;" loses its brackets and is split at the commas into 1.5, 0 and -2. The invariant
    /// culture keeps the point a decimal point on any machine. A missing value throws, which fails
    /// the test.
    /// </summary>
    static System.Numerics.Vector3 Position(JsonNode? v)
    {
        if (v is JsonArray a) return new((float)a[0]!, (float)a[1]!, (float)a[2]!);
        if (v is JsonObject o) return new((float)o["X"]!, (float)o["Y"]!, (float)o["Z"]!);
        var p = ((string)v!).Trim('<', '>', '(', ')').Split(',', StringSplitOptions.TrimEntries);
        return new(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture));
    }
}
