using System.Globalization;
using System.Reflection;

namespace RingFighter.Server;

/// <summary>
/// The relay's limits against one client spoiling the service for the others. Each has a default that
/// an honest pair of players never meets; each is a command-line setting of the server
/// (<c>--limit NAME=VALUE</c>, the field's name).
/// </summary>
public sealed class RelayLimits
{
    /// <summary>Connections served at once; further requests are refused.</summary>
    public int MaxConnections = 4096;
    /// <summary>Connections from one network address at once.</summary>
    public int MaxConnectionsPerAddress = 32;
    /// <summary>Connection requests one address may make per second, on average.</summary>
    public int HandshakesPerSecondPerAddress = 10;
    /// <summary>Connection requests one address may make in a burst (a household starting together, a quick reconnect).</summary>
    public int HandshakeBurstPerAddress = 30;
    /// <summary>Milliseconds a connected client may stay outside both the lobby and a room.</summary>
    public int LobbyTimeout = 5000;
    /// <summary>Milliseconds a client outside a room may send nothing before it is dropped.</summary>
    public int IdleTimeout = 120_000;
    /// <summary>Longest player time-to-live a room may ask (ms); asking for ever (-1) or more gets this.</summary>
    public int MaxPlayerTtl = 300_000;
    /// <summary>Rooms held at once by the clients of one address (as creator).</summary>
    public int MaxRoomsPerAddress = 16;
    /// <summary>Rooms on the server at once.</summary>
    public int MaxRooms = 20_000;
    /// <summary>Calls one room keeps for later joiners.</summary>
    public int MaxBufferedCalls = 1024;
    /// <summary>Bytes of calls one room keeps for later joiners.</summary>
    public int MaxBufferedBytesPerRoom = 256 * 1024;
    /// <summary>Bytes of kept calls one player of a room may own.</summary>
    public int MaxBufferedBytesPerSender = 64 * 1024;
    /// <summary>Bytes of remote calls waiting to reach one client; a client that falls further behind is dropped.</summary>
    public int MaxPendingCallBytesPerClient = 4 * 1024 * 1024;

    /// <summary>Sets a limit by its field name ("MaxRooms=500"); false with a reason for an unknown name or a bad number.</summary>
    public bool TrySet(string assignment, out string error)
    {
        error = "";
        int eq = assignment.IndexOf('=');
        var field = eq > 0 ? typeof(RelayLimits).GetField(assignment[..eq].Trim(), BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) : null;
        if (field == null) { error = $"unknown limit \"{assignment}\"; the limits are {string.Join(", ", Names)}"; return false; }
        if (!int.TryParse(assignment[(eq + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
        { error = $"limit {field.Name} takes a whole number of 0 or more"; return false; }
        field.SetValue(this, v);
        return true;
    }

    public static IEnumerable<string> Names => typeof(RelayLimits).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);

    public override string ToString() =>
        string.Join(", ", typeof(RelayLimits).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => $"{f.Name} {f.GetValue(this)}"));
}
