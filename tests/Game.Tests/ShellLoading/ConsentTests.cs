/*
 * Drives the consent prompt of the loading scene through its stored answer. StartWith writes the
 * keys before the scene loads and runs until the prompt has decided; the tests then read the
 * dialog, the log, Prefs and Time.TimeScale, which is 0 while the dialog is open and 1 otherwise.
 * ShowConsent 1 means the prompt need not come again, and SetConsent 1 means yes. Tests about the
 * next start open a second harness on the same data directory, once the first is disposed of.
 */
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

public class ConsentTests
{
    /// <summary>Starts the loading scene with the stored pair (and the skip key) and runs until the prompt's object starts.</summary>
    static Harness StartWith(int? show, int? set, int coming = 0, string? dataDir = null)
    {
        var h = TestGame.Create(dataDir: dataDir);
        // Prefs is static and is given no harness, so this one has to be current before the keys
        // are written.
        h.Runtime.MakeCurrent();
        // Null leaves the key out of the store, which is a different case from a stored 0.
        if (show != null) Prefs.SetInt(SavedProgress.ShowConsent, show.Value);
        if (set != null) Prefs.SetInt(SavedProgress.SetConsent, set.Value);
        if (coming != 0) Prefs.SetInt(SavedProgress.ComingFromOtherScene, coming);
        h.LoadScene("Loading");
        // The prompt's object is not active from the start; six seconds is the longest the scene
        // may take to reach it.
        Assert.True(h.RunUntil(() => h.FindObject("Consent")!.ActiveInHierarchy, 6f));
        // One more frame, so that what the object does on starting is done before a test looks.
        h.Step();
        return h;
    }

    [Theory]
    [InlineData(null, null, true, null)]                        // not yet answered
    [InlineData(1, 1, false, "Consent Given as True")]          // accepted
    [InlineData(1, 0, false, "Consent Given as False")]         // refused, or policy opened without consent
    [InlineData(0, 0, true, null)]                              // declined before: asked again
    public void TheStoredAnswerDecidesThePrompt(int? show, int? set, bool dialog, string? answerLine)
    {
        using var h = StartWith(show, set);
        Assert.Equal(dialog, Shell.Active(h, "ConsentDialog"));
        // An open dialog stops game time, which is what holds the rest of the loading back.
        Assert.Equal(dialog ? 0f : 1f, Time.TimeScale);
        var lines = h.Logs.Where(l => l.StartsWith("Consent Given") || l == "Initailizing start called...").ToArray();
        // Compares the whole filtered list, so a missing line, a doubled one or a changed order
        // fails. The texts are matched letter for letter.
        Assert.Equal(answerLine == null ? new[] { "Initailizing start called..." } : new[] { answerLine, "Initailizing start called..." }, lines);
    }

