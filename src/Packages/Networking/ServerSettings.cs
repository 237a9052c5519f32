using System.Globalization;

namespace RingFighter.Packages.Networking;

/// <summary>Where the relay server is. An empty address means the game's own server on the loopback address.</summary>
public sealed class ServerSettings
{
    public const int DefaultPort = 5055;
    public const string Loopback = "127.0.0.1";

    public string Address = "";
    public int Port = DefaultPort;

    /// <summary>
    /// Set by the executable: starts a relay inside this process on the loopback port given (when none
    /// runs there yet). A second game window finds the port taken by the first one's server and uses that.
    /// </summary>
    public static Func<int, bool>? StartEmbeddedServer;

    public bool IsEmbedded => Address.Length == 0;

    /// <summary>Reads "HOST:PORT", "HOST" (default port) or "[IPv6]:PORT"; null or empty gives the embedded server.</summary>
    public static bool TryParse(string? text, out ServerSettings settings, out string error)
    {
        settings = new ServerSettings();
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        text = text.Trim();
        string host = text, port = "";
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) { error = $"bad server address \"{text}\""; return false; }
            host = text[1..close];
            if (close + 1 < text.Length)
            {
                if (text[close + 1] != ':') { error = $"bad server address \"{text}\""; return false; }
                port = text[(close + 2)..];
            }
        }
        else
        {
            int colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':') == colon) { host = text[..colon]; port = text[(colon + 1)..]; }
        }
        if (host.Length == 0) { error = $"no host in server address \"{text}\""; return false; }
        settings.Address = host;
        if (port.Length > 0)
        {
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p < 1 || p > 65535)
            { error = $"bad port in server address \"{text}\""; return false; }
            settings.Port = p;
        }
        return true;
    }

    public override string ToString() => IsEmbedded ? $"embedded server on {Loopback}:{Port}" : $"{Address}:{Port}";
}
