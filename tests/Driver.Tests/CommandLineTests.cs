/*
 * Checks the command line parser in-process, without starting the program. Parse returns one
 * object holding either an Error text or the values read, and the tests compare both directly, so
 * the wording of messages is fixed here too. RunSeed is then asked on parsed results, and the help
 * text is compared with the parser's own list of switch names.
 */
using System.Text.RegularExpressions;
using RingFighter;

namespace RingFighter.Tests.Driver;

public class CommandLineTests
{
    /// <summary>
    /// Parse must return the message as a value; an exception fails the case. 99999999999 is
    /// numeric but above the int limit of 2147483647, so it is told apart from "x". "garbage" fails
    /// for its missing port, while "garb@ge:5055" has one and fails for the host.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: out of range: 99999999999")]
    [InlineData(new[] { "--bouts", "-99999999999" }, "--bouts: out of range: -99999999999")]
    [InlineData(new[] { "--seed", "x" }, "--seed: not a number: x")]
    [InlineData(new[] { "--dt", "0" }, "--dt must be above 0 and at most 1")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--frobnicate" }, "unknown switch '--frobnicate'")]
    [InlineData(new[] { "--window", "40000x30000" }, "--window is at most 16384x16384")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--set", "notifications=maybe" }, "--set notifications=maybe: notifications is on or off")]
    [InlineData(new[] { "--set", "fullScreen=maybe" }, "--set fullScreen=maybe: fullScreen is on or off")]
    [InlineData(new[] { "--set", "masterVolume=2" }, "--set masterVolume=2: a volume is 0 to 1")]
    [InlineData(new[] { "--set", "privacyPolicyUrl=file:///etc/passwd" }, "--set privacyPolicyUrl=file:///etc/passwd: privacyPolicyUrl is an http or https address")]
    [InlineData(new[] { "--save-server", "garbage" }, "--save-server needs HOST:PORT: \"garbage\" names no port")]
    [InlineData(new[] { "--save-server", "localhost:" }, "--save-server needs HOST:PORT: \"localhost:\" names no port")]
    [InlineData(new[] { "--set", "key.Punch=" }, "--set key.Punch=: at least one key")]
    [InlineData(new[] { "--save-server", "garb@ge:5055" }, "--save-server: \"garb@ge\" is not a host name or address")]
    [InlineData(new[] { "--server", "garb@ge" }, "--server: \"garb@ge\" is not a host name or address")]
    public void ABadSwitchIsAnErrorNotAnException(string[] args, string error)
        => Assert.Equal(error, CommandLine.Parse(args).Error);

    /// <summary>
    /// The second name is one letter short of "difficulty": a near miss is refused like any other
    /// unknown name.
    /// </summary>
    [Theory]
    [InlineData("foo=bar")]
    [InlineData("dificulty=hard")]
    public void AnUnknownSettingIsRefusedWithTheKnownOnes(string set)
    {
        var error = CommandLine.Parse(new[] { "--set", set }).Error!;
        // The text is checked from both ends with a gap after "Punch, Kick,", so further actions
        // may change freely, but the order and spelling of the settings may not.
        Assert.StartsWith($"--set {set}: unknown setting; the known ones are masterVolume, soundVolume, musicVolume, fullScreen, vsync, frameCap, difficulty, controls, key.ACTION, pad.ACTION (ACTION: Punch, Kick,", error);
        Assert.EndsWith("), privacyPolicyUrl, moreGamesUrl, rateUsUrl, notifications, showFPS, server", error);
    }

    [Fact]
    public void KnownSettingsAndAddressesAreTaken()
    {
        // Repeated --set switches add up instead of replacing each other, and 16384 is the largest
        // width still accepted.
        var c = CommandLine.Parse(new[] { "--set", "difficulty=hard", "--set", "notifications=off", "--set", "key.Punch=U", "--set", "rateUsUrl=https://example.com/r",
            "--set", "server=127.0.0.1:6000", "--save-server", "relay.example.com:5055", "--window", "16384x270" });
        Assert.Null(c.Error);
        Assert.Equal(("hard", "off", "U", "relay.example.com:5055", 16384), (c.Settings["difficulty"], c.Settings["notifications"], c.Settings["key.Punch"], c.SaveServer, c.WindowWidth));
        // an empty address forgets the stored one
        Assert.Equal("", CommandLine.Parse(new[] { "--save-server", "" }).SaveServer);
    }

    [Fact]
    public void TheDriversSwitchesAreRead()
    {
        // The value after --seed is taken as it stands, so "-7" is a number and not a switch; the
        // lone "-" likewise reaches Script unchanged.
        var c = CommandLine.Parse(new[] { "--headless", "--data-dir", "/tmp/d", "--seed", "-7", "--dt", "0.02", "--autoplay", "--script", "-" });
        Assert.Null(c.Error);
        Assert.Equal((true, "/tmp/d", -7, 0.02f, true, "-"), (c.Headless, c.DataDir, c.Seed, c.Dt, c.Autoplay, c.Script));
    }

    [Fact]
    public void OnlyAPlayedWindowDrawsItsOwnSeed()
    {
        // Without --seed, either a headless run or a script is enough to get the fixed 12345; an
        // explicit seed wins in a window too.
        Assert.Equal(12345, CommandLine.Parse(new[] { "--headless", "--script", "-" }).RunSeed(headless: true));
        Assert.Equal(12345, CommandLine.Parse(new[] { "--script", "s.txt" }).RunSeed(headless: false));
        Assert.Equal(9, CommandLine.Parse(new[] { "--seed", "9" }).RunSeed(headless: false));
        // every played window makes draws of its own: the opponent's rhythm, the online room names
        var played = Enumerable.Range(0, 3).Select(_ => CommandLine.Parse(Array.Empty<string>()).RunSeed(headless: false)).ToArray();
        // Two equal draws among the three are tolerated; the test fails only if all three agree.
        Assert.True(played.Distinct().Count() > 1, string.Join(", ", played));
    }

    // a switch the parser takes but the help leaves out is one nobody finds; one the help names must work
    [Fact]
    public void TheHelpNamesEverySwitchTheCommandLineAccepts()
    {
        // The lookbehind skips hyphens inside words: in "one-line" the hyphen follows a letter, so
        // "-line" is not taken for a switch.
        var named = Regex.Matches(CommandLine.Usage, @"(?<![\w-])--?[a-z][a-z-]*").Select(m => m.Value).ToHashSet();
        // The two differences together demand equal sets, and a failure lists the names missing on
        // that side.
        Assert.Empty(CommandLine.SwitchNames.Except(named));
        Assert.Empty(named.Except(CommandLine.SwitchNames));
    }
}