    /// <summary>
    /// Decline stores 0 for ShowConsent, so the prompt comes again; No stores 1 and is final,
    /// though both leave SetConsent at 0.
    /// </summary>
    [Theory]
    [InlineData("YesButton", 1, 1, "Consent: Yes pressed Consent Given 1")]
    [InlineData("NoButton", 1, 0, "Consent: No pressed Consent Given 0")]
    [InlineData("DeclineButton", 0, 0, "Consent: Decline pressed Consent Given 0")]
    public void EachAnswerIsStoredAndLetsTheGameGoOn(string button, int show, int set, string line)
    {
        using var h = StartWith(null, null);
        h.Click(button);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Shell.Active(h, "ConsentDialog"));
        Assert.Equal(show, Prefs.GetInt(SavedProgress.ShowConsent));
        Assert.Equal(set, Prefs.GetInt(SavedProgress.SetConsent));
        Assert.Equal(line, h.Logs.Last());
        Assert.Equal(set == 1, ConsentScript.getuserconsent());
        // showConsent tells whether the prompt is still due, so of these three answers it is true
        // after Decline alone.
        Assert.Equal(show == 0, ConsentScript.showConsent());
    }

    // the main menu's story button, which logs "MainMenuEvents" "ButtonClick" "StoryMode"
    static void StoryFromTheMenu(Harness h)
    {
        // Goes to the menu directly, without the loading scene, so the consent in force is
        // whatever the store holds.
        h.LoadScene("MenuFighting");
        h.Run(0.5f);
        h.KeyPress(Key.Escape);
        h.Frames(2);
        h.Click("Framework/MainMenuScreen/ScreenCanvas/Column/Menu/StoryButton");
        h.Frames(2);
        // the event stream (what the driver prints) carries every event, recorded or not
        Assert.Contains(("MainMenuEvents", "ButtonClick", "StoryMode"), h.AnalyticsEvents);
    }

    /// <summary>
    /// Counts one event per line. A missing file counts as 0, so runs with and without consent can
    /// be compared by the same numbers.
    /// </summary>
    static int Recorded(string dir)
    {
        var queue = Path.Combine(dir, "analytics.jsonl");
        return File.Exists(queue) ? File.ReadAllLines(queue).Length : 0;
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    [InlineData("DeclineButton", false)]
    public void StatisticsAreRecordedOnlyAfterAYesAndTheAnswerHoldsAtTheNextStart(string button, bool recorded)
    {
        var dir = Shell.TempDir();
        using (var h = StartWith(null, null, dataDir: dir))
        {
            h.Click(button);
            StoryFromTheMenu(h);
        }
        // Counted only once the run is disposed of, so that anything written late is included.
        int first = Recorded(dir);
        Assert.Equal(recorded, first > 0);
        // No prompt is answered in this run: whether it records depends on the first run's stored
        // answer.
        using (var h = TestGame.Create(dataDir: dir)) StoryFromTheMenu(h);
        // After a yes the file has to grow again; after the others it is 0 > 0, which is false.
        Assert.Equal(recorded, Recorded(dir) > first);
        // nothing to record is no file at all, not an empty one
        Assert.Equal(recorded, File.Exists(Path.Combine(dir, "analytics.jsonl")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the back key is the dialog's not-now answer
    public void DeclineOnTheFirstStartAsksAgainNextTime(bool backKey)
    {
        var dir = Shell.TempDir();
        using (var first = StartWith(null, null, dataDir: dir))
        {
            // Both ways have to end in the same stored answer and the same log line.
            if (backKey) { first.KeyPress(Key.Escape); first.Frames(2); }
            else first.Click("DeclineButton");
            Assert.False(Shell.Active(first, "ConsentDialog"));
            Assert.Equal(1f, Time.TimeScale);
            // Exactly one, so a key press handled twice would be noticed.
            Assert.Equal(1, first.Logs.Count(l => l == "Consent: Decline pressed Consent Given 0"));
        }
        // Both arguments are null, so StartWith writes nothing and the first run's answer stays in
        // force.
        using var second = StartWith(null, null, dataDir: dir);
        Assert.True(Shell.Active(second, "ConsentDialog"));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ThePolicyLinkMarksThePromptSeenButKeepsItOpen()
    {
        var dir = Shell.TempDir();
        using (var first = StartWith(null, null, dataDir: dir))
        {
            first.Click("PrivacyPolicyButton");
            Assert.Equal(ShellSettings.PrivacyPolicyDefault, first.Of("url").Single().Text("url"));
            Assert.True(Shell.Active(first, "ConsentDialog"));
            Assert.Equal(0f, Time.TimeScale);
            // Opening the policy already stores 1, while time is still stopped and no button has
            // been pressed. A player who quits now is therefore not asked again.
            Assert.Equal(1, Prefs.GetInt(SavedProgress.ShowConsent));
        }
        // closed without an answer: no dialog next time, and no consent
        using var second = StartWith(null, null, dataDir: dir);
        Assert.False(Shell.Active(second, "ConsentDialog"));
        // The link stored no yes, so the next start reads the answer as a refusal.
        Assert.Contains("Consent Given as False", second.Logs);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThePolicyAddressIsASetting()
    {
        using var h = TestGame.Create(configure: c => c.Settings["privacyPolicyUrl"] = "https://example.org/p");
        h.LoadScene("Loading");
        Assert.Equal("https://example.org/p", h.Find<ConsentScript>()!.PrivacyPolicy);
    }

    /// <summary>
    /// 2 skips the start just as 1 does; the two differ only in what is left in the store
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true, 0)]  // no answer stored: the dialog must show, or stopped time would never start again
    [InlineData(1, 1, false, 0)]    // an answer stored: skipped once, as asked
    [InlineData(null, 2, true, 2)]  // only a 1 is reset; another value is left in the store
    [InlineData(1, 2, false, 2)]
    public void TheSkipKeyIsUsedOnceAndNeverStrandsThePlayer(int? show, int coming, bool dialog, int after)
    {
        // The same value goes to both keys: 1 gives a stored yes, null gives no answer at all.
        using var h = StartWith(show, show, coming: coming);
        Assert.Equal(dialog, Shell.Active(h, "ConsentDialog"));
        Assert.Equal(dialog ? 0f : 1f, Time.TimeScale);
        Assert.Equal(after, Prefs.GetInt(SavedProgress.ComingFromOtherScene));
        // Each of these starts leaves out the line that starts without the skip key log, even
        // where the dialog shows.
        Assert.DoesNotContain("Initailizing start called...", h.Logs);
        if (dialog) { h.Click("YesButton"); Assert.Equal(1f, Time.TimeScale); }
    }

    [Fact]
    public void QuittingClearsTheSkipKey()
    {
        using var h = StartWith(1, 1);
        // Set after the scene has started, since the start itself would use up the 1 and the test
        // would prove nothing about quitting.
        Prefs.SetInt(SavedProgress.ComingFromOtherScene, 1);
        App.Quit();
        Assert.Equal(0, Prefs.GetInt(SavedProgress.ComingFromOtherScene));
    }
}
