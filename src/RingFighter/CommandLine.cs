using System.Globalization;

namespace RingFighter;

/// <summary>The executable's switches.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public string? DataDir;
    public int Seed = 12345;
    /// <summary>--seed was given.</summary>
    public bool SeedGiven;
    public float Dt = 1f / 60f;
    public bool Autoplay;
    public bool Realtime;
    public string? Script;
    public string? Scene;
    public string? Bench;
    public int Bouts = 3;
    public int Matches = 100;
    /// <summary>--bouts was given (a bench with another default of its own keeps that otherwise).</summary>
    public bool BoutsGiven;
    public bool Profile;
    public float Seconds = 10f;
    public bool Viewer;
    /// <summary>
    /// The seed a run uses: the given or default one for headless and scripted runs, which must repeat; a
    /// played window draws its own, or every game would make the same draws (the same opponent's rhythm,
    /// the same online room names on every machine).
    /// </summary>
    public int RunSeed(bool headless) => SeedGiven || headless || Script != null ? Seed : Random.Shared.Next(1, int.MaxValue);

    /// <summary>The window's size to start with (1280 × 720 unless told).</summary>
    public int WindowWidth = 1280, WindowHeight = 720;
    public bool Offline;
    /// <summary>A server address to keep in the stored preferences for later runs ("" forgets it: the embedded server again).</summary>
    public string? SaveServer;
    /// <summary>Writes every synthesised sound as a WAV file into this folder, then ends.</summary>
    public string? ExportSounds;
    public readonly Dictionary<string, string> Settings = new(StringComparer.OrdinalIgnoreCase);
    public string? Error;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                if (!Switches.TryGetValue(args[i], out var read)) throw new ArgumentException($"unknown switch '{args[i]}'");
                read(c, Next);
            }
            catch (FormatException) { c.Error = $"{args[i - 1]}: not a number: {args[i]}"; return c; }
            catch (OverflowException) { c.Error = $"{args[i - 1]}: out of range: {args[i]}"; return c; }
            catch (ArgumentException e) { c.Error = e.Message; return c; }
        }
        return c;
    }

    /// <summary>Every switch the command line accepts (the usage text names each), with how it is read; next() takes its value.</summary>
    public static IEnumerable<string> SwitchNames => Switches.Keys;

    static readonly Dictionary<string, Action<CommandLine, Func<string>>> Switches = new()
    {
        ["--headless"] = (c, next) => c.Headless = true,
        ["--data-dir"] = (c, next) =>
        {
            c.DataDir = next();
            // an empty folder name would quietly mean the default folder, the one the player's real progress is in
            if (c.DataDir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder");
        },
        ["--seed"] = (c, next) => { c.Seed = int.Parse(next(), CultureInfo.InvariantCulture); c.SeedGiven = true; },
        ["--dt"] = (c, next) =>
        {
            c.Dt = float.Parse(next(), CultureInfo.InvariantCulture);
            if (!(c.Dt > 0f) || c.Dt > 1f) throw new ArgumentException("--dt must be above 0 and at most 1");
        },
        ["--autoplay"] = (c, next) => c.Autoplay = true,
        ["--realtime"] = (c, next) => c.Realtime = true,
        ["--script"] = (c, next) => c.Script = next(),
        ["--scene"] = (c, next) => c.Scene = next(),
        ["--bench"] = (c, next) => c.Bench = next(),
        ["--profile"] = (c, next) => c.Profile = true,
        ["--bouts"] = (c, next) => { c.Bouts = int.Parse(next(), CultureInfo.InvariantCulture); c.BoutsGiven = true; },
        ["--levels"] = (c, next) => { c.Bouts = int.Parse(next(), CultureInfo.InvariantCulture); c.BoutsGiven = true; },
        ["--matches"] = (c, next) => c.Matches = int.Parse(next(), CultureInfo.InvariantCulture),
        ["--seconds"] = (c, next) => c.Seconds = float.Parse(next(), CultureInfo.InvariantCulture),
        ["--viewer"] = (c, next) => c.Viewer = true,
        ["--window"] = (c, next) =>
        {
            var parts = next().ToLowerInvariant().Split('x');
            if (parts.Length != 2) throw new ArgumentException("--window needs WIDTHxHEIGHT");
            c.WindowWidth = int.Parse(parts[0], CultureInfo.InvariantCulture);
            c.WindowHeight = int.Parse(parts[1], CultureInfo.InvariantCulture);
            if (c.WindowWidth < 480 || c.WindowHeight < 270) throw new ArgumentException("--window is at least 480x270");
            // the display server refuses a window larger than this rather than shrink it
            if (c.WindowWidth > MaxWindowSide || c.WindowHeight > MaxWindowSide) throw new ArgumentException($"--window is at most {MaxWindowSide}x{MaxWindowSide}");
        },
        ["--offline"] = (c, next) => c.Offline = true,
        ["--export-sounds"] = (c, next) => c.ExportSounds = next(),
        ["--server"] = (c, next) => c.Settings["server"] = ServerAddress(next()),
        ["--save-server"] = (c, next) =>
        {
            c.SaveServer = next().Trim();
            if (c.SaveServer.Length == 0) return;
            ServerAddress(c.SaveServer, "--save-server");
            // kept for every later run, so it names its port rather than lean on today's default
            if (!HasPort(c.SaveServer)) throw new ArgumentException($"--save-server needs HOST:PORT: \"{c.SaveServer}\" names no port");
        },
        ["--set"] = (c, next) =>
        {
            var kv = next(); var eq = kv.IndexOf('=');
            if (eq <= 0) throw new ArgumentException("--set needs NAME=VALUE");
            var (name, value) = (kv[..eq].Trim(), kv[(eq + 1)..]);
            if (SettingProblem(name, value) is { } problem) throw new ArgumentException($"--set {kv}: {problem}");
            c.Settings[name] = value;
        },
        ["-h"] = (c, next) => c.Error = "",
        ["--help"] = (c, next) => c.Error = "",
    };

    /// <summary>The largest window side --window accepts.</summary>
    public const int MaxWindowSide = 16384;

    static string ServerAddress(string text, string switchName = "--server")
    {
        if (!RingFighter.Packages.Networking.ServerSettings.TryParse(text, out var server, out var error) || text.Trim().Length == 0)
            throw new ArgumentException(error.Length > 0 ? error : $"{switchName} needs HOST:PORT");
        if (Uri.CheckHostName(server.Address) == UriHostNameType.Unknown)
            throw new ArgumentException($"{switchName}: \"{server.Address}\" is not a host name or address");
        return text.Trim();
    }

    static bool HasPort(string text)
    {
        text = text.Trim();
        // something after the colon: "localhost:" names no port either
        if (text.StartsWith('[')) { int close = text.IndexOf("]:", StringComparison.Ordinal); return close >= 0 && close + 2 < text.Length; }
        int colon = text.LastIndexOf(':');
        return colon >= 0 && text.IndexOf(':') == colon && colon + 1 < text.Length;
    }

    /// <summary>The settings --set takes besides the options, each with what its value must be.</summary>
    static readonly (string Name, Func<string, string?> Check)[] OtherSettings =
    {
        ("privacyPolicyUrl", WebAddress), ("moreGamesUrl", WebAddress), ("rateUsUrl", WebAddress),
        ("notifications", v => v.ToLowerInvariant() is "on" or "off" ? null : "on or off"),
        ("showFPS", v => v is "on" or "off" or "true" or "false" ? null : "on or off"),
        ("server", v => { try { ServerAddress(v); return null; } catch (ArgumentException e) { return e.Message; } }),
    };

    // a bare "on or off" says what the value must be; with the name it reads as a sentence
    static string? Said(string name, string? problem) => problem is "on or off" or "an http or https address" ? $"{name} is {problem}" : problem;

    static string? WebAddress(string v)
        => Uri.TryCreate(v.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? null : "an http or https address";

    /// <summary>Why a --set would not work (an unknown name, a value it cannot take), or null.</summary>
    public static string? SettingProblem(string name, string value)
    {
        if (RingFighter.Game.Shell.OptionValues.Canon(name) != null)
            return new RingFighter.Game.Shell.OptionValues().TrySet(name, value, out var problem) ? null : Said(name, problem);
        foreach (var (known, check) in OtherSettings)
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) return Said(known, check(value));
        return "unknown setting; the known ones are masterVolume, soundVolume, musicVolume, fullScreen, vsync, frameCap, "
            + "difficulty, controls, key.ACTION, pad.ACTION (ACTION: " + string.Join(", ", RingFighter.Game.Shell.ControlBindings.Actions.Select(a => a.Id))
            + "), " + string.Join(", ", OtherSettings.Select(o => o.Name));
    }

    public const string Usage = """
        ringfighter [--window WxH] [--scene NAME|INDEX] [--data-dir DIR] [--seed N] [--autoplay] [--offline] [--server HOST:PORT]
                    [--save-server HOST:PORT|""] [--set NAME=VALUE]... [--script FILE]
        ringfighter --headless [--window WxH] [--data-dir DIR] [--seed N] [--dt SECONDS] [--autoplay] [--realtime] [--offline]
                    [--server HOST:PORT] [--set NAME=VALUE]... --script FILE|-
        ringfighter --headless --bench bout [--bouts N] [--profile]
        ringfighter --headless --bench arcade [--levels N] [--profile]
        ringfighter --headless --bench ladder [--bouts N] [--seed N]
        ringfighter --headless --bench soak [--matches N]
        ringfighter --headless --bench framework [--bouts N]
        ringfighter --bench render [--seconds N] [--scene NAME] [--script SETUP]
        ringfighter --viewer
        ringfighter --export-sounds DIR
        ringfighter -h|--help

          --window WxH          the window's size to start with (default 1280x720); headless, the size the UI
                                is laid out for
          --scene NAME|INDEX    start in that scene of the build order (Loading, MenuFighting, Arcade, GamePlay, Bout, OnlineRing)
          --data-dir DIR        saved progress, settings, log and screenshots there (else RINGFIGHTER_DATA, else
                                $XDG_DATA_HOME/ringfighter, else ~/.local/share/ringfighter)
          --seed N              the random source's seed (default 12345 headless or with a script; a played
                                window draws a new one each run and writes it to the log)
          --dt SECONDS          real time of one scripted frame (default 1/60)
          --autoplay            the player's fighter fights by itself
          --realtime            headless frames paced to the wall clock (two processes meeting on the network)
          --offline             start as if there were no network (the online bout meets no server, not even the
                                one inside the game)
          --server HOST:PORT    the networking service to meet on (default: one inside the game on 127.0.0.1:5055)
          --save-server ADDR    store that service address for later runs ("" forgets it)
          --set NAME=VALUE      one setting for this run only, never stored: an option (masterVolume, soundVolume,
                                musicVolume 0..1; fullScreen, vsync on|off; frameCap N|0; difficulty easy|normal|hard;
                                controls keyboard|mobile; key.ACTION=KEY[,KEY]; pad.ACTION=PADBUTTON) or privacyPolicyUrl,
                                moreGamesUrl, rateUsUrl (http or https), notifications on|off, showFPS on|off,
                                server HOST:PORT; an unknown name or a value that does not fit is refused
          --script FILE|-       run the driver's commands from FILE (- standard input), frame by frame
          --headless            no window: JSON lines on standard output
          --bench bout|ladder|soak|framework|render, --bouts N, --matches N, --profile, --seconds N
                                the benchmark modes (see README)
          --viewer              the clip viewer
          --export-sounds DIR   write every synthesised sound as a WAV file and end
        """;
}
