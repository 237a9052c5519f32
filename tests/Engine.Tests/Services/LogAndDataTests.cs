using System.Text.Json.Nodes;
using RingFighter.Engine;

public class LogAndDataTests
{
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/xdg", "/tmp/env")]
    [InlineData(null, null, "/xdg", "/xdg/ringfighter")]
    [InlineData(null, "", "relative/xdg", "/home/p/.local/share/ringfighter")]
    [InlineData(null, null, null, "/home/p/.local/share/ringfighter")]
    public void DataFolderFollowsCommandLineThenEnvironmentThenXdgThenHome(string? cli, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { ["RINGFIGHTER_DATA"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k), "/home/p"));
    }

    [Fact]
    public void LogLinesAndAnalyticsGoToTheStreamAndAreAppendedToTheirFiles()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rf-log-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            for (int run = 0; run < 2; run++)
            {
                using var h = new Harness(new SceneRegistry(), new HarnessOptions { DataDir = dir });
                h.Step();
                Log.Info("Round " + run);
                Analytics.LogEvent("LevelProgression", "Started", "ChampionshipLevel" + run);
                Assert.Equal(new[] { "Round " + run }, h.Logs);
                Assert.Equal(("LevelProgression", "Started", "ChampionshipLevel" + run), Assert.Single(h.AnalyticsEvents));
            }
            var log = File.ReadAllLines(Path.Combine(dir, "ringfighter.log"));
            Assert.Equal(new[] { "Round 0", "Round 1" }, log);
            var queue = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonNode.Parse(l)!).ToArray();
            Assert.Equal(new[] { "ChampionshipLevel0", "ChampionshipLevel1" }, queue.Select(e => (string)e["value"]!));
            Assert.All(queue, e => Assert.Equal(("analytics", "LevelProgression", "Started", 1), ((string)e["kind"]!, (string)e["name"]!, (string)e["param"]!, (int)e["frame"]!)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
