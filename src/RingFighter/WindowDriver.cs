using RingFighter.Engine;
using RingFighter.Engine.Raylib;

namespace RingFighter;
using RingFighter.Bench;

/// <summary>
/// The game in a window: the same harness as the headless driver, with the window's renderer and input.
/// A script runs frame by frame at the fixed frame time; without one the game runs on the real clock.
/// </summary>
public static class WindowDriver
{
    public const string NoScenesMessage = "RingFighter\nNo scenes are built into this version yet.";

    public static int Run(CommandLine cl)
    {
        // before any window opens: a data folder that cannot be used is one line and exit 2, not a stack trace
        if (DataFolder.Prepare(RingFighter.Game.Shell.GameProduct.DataFolder(cl.DataDir), RingFighter.Game.Shell.GameProduct.Folder) is { } problem)
        {
            Console.Error.WriteLine("ringfighter: " + problem);
            return 2;
        }
        if (!RaylibWindow.DisplayAvailable)
        {
            Console.Error.WriteLine("ringfighter: no display to open a window on (DISPLAY is not set); use --headless");
            return 2;
        }
        if (cl.Bench == "render") return RenderBench.Run(cl);
        if (cl.Bench != null) { Console.Error.WriteLine($"ringfighter: unknown window benchmark '{cl.Bench}'"); return 2; }

        using var window = new RaylibWindow(new WindowOptions { Width = cl.WindowWidth, Height = cl.WindowHeight });
        using var renderer = new RaylibRenderer(window);
        var printer = new HeadlessDriver.EventPrinter();
        using var h = HeadlessDriver.CreateHarness(cl, headless: false, printer);
        Attach(h.Runtime, window, renderer);
        var registry = h.Runtime.Registry;
        if (registry.Count == 0) renderer.EmptyMessage = NoScenesMessage;

        if (cl.Script != null) return HeadlessDriver.RunScripted(h, cl, printer);

        int code = 0;
        if (cl.Scene != null || registry.Count > 0)
        {
            var first = cl.Scene ?? registry.All.OrderBy(d => d.Index).First().Index.ToString();
            var scripted = new CommandLine { Scene = first };
            code = HeadlessDriver.RunScripted(h, scripted, printer);
            if (code != 0 && registry.Resolve(first) == null) return code;
        }
        // the real clock from here: each frame takes the time the last one took, capped against hitches
        var rt = h.Runtime;
        float dt = cl.Dt;
        while (!rt.App.QuitRequested)
        {
            rt.Tick(dt);
            dt = Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, 0.1f);
        }
        return code;
    }

    /// <summary>Connects a runtime to the window: renderer, input, sound output (silent without a device), and the UI's idea of the window size.</summary>
    public static void Attach(Runtime rt, RaylibWindow window, RaylibRenderer renderer, bool playerWindowOptions = true)
    {
        rt.Renderer = renderer;
        // the player's full screen, vsync and frame cap (a benchmark keeps its own window settings)
        if (playerWindowOptions) rt.App.Window = window;
        rt.Input.Source = new RaylibInput();
        if (RaylibAudio.TryStart(rt) != null) RingFighter.Game.Content.SoundBank.PrewarmInBackground();
        rt.AddSystem(new WindowSizeSystem(window));
    }

    /// <summary>Tells the UI the window's size at the start of each frame (before pointer routing).</summary>
    sealed class WindowSizeSystem : EngineSystem
    {
        readonly RaylibWindow window;
        public WindowSizeSystem(RaylibWindow window) { this.window = window; }
        public override int Order => -1000;
        public override void BeginFrame(Runtime rt)
        {
            if (rt.GetSystem<UISystem>() is { } ui) ui.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
        }
    }
}
