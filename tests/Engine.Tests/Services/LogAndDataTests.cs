/*
 * Tests how the data folder is resolved and how log lines and analytics events end up on disk. The
 * first test is a plain function call whose environment lookup and home folder are passed in. The
 * second runs two harnesses in turn on one temporary folder and reads the files back only after
 * both are disposed, so it covers appending across runs as well as the in-memory stream.
 */
using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class LogAndDataTests
{
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/xdg", "/tmp/env")]
    [InlineData(null, null, "/xdg", "/xdg/mygame")]
    [InlineData(null, "", "relative/xdg", "/home/p/.local/share/mygame")]
    [InlineData(null, null, null, "/home/p/.local/share/mygame")]
    public void DataFolderFollowsCommandLineThenEnvironmentThenXdgThenHome(string? cli, string? env, string? xdg, string expected)
    {
        // The dictionary stands in for the process environment, so the result does not depend on
        // the machine. In the fourth row an empty variable and a relative XDG path are both passed
        // over, which leaves the home folder.
        var vars = new Dictionary<string, string?> { ["MYGAME_DATA"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(cli, "mygame", k => vars.GetValueOrDefault(k), "/home/p"));
    }

    [Fact]
    public void LogLinesAndAnalyticsGoToTheStreamAndAreAppendedToTheirFiles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rf-log-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            for (int run = 0; run < 2; run++)
            {
                // Declared inside the loop so that each harness is disposed before the next one
                // opens the same files.
                using var h = new Harness(new SceneRegistry(), new HarnessOptions { DataDir = dir, Configure = o => o.LogFileName = "mygame.log" });
                h.Step();
                Log.Info("Round " + run);
                Analytics.LogEvent("LevelProgression", "Started", "ChampionshipLevel" + run);
                Assert.Equal(new[] { "Round " + run }, h.Logs);
                Assert.Equal(("LevelProgression", "Started", "ChampionshipLevel" + run), Assert.Single(h.AnalyticsEvents));
            }
            var log = File.ReadAllLines(Path.Combine(dir, "mygame.log"));
            Assert.Equal(new[] { "Round 0", "Round 1" }, log);
            var queue = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToArray();
            Assert.Equal(new[] { "ChampionshipLevel0", "ChampionshipLevel1" }, queue.Select(e => (string)e["value"]!));
            // The frame is 1 in both runs, because a new harness counts afresh and one step
            // precedes the event.
            Assert.All(queue, e => Assert.Equal(("analytics", "LevelProgression", "Started", 1), ((string)e["kind"]!, (string)e["name"]!, (string)e["param"]!, (int)e["frame"]!)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
