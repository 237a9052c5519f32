using System.Text.Json.Nodes;

namespace RingFighter.Tests.Driver;

/// <summary>The stored preferences of the real program, killed at random moments while it writes them.</summary>
public class PrefsDurabilityTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-prefs-" + Guid.NewGuid().ToString("N")[..10]);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
    string FilePath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void AProcessKilledWhileWritingNeverLeavesADamagedFile()
    {
        const int lines = 20000;
        var script = Path.Combine(Path.GetTempPath(), "rf-kill-" + Guid.NewGuid().ToString("N")[..10] + ".txt");
        File.WriteAllLines(script, Enumerable.Range(1, lines).SelectMany(i => new[] { $"pref set Counter {i}", $"pref set Other{i % 7} {i}" }));
        try
        {
            var random = new Random(2024);
            for (int round = 0; round < 6; round++)
            {
                // let it write a random number of values, then kill it somewhere inside the next write
                int writes = random.Next(1, 150);
                using var p = ChildProcess.Start("--headless", "--data-dir", dir, "--script", script);
                int seen = 0, lastCounter = 0;
                string? line;
                while (seen < writes && (line = p.StandardOutput.ReadLine()) != null)
                {
                    if (!line.Contains("\"kind\":\"pref\"")) continue;
                    seen++;
                    var e = JsonNode.Parse(line)!;
                    if ((string)e["key"]! == "Counter") lastCounter = (int)e["value"]!;
                }
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                Assert.Equal(writes, seen); // it was still writing when killed

                var text = File.ReadAllText(FilePath);
                var root = JsonNode.Parse(text)!.AsObject(); // always whole
                var counter = (int)root["Counter"]!["i"]!;
                // a write reported done is on disk; at most the ones after it are newer
                Assert.InRange(counter, Math.Max(1, lastCounter), lines);
                Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
            }
        }
        finally { File.Delete(script); }
    }
}
