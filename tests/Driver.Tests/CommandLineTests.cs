using System.Text.RegularExpressions;
using RingFighter;

namespace RingFighter.Tests.Driver;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: out of range: 99999999999")]
    [InlineData(new[] { "--bouts", "-99999999999" }, "--bouts: out of range: -99999999999")]
    [InlineData(new[] { "--seed", "x" }, "--seed: not a number: x")]
    [InlineData(new[] { "--dt", "0" }, "--dt must be above 0 and at most 1")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--frobnicate" }, "unknown switch '--frobnicate'")]
    public void ABadSwitchIsAnErrorNotAnException(string[] args, string error)
        => Assert.Equal(error, CommandLine.Parse(args).Error);

    [Fact]
    public void TheDriversSwitchesAreRead()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--data-dir", "/tmp/d", "--seed", "-7", "--dt", "0.02", "--autoplay", "--script", "-" });
        Assert.Null(c.Error);
        Assert.Equal((true, "/tmp/d", -7, 0.02f, true, "-"), (c.Headless, c.DataDir, c.Seed, c.Dt, c.Autoplay, c.Script));
    }

    [Fact]
    public void OnlyAPlayedWindowDrawsItsOwnSeed()
    {
        Assert.Equal(12345, CommandLine.Parse(new[] { "--headless", "--script", "-" }).RunSeed(headless: true));
        Assert.Equal(12345, CommandLine.Parse(new[] { "--script", "s.txt" }).RunSeed(headless: false));
        Assert.Equal(9, CommandLine.Parse(new[] { "--seed", "9" }).RunSeed(headless: false));
        // every played window makes draws of its own: the opponent's rhythm, the online room names
        var played = Enumerable.Range(0, 3).Select(_ => CommandLine.Parse(Array.Empty<string>()).RunSeed(headless: false)).ToArray();
        Assert.True(played.Distinct().Count() > 1, string.Join(", ", played));
    }

    // a switch the parser takes but the help leaves out is one nobody finds; one the help names must work
    [Fact]
    public void TheHelpNamesEverySwitchTheCommandLineAccepts()
    {
        var named = Regex.Matches(CommandLine.Usage, @"(?<![\w-])--?[a-z][a-z-]*").Select(m => m.Value).ToHashSet();
        Assert.Empty(CommandLine.SwitchNames.Except(named));
        Assert.Empty(named.Except(CommandLine.SwitchNames));
    }
}
