/*
 * Checks what the K key does with the screenshot number kept in Prefs. A test gives the runtime
 * one of the two renderers below, or none, presses K in a scene, then compares the path asked for
 * with the stored number, which is the next one to use and not the last one used. Pictures and
 * preferences share the data directory, so a test spanning two runs passes the same directory to
 * Run twice.
 */
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

public class CaptureScreenTests
{
    /// <summary>Stands in for the window: writes a file where the capture would go.</summary>
    sealed class FakeRenderer : IRenderer
    {
        public readonly List<(string Path, int Scale)> Captures = new();
        public void Render(Runtime rt) { }
        /// <summary>
        /// Leaves a real file behind, as the numbering also heeds which pictures are already on
        /// disk.
        /// </summary>
        public void Capture(string path, int scale) { Captures.Add((path, scale)); File.WriteAllText(path, "png"); }
    }

    /// <summary>
    /// Refuses each capture; its message, path included, is what the log line has to repeat.
    /// </summary>
    sealed class FullDisk : IRenderer
    {
        public void Render(Runtime rt) { }
        public void Capture(string path, int scale) => throw new IOException($"could not write {path}");
    }

    [Fact]
    public void AScreenshotTheDiskRefusesIsSaidAndItsNumberStaysForTheNextTry()
    {
        using var h = Shell.Answered();
        h.Runtime.Renderer = new FullDisk();
        h.LoadScene("MenuFighting");
        PressK(h);
        Assert.Contains($"Screenshot not saved: could not write {Path.Combine(h.Runtime.App.DataPath, "Screenshot1.png")}", h.Logs);
        Assert.Empty(h.Of("error"));
        // The key is still absent, so a failed capture has not moved the count and the next press
        // tries number 1 again.
        Assert.False(Prefs.HasKey(SavedProgress.Screenshot));
    }

    /// <summary>
    /// The caller owns the harness and disposes of it, before starting another run on the same
    /// directory.
    /// </summary>
    static (Harness H, FakeRenderer R) Run(string dir)
    {
        var h = Shell.Answered(dataDir: dir);
        var r = new FakeRenderer();
        h.Runtime.Renderer = r;
        h.LoadScene("MenuFighting");
        return (h, r);
    }

    /// <summary>
    /// The two frames give the capture and the storing of the next number time to happen before a
    /// test looks.
    /// </summary>
    static void PressK(Harness h) { h.KeyPress(Key.K); h.Frames(2); }

    [Fact]
    public void ScreenshotsAreNumberedAcrossRuns()
    {
        var dir = Shell.TempDir();
        var (h1, r1) = Run(dir);
        using (h1)
        {
            PressK(h1);
            Assert.Equal(new[] { (Path.Combine(dir, "Screenshot1.png"), 4) }, r1.Captures);
            Assert.Equal(2, Prefs.GetInt(SavedProgress.Screenshot));
            // a scene change does not restart the count
            h1.LoadScene("Loading");
            PressK(h1);
            Assert.Equal(Path.Combine(dir, "Screenshot2.png"), r1.Captures[^1].Path);
        }
        // A new runtime on the old directory: only the stored 3 can tell it where to go on.
        var (h2, r2) = Run(dir);
        using (h2)
        {
            PressK(h2);
            Assert.Equal(new[] { (Path.Combine(dir, "Screenshot3.png"), 4) }, r2.Captures);
            Assert.Equal(4, Prefs.GetInt(SavedProgress.Screenshot));
        }
    }

    [Fact]
    public void ALostCounterNeverOverwritesAnEarlierPicture()
    {
        var dir = Shell.TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Screenshot1.png"), "older");
        var (h, r) = Run(dir);
        using var _ = h;
        // With no counter stored the count begins at 1; that file exists, so 2 is used and 3 is
        // stored.
        PressK(h);
        Assert.Equal(Path.Combine(dir, "Screenshot2.png"), r.Captures.Single().Path);
        Assert.Equal("older", File.ReadAllText(Path.Combine(dir, "Screenshot1.png")));
        Assert.Equal(3, Prefs.GetInt(SavedProgress.Screenshot));
    }

    /// <summary>
    /// One more than int.MaxValue would overflow to a negative number, which is why 1 follows it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "Screenshot2147483647.png", 1)] // the last number, then the count starts again
    [InlineData(0, "Screenshot1.png", 2)]                      // edited by hand below the first number
    [InlineData(-5, "Screenshot1.png", 2)]
    public void AHandEditedCounterStaysWithinTheNumbersAFileCanCarry(int stored, string file, int next)
    {
        var dir = Shell.TempDir();
        // Written to the store before the game opens it, so the run finds the value as it would
        // find a hand edit.
        new PrefsStore(dir).SetInt(SavedProgress.Screenshot, stored);
        var (h, r) = Run(dir);
        using var _ = h;
        PressK(h);
        Assert.Equal(Path.Combine(dir, file), r.Captures.Single().Path);
        Assert.Equal(next, Prefs.GetInt(SavedProgress.Screenshot));
    }

    [Fact]
    public void HeadlessThereIsNothingToCaptureAndTheCounterStays()
    {
        using var h = Shell.Answered();
        h.LoadScene("MenuFighting");
        // This harness was given no renderer, so the press ends in a log line instead of a
        // capture.
        PressK(h);
        Assert.Contains("Screenshot skipped: nothing is drawn in this run", h.Logs);
        Assert.False(Prefs.HasKey(SavedProgress.Screenshot));
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("Bout")]
    [InlineData("OnlineRing")]
    public void KSavesOneScreenshotInASceneTheRunStartedIn(string scene)
    {
        using var h = Shell.Answered();
        var r = new FakeRenderer();
        h.Runtime.Renderer = r;
        h.LoadScene(scene);
        h.Step();
        PressK(h);
        // Single fails on two captures as well as on none, so a scene with a second listener for
        // the key is caught too.
        Assert.Equal(Path.Combine(h.Runtime.App.DataPath, "Screenshot1.png"), Assert.Single(r.Captures).Path);
        // and after it, in the next scene, still one file a press
        h.LoadScene("MenuFighting");
        PressK(h);
        Assert.Equal(2, r.Captures.Count);
    }
}
