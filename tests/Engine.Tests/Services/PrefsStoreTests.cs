using System.Text.Json.Nodes;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class PrefsStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-prefs-" + Guid.NewGuid().ToString("N")[..10]);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
    string FilePath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void ValuesSurviveAReopenAndEachWriteIsAnEvent()
    {
        using (var h = new Harness(new SceneRegistry(), new HarnessOptions { DataDir = dir }))
        {
            Assert.Equal(0, Prefs.GetInt("EarnedCoins"));
            Assert.Equal(1, Prefs.GetInt("Level", 1));
            Assert.False(Prefs.HasKey("Level"));
            Prefs.SetInt("EarnedCoins", 1000);
            Prefs.SetFloat("Volume", 0.25f);
            Prefs.SetString("Region", "eu");
            Assert.Equal(new object[] { "EarnedCoins", 1000 }, h.Of("pref").First().Fields.Select(f => f.Value!).ToArray());
        }
        var store = new PrefsStore(dir);
        Assert.Equal(1000, store.GetInt("EarnedCoins"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("eu", store.GetString("Region"));
        Assert.Equal(7, store.GetInt("Region", 7)); // a string is not an integer: the default
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"EarnedCoins\":{\"i\":10")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsKeptAsideLoggedAndTheGameStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var logs = new List<string>();
        var problems = new SavedDataProblems();
        var store = new PrefsStore(dir, logs.Add, problems);
        Assert.Equal(0, store.GetInt("EarnedCoins"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains("kept aside as " + Path.GetFileName(aside), Assert.Single(logs));
        // the player is to be told, with where the old file went
        var p = Assert.Single(problems.All);
        Assert.Equal((SavedDataTrouble.Unreadable, FilePath, aside), (p.Trouble, p.File, p.KeptAs));
        Assert.False(File.Exists(FilePath));
        store.SetInt("EarnedCoins", 5);
        Assert.Equal(content, File.ReadAllText(aside)); // never overwritten
        Assert.Equal(5, new PrefsStore(dir).GetInt("EarnedCoins"));
    }

    [Fact]
    public void KeysOfOtherPackagesAreKeptAsTheyWere()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """{"DailyRewards.Last":{"claimed":[1,2],"at":"2026-01-01"},"Net.Region":"eu","EarnedCoins":{"i":3}}""");
        var store = new PrefsStore(dir);
        Assert.Equal(3, store.GetInt("EarnedCoins"));
        store.SetInt("EarnedCoins", 4);
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("""{"claimed":[1,2],"at":"2026-01-01"}""", root["DailyRewards.Last"]!.ToJsonString());
        Assert.Equal("eu", (string)root["Net.Region"]!);
        Assert.Equal(4, (int)root["EarnedCoins"]!["i"]!);
    }

    [Fact]
    public void AWriteThatCannotReachTheDiskIsLoggedTheOldFileStaysAndPlayGoesOn()
    {
        new PrefsStore(dir).SetInt("EarnedCoins", 1);
        Directory.CreateDirectory(DurableFile.TempPath(FilePath)); // the temporary file cannot be made
        var logs = new List<string>();
        var problems = new SavedDataProblems();
        var reported = new List<SavedDataProblem>();
        problems.Reported += reported.Add;
        var store = new PrefsStore(dir, logs.Add, problems);
        store.SetInt("EarnedCoins", 2);
        Assert.Equal(2, store.GetInt("EarnedCoins"));
        Assert.StartsWith("Stored preferences could not be saved", Assert.Single(logs));
        store.SetInt("EarnedCoins", 3);
        Assert.Equal(2, logs.Count);
        // every failure is logged, the player is to be told once, with where the game tried to save
        var p = Assert.Single(reported);
        Assert.Equal((SavedDataTrouble.NotSaved, FilePath, (string?)null), (p.Trouble, p.File, p.KeptAs));
        Assert.Equal(1, new PrefsStore(dir).GetInt("EarnedCoins"));
    }

    [Theory]
    [InlineData("""{"i":99999999999}""", "a whole number")]   // out of the range of an integer
    [InlineData("""{"i":"500"}""", "a whole number")]         // a number written as text
    [InlineData("""{"i":2.5}""", "a whole number")]
    [InlineData("500", "a whole number")]                     // not in the store's shape at all
    [InlineData("""{"f":0.5}""", "a whole number")]           // a value of another type
    public void AnUnreadableValueIsNamedInAWarningAndTheFileIsKeptOnceBeforeItIsWrittenOver(string value, string what)
    {
        Directory.CreateDirectory(dir);
        var content = """{"EarnedCoins":""" + value + ""","LevelsUnlocked":{"i":3},"Level":{"i":"7"}}""";
        File.WriteAllText(FilePath, content);
        var logs = new List<string>();
        var store = new PrefsStore(dir, logs.Add);
        Assert.Equal(0, store.GetInt("EarnedCoins"));
        Assert.Equal(0, store.GetInt("EarnedCoins"));
        Assert.Equal(3, store.GetInt("LevelsUnlocked"));
        Assert.Equal($"Stored preference \"EarnedCoins\" holds {value}, which is not {what} the game can read; it reads as 0 until written again", Assert.Single(logs));

        // writes of other keys keep the value as it stands, and keep nothing aside
        store.SetInt("LevelsUnlocked", 4);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.kept-*"));
        Assert.Equal(value, JsonNode.Parse(File.ReadAllText(FilePath))!["EarnedCoins"]!.ToJsonString());

        // the first write over it keeps the file as it was first
        store.SetInt("EarnedCoins", 1000);
        var kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.kept-*"));
        var before = JsonNode.Parse(File.ReadAllText(kept))!;
        Assert.Equal(value, before["EarnedCoins"]!.ToJsonString());
        Assert.Equal(4, (int)before["LevelsUnlocked"]!["i"]!); // the file as it stood at that write
        Assert.Equal($"Stored preference \"EarnedCoins\" held {value}, which the game could not read, and is written over; the file as it was is kept as {Path.GetFileName(kept)}", logs[^1]);
        // once: the copy already holds the other unreadable value too
        store.SetInt("Level", 8);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.kept-*"));
        Assert.StartsWith("""Stored preference "Level" held {"i":"7"}, which the game could not read, and is written over""", logs[^1]);
        Assert.Equal(1000, new PrefsStore(dir).GetInt("EarnedCoins"));
    }

    [Fact]
    public void TwoWindowsOnOneFolderKeepEachOthersValuesAndSeeEachOthersWrites()
    {
        var a = new PrefsStore(dir);
        var b = new PrefsStore(dir); // open since before a's writes
        a.SetInt("EarnedCoins", 100);
        a.SetInt("DailyRewards.LastClaimDay", 739974);
        b.SetInt("Character", 4);
        Assert.Equal(new[] { 100, 739974, 4 }, Stored("EarnedCoins", "DailyRewards.LastClaimDay", "Character"));
        Assert.Equal(100, b.GetInt("EarnedCoins")); // its own write took a's values in

        // a read sees the other's newer value once the file is looked at again, a few times a second
        a.Poll(0);
        Assert.Equal(4, a.GetInt("Character"));
        b.SetInt("EarnedCoins", 150); // same length as before, within the same tick of the file's clock
        a.Poll(0.2);
        Assert.Equal(100, a.GetInt("EarnedCoins"));
        a.Poll(0.25);
        Assert.Equal(150, a.GetInt("EarnedCoins"));

        // a key both write holds the later write; a's next write keeps b's newer values
        b.SetInt("LevelsUnlocked", 3);
        a.SetInt("EarnedCoins", 250);
        Assert.Equal(new[] { 250, 739974, 4, 3 }, Stored("EarnedCoins", "DailyRewards.LastClaimDay", "Character", "LevelsUnlocked"));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.tmp*")); // each window's temporary file is its own and gone
    }

    [Fact]
    public void TwoWindowsSavingAtTheSameMomentLoseNeitherValue()
    {
        // each store stands for one window; their saves race from two threads, as two processes' would
        var a = new PrefsStore(dir);
        var b = new PrefsStore(dir);
        const int each = 150;
        var go = new Barrier(2);
        void Write(PrefsStore s, string name) { go.SignalAndWait(); for (int i = 0; i < each; i++) s.SetInt($"{name}{i}", i + 1); }
        var ta = new Thread(() => Write(a, "A")); var tb = new Thread(() => Write(b, "B"));
        ta.Start(); tb.Start(); ta.Join(); tb.Join();
        var stored = new PrefsStore(dir);
        var lost = Enumerable.Range(0, each).SelectMany(i => new[] { $"A{i}", $"B{i}" }).Where(k => !stored.HasKey(k)).ToList();
        Assert.Empty(lost);
    }

    [Fact]
    public void TemporaryFilesOfProcessesNoLongerRunningAreRemovedAtOpen()
    {
        Directory.CreateDirectory(dir);
        var stale = FilePath + ".tmp-" + (int.MaxValue - 1); // no process has that number
        var live = FilePath + ".tmp-1";                      // a running process's write under way
        File.WriteAllText(stale, "{");
        File.WriteAllText(live, "{");
        new PrefsStore(dir);
        Assert.Equal((false, true), (File.Exists(stale), File.Exists(live)));
    }

    [Fact]
    public void AFileDamagedWhileTheGameRunsIsKeptAsideAndTheRunsValuesAreWritten()
    {
        var problems = new SavedDataProblems();
        var logs = new List<string>();
        var a = new PrefsStore(dir, logs.Add, problems);
        a.SetInt("EarnedCoins", 100);
        File.WriteAllText(FilePath, "{\"EarnedCoins\":{\"i\":1},\"EarnedCoins\":{\"i\":2}}"); // edited by hand, a key twice
        a.SetInt("Level", 2);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Contains("EarnedCoins\":{\"i\":2}", File.ReadAllText(aside));
        Assert.Equal((SavedDataTrouble.Unreadable, aside), (Assert.Single(problems.All).Trouble, problems.All[0].KeptAs));
        Assert.Equal($"Stored preferences were damaged (ArgumentException); kept aside as {Path.GetFileName(aside)}, this run's values are kept", Assert.Single(logs));
        Assert.Equal(new[] { 100, 2 }, Stored("EarnedCoins", "Level"));
    }

    int[] Stored(params string[] keys)
    {
        var s = new PrefsStore(dir);
        return keys.Select(k => s.GetInt(k)).ToArray();
    }
}
