using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>
/// A disk that refuses every write: the log and the analytics queue lead to /dev/full, so each write fails as
/// on a full disk, and the stored preferences' temporary file cannot be made.
/// </summary>
public class FullDiskTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-full-" + Guid.NewGuid().ToString("N")[..10]);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    void FillTheDisk(params string[] files)
    {
        Directory.CreateDirectory(dir);
        foreach (var f in files) File.CreateSymbolicLink(Path.Combine(dir, f), "/dev/full");
    }

    [Fact]
    public void WithNoRoomForTheLogTheQueueOrThePreferencesTheGamePlaysOnAndThePlayerIsToldOnce()
    {
        if (!File.Exists("/dev/full")) return; // a system without a full device: nothing to show here
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(dir).FullName, "prefs.json"), """{"EarnedCoins":{"i":777}}""");
        FillTheDisk("game.log", "analytics.jsonl");
        Directory.CreateDirectory(DurableFile.TempPath(Path.Combine(dir, "prefs.json")));
        var h = new Harness(new SceneRegistry(), new HarnessOptions { DataDir = dir });
        var told = new List<SavedDataProblem>();
        h.Runtime.SavedData.Reported += told.Add;
        h.Step();
        Log.Info("Round 1");
        Analytics.LogEvent("LevelProgression", "Started", "ChampionshipLevel0");
        for (int i = 1; i <= 3; i++) Prefs.SetInt("EarnedCoins", 777 + i);
        h.Step();
        // everything still reaches the event stream, memory holds the newest value, the old file stays whole
        Assert.Contains("Round 1", h.Logs);
        Assert.Single(h.AnalyticsEvents);
        Assert.Equal(780, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(3, h.Logs.Count(l => l.StartsWith("Stored preferences could not be saved")));
        Assert.Equal(SavedDataTrouble.NotSaved, Assert.Single(told).Trouble);
        Assert.Empty(h.Of("error"));
        h.Dispose(); // closing the files must not throw either
        Assert.Equal("""{"EarnedCoins":{"i":777}}""", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void AFileThatRefusesAWriteIsGivenUpAndSaidOnce()
    {
        if (!File.Exists("/dev/full")) return;
        FillTheDisk("game.log");
        var said = new StringWriter();
        using var file = new AppendFile(Path.Combine(dir, "game.log"), "the log file", said);
        file.WriteLine("one");
        file.WriteLine("two");
        Assert.False(file.Writing);
        var line = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"cannot write the log file {Path.Combine(dir, "game.log")} (No space left on device); it is not written for the rest of this run", line);
    }
}
