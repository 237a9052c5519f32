/*
 * Runs the built program as a child process and judges it by exit code, standard output and
 * standard error. In driver mode events and failures are JSON lines on standard output, with exit
 * code 0 for success and 1 for a failed run. A bad command line, or an unusable data folder in
 * window mode, gives exit code 2 with plain text on standard error and nothing on standard output.
 * Each test passes its own temporary data folder, which Dispose removes.
 */
using System.Text.Json.Nodes;

namespace RingFighter.Tests.Driver;

/// <summary>The real executable in driver mode, as a check would run it.</summary>
public class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder. Only the
    /// path is made here; a test that needs files in it creates the folder first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-exe-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so cleaning up after such a test stays quiet.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void AGreenScriptPrintsJsonLinesAndExitsZero()
    {
        // The first get shows that a missing preference reads as 0. "frames 2" prints no line but
        // moves the clock by two steps of 1/60 s, hence time 0.033333 afterwards.
        var (exit, lines, stderr) = ChildProcess.Run("pref get Coins\npref set Coins 3\nframes 2\npref get Coins\nquit\n",
            "--headless", "--data-dir", dir, "--script", "-");
        Assert.Equal("", stderr);
        Assert.Equal(0, exit);
        // Compared as text, not as parsed JSON, so field order and the rounding of time are fixed
        // as well.
        Assert.Equal(new[]
        {
            """{"kind":"value","frame":0,"time":0,"path":"Coins","value":0}""",
            """{"kind":"pref","frame":0,"time":0,"key":"Coins","value":3}""",
            """{"kind":"value","frame":2,"time":0.033333,"path":"Coins","value":3}""",
            """{"kind":"quit","frame":2,"time":0.033333}""",
        }, lines);
    }

    [Theory]
    [InlineData("scene NoSuchScene\n", "unknown scene 'NoSuchScene'")]
    [InlineData("get NoSuchType.Member\n", "unknown type 'NoSuchType'")]
    [InlineData("call Time.NoSuchOperation\n", "unknown member 'NoSuchOperation' on Time")]
    public void AFailedCommandExitsOneWithAnErrorEventAndNoStackTrace(string script, string error)
    {
        // The script has no quit, so the exit code has to come from the failed command.
        var (exit, lines, stderr) = ChildProcess.Run(script + "frames 1\n", "--headless", "--data-dir", dir, "--script", "-");
        Assert.Equal(1, exit);
        Assert.Equal("", stderr);
        Assert.All(lines, l => JsonNode.Parse(l));
        // Single also proves that the error is the only event printed.
        Assert.Equal(error, (string)JsonNode.Parse(Assert.Single(lines))!["text"]!);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--seed", "99999999999", "--script", "-" }, "ringfighter: --seed: out of range: 99999999999")]
    [InlineData(new[] { "--headless", "--set", "notifications=maybe", "--script", "-" }, "ringfighter: --set notifications=maybe: notifications is on or off")]
    [InlineData(new[] { "--headless", "--bench", "nope" }, "ringfighter: unknown headless benchmark 'nope' (bout, ladder, soak, arcade, framework; render runs in the window)")]
    public void ABadCommandLineExitsTwoWithOneLineOfExplanation(string[] args, string message)
    {
        var (exit, lines, stderr) = ChildProcess.Run("quit\n", args.Concat(new[] { "--data-dir", dir }).ToArray());
        Assert.Equal(2, exit);
        Assert.Empty(lines);
        // Only the first line is fixed; more text may follow it, but no stack frame, which .NET
        // prints with "   at ".
        Assert.Equal(message, stderr.Split('\n')[0]);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void StartUpLogLinesReachTheStream()
    {
        // both are found before the first frame: the stored preferences as the runtime opens, the settings as the game is wired
        Directory.CreateDirectory(dir);
        // Cut off before its two closing braces, so it cannot be parsed. The settings file below
        // is valid JSON with one unknown entry.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"EarnedCoins\":{\"i\":42");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"masterVolume\": 1, \"bogus\": 3 }");
        var (exit, lines, _) = ChildProcess.Run("quit\n", "--headless", "--data-dir", dir, "--script", "-");
        Assert.Equal(0, exit);
        // The kind is tested before "text" is read, because other events, such as quit, carry no
        // text.
        var logs = lines.Select(l => JsonNode.Parse(l)!).Where(j => (string)j["kind"]! == "log").Select(j => (string)j["text"]!).ToArray();
        Assert.Contains(logs, l => l.StartsWith("Stored preferences were damaged") && l.EndsWith("starting from defaults"));
        Assert.Contains("Settings: unknown entry 'bogus' ignored", logs);
    }

    [Fact]
    public void AMissingScriptFileIsAnErrorNotACrash()
    {
        // The folder is not created here, so the script path cannot exist.
        var (exit, lines, stderr) = ChildProcess.Run("", "--headless", "--data-dir", dir, "--script", Path.Combine(dir, "missing.txt"));
        Assert.Equal(1, exit);
        Assert.Equal("", stderr);
        Assert.StartsWith("cannot read script", (string)JsonNode.Parse(Assert.Single(lines))!["text"]!);
    }

    [Theory]
    [InlineData("data")]   // a folder under a file cannot be made
    [InlineData("")]       // the data folder is itself a file
    public void AnUnusableDataFolderIsAnErrorNotACrash(string under)
    {
        // Both cases give a path that cannot serve as a folder: the plain file itself, or "data"
        // beneath it.
        var data = DataUnderAFile(under);
        var (exit, lines, stderr) = ChildProcess.Run("quit\n", "--headless", "--data-dir", data, "--script", "-");
        Assert.Equal(1, exit);
        Assert.Equal("", stderr);
        Assert.StartsWith("cannot use the data folder " + data + ": ", (string)JsonNode.Parse(Assert.Single(lines))!["text"]!);
    }

    /// <summary>
    /// The folder arrives once by switch and once by environment variable, with the same message
    /// expected. In the third case only the ending is compared, leaving the reason before it open.
    /// </summary>
    [Theory]
    [InlineData("", false, "it is a file, not a folder; pass --data-dir (or set RINGFIGHTER_DATA) to a folder")]
    [InlineData("", true, "it is a file, not a folder; pass --data-dir (or set RINGFIGHTER_DATA) to a folder")]
    [InlineData("data", false, "; pass --data-dir (or set RINGFIGHTER_DATA) to a folder you can create")]
    public void TheWindowSaysInOneLineWhatIsWrongWithTheDataFolderAndExitsTwo(string under, bool fromEnvironment, string ending)
    {
        var data = DataUnderAFile(under);
        // no window opens for it: the check comes before the display is looked for
        var args = fromEnvironment ? new[] { "--scene", "Bout" } : new[] { "--data-dir", data, "--scene", "Bout" };
        var (exit, lines, stderr) = ChildProcess.Run("", fromEnvironment ? new() { ["RINGFIGHTER_DATA"] = data } : null, args);
        Assert.Equal(2, exit);
        Assert.Empty(lines);
        // The final newline is trimmed first, as Split would otherwise yield an empty second entry
        // and Single would fail.
        var line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("ringfighter: cannot use the data folder " + data + ": ", line);
        Assert.EndsWith(ending, line);
    }

    string DataUnderAFile(string under)
    {
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "");
        return under == "" ? file : Path.Combine(file, under);
    }
}
