using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Shell;

/// <summary>K saves a numbered screenshot at four times the window's resolution in the data folder.</summary>
public sealed class CaptureScreen : KeptSingleton<CaptureScreen>
{
    /// <summary>Number of the next screenshot.</summary>
    public int num;
    public const int Scale = 4;

    static string PathFor(int n) => Path.Combine(App.DataPath, "Screenshot" + n + ".png");

    protected override void Start()
    {
        num = Prefs.GetInt(SavedProgress.Screenshot, SavedProgress.ScreenshotDefault);
        // a counter edited by hand to 0 or below starts again at the first number
        if (num < SavedProgress.ScreenshotDefault) num = SavedProgress.ScreenshotDefault;
    }

    // after the largest number the count starts again at 1 (the files already there are stepped over)
    static int Next(int n) => n == int.MaxValue ? SavedProgress.ScreenshotDefault : n + 1;

    protected override void Update()
    {
        // one press, one file: only the first capturer of the run answers the key
        if (Instance != this || !Input.GetButtonDown("Screenshot")) return;
        var renderer = Runtime.Current.Renderer;
        if (renderer == null)
        {
            Log.Info("Screenshot skipped: nothing is drawn in this run");
            return;
        }
        // a counter reset (a damaged preferences file) must not overwrite an earlier picture
        while (File.Exists(PathFor(num))) num = Next(num);
        var path = PathFor(num);
        try { renderer.Capture(path, Scale); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full or read-only disk: said plainly, and the number stays for the next try
            Log.Warning($"Screenshot not saved: {e.Message}");
            return;
        }
        Log.Info("Screenshot saved: " + path);
        num = Next(num);
        Prefs.SetInt(SavedProgress.Screenshot, num);
    }
}
