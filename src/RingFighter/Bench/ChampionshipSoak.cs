using System.Diagnostics;
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Bench;

/// <summary>
/// Championship matches in a row in one process, played as a player plays them: from the loading screen
/// through the menu onto the ladder, then for every match the highest open level, the bout fought by the
/// autopilot, the result panel and its next button back onto the ladder. Checks after every match that the
/// saved progress is exactly what the matches earned and that no error event was emitted.
/// </summary>
public sealed class ChampionshipSoak
{
    /// <summary>One measurement after a number of matches: memory after a full collection.</summary>
    public readonly record struct Sample(int Matches, long WorkingSet, long ManagedHeap, double WallSeconds);

    readonly Harness h;
    public int Errors { get; private set; }
    public int Matches { get; private set; }
    public int Wins { get; private set; }
    /// <summary>The progress the matches so far have earned, by the ladder's rules.</summary>
    public int ExpectedCoins { get; private set; }
    public int ExpectedUnlocked { get; private set; }
    /// <summary>Game seconds the bouts took, all matches together.</summary>
    public double BoutSeconds { get; private set; }
    public readonly List<Sample> Samples = new();
    /// <summary>Matches after which memory is measured.</summary>
    public int[] SampleAt = { 10, 50, 100 };
    public string? LastError { get; private set; }
    readonly Stopwatch wall = new();

    const float StepLimit = 30f, BoutLimit = 900f;

    public ChampionshipSoak(Harness harness)
    {
        h = harness;
        h.Runtime.Events.AddSink(e => { if (e.Kind == "error") { Errors++; LastError ??= e.Text("text"); } });
    }

    /// <summary>Plays the start-up and then that many matches; throws SoakFailure at the first thing that goes wrong.</summary>
    public void Run(int matches)
    {
        wall.Start();
        if (Matches == 0) ToLadder();
        for (int i = 0; i < matches; i++)
        {
            PlayMatch();
            if (Errors > 0) throw new SoakFailure($"match {Matches}: error event: {LastError}");
            if (Array.IndexOf(SampleAt, Matches) >= 0) Measure();
        }
        wall.Stop();
    }

    void ToLadder()
    {
        h.LoadScene("Loading");
        Expect(h.RunUntil(() => Shown("ConsentDialog"), StepLimit), "the consent prompt");
        h.Click("ConsentDialog/Card/YesButton");
        Expect(h.RunUntilScene("MenuFighting", StepLimit), "the main menu");
        h.Run(1f);
        h.Click("ChampionshipButton");
        Expect(h.RunUntilScene("GamePlay", StepLimit), "the championship menu");
        // the daily reward greets the championship menu: closed unclaimed, so the coins are the ladder's alone
        Expect(h.RunUntil(() => Shown("DailyReward"), StepLimit), "the daily reward");
        h.Click("DailyReward/Card/Close");
        h.Click("ChampionshipButton");
        Expect(h.RunUntil(() => Shown("CharacterSelectionPanel") && Interactable("PlayButton"), StepLimit), "the fighter selection");
        h.Click("PlayButton");
        Expect(h.RunUntil(() => Shown("LevelSelectionPanel"), StepLimit), "the ladder");
    }

    void PlayMatch()
    {
        var ladder = h.Find<LevelSelectionScript>() ?? throw new SoakFailure("no ladder");
        int level = Math.Min(ExpectedUnlocked, ladder.LevelsButton.Length - 1);
        Expect(h.RunUntil(() => Interactable("Level" + level), StepLimit), $"level {level} to be open");
        h.Click("Level" + level);
        Expect(h.RunUntil(() => Interactable("FightButton"), StepLimit), "the fight button");
        h.Click("FightButton");
        Expect(h.RunUntilScene("Bout", StepLimit), "the bout");
        double t0 = h.Runtime.Time.TimeD;
        Expect(h.RunUntil(() => MatchOver(out _), BoutLimit), "the match to end");
        BoutSeconds += h.Runtime.Time.TimeD - t0;
        MatchOver(out bool won);
        // the bout's scene goes with the next load: hold nothing of it
        results = null; resultsScene = null;
        Matches++;
        if (won)
        {
            Wins++;
            if (level >= ExpectedUnlocked) { ExpectedCoins += 1000; ExpectedUnlocked++; }
        }
        var panel = won ? "LevelCompletePanel" : "LevelFailPanel";
        Expect(h.RunUntil(() => Interactable(panel + "/NextButton"), StepLimit), "the next button");
        h.Click(panel + "/NextButton");
        Expect(h.RunUntilScene("GamePlay", StepLimit), "the championship menu again");
        Expect(h.RunUntil(() => Shown("LevelSelectionPanel"), StepLimit), "the ladder again");

        h.Runtime.MakeCurrent();
        int coins = Prefs.GetInt(SavedProgress.EarnedCoins), unlocked = Prefs.GetInt(SavedProgress.LevelsUnlocked);
        if (coins != ExpectedCoins || unlocked != ExpectedUnlocked)
            throw new SoakFailure($"match {Matches}: saved {coins} coins and {unlocked} levels open, earned {ExpectedCoins} and {ExpectedUnlocked}");
    }

    // looked at every frame of a bout: the result controller is found once a scene load, not by a search a frame
    UIController? results;
    Scene? resultsScene;
    bool MatchOver(out bool won)
    {
        if (resultsScene != h.Runtime.ActiveScene) { results = h.Find<UIController>(); resultsScene = h.Runtime.ActiveScene; }
        won = results?.LevelCompletePanel is { ActiveInHierarchy: true };
        return won || results?.levelFail is { ActiveInHierarchy: true };
    }

    void Measure()
    {
        // after a full, compacting collection: what stays, not what waits for the collector
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        Samples.Add(new Sample(Matches, self.WorkingSet64, GC.GetTotalMemory(false), wall.Elapsed.TotalSeconds));
    }

    bool Shown(string path) => h.FindObject(path) is { ActiveInHierarchy: true };

    bool Interactable(string path)
    {
        h.Runtime.MakeCurrent();
        return SceneObject.Find(path)?.GetComponent<Button>() is { IsInteractableNow: true };
    }

    static void Expect(bool ok, string what)
    {
        if (!ok) throw new SoakFailure("timed out waiting for " + what);
    }
}

/// <summary>The soak stopped: what went wrong, in words.</summary>
public sealed class SoakFailure : Exception
{
    public SoakFailure(string message) : base(message) { }
}
