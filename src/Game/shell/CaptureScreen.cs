using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Shell;

/// <summary>K saves a numbered screenshot at four times the window's resolution in the data folder.</summary>
public sealed class CaptureScreen : Component
{
    /// <summary>Number of the next screenshot.</summary>
    public int num;
    public const int Scale = 4;

    static string PathFor(int n) => Path.Combine(App.DataPath, "Screenshot" + n + ".png");

    static readonly PerRun<CaptureScreen?> active = new();

    protected override void Start()
    {
        num = Prefs.GetInt(SavedProgress.Screenshot, SavedProgress.ScreenshotDefault);
        if (active.Value is not { IsAlive: true }) active.Value = this;
    }

    protected override void Update()
    {
        // one press, one file: only the first capturer of the run answers the key
        if (active.Value != this || !Input.GetButtonDown("Screenshot")) return;
        var renderer = Runtime.Current.Renderer;
        if (renderer == null)
        {
            Log.Info("Screenshot skipped: nothing is drawn in this run");
            return;
        }
        // a counter reset (a damaged preferences file) must not overwrite an earlier picture
        while (File.Exists(PathFor(num))) num++;
        var path = PathFor(num);
        renderer.Capture(path, Scale);
        Log.Info("Screenshot saved: " + path);
        num += 1;
        Prefs.SetInt(SavedProgress.Screenshot, num);
    }
}
