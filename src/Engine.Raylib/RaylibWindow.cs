using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int Width = 1280, Height = 720;
    public string Title = "RingFighter";
    public bool VSync = true;
    /// <summary>Frames per second at most (0: no cap).</summary>
    public int FrameCap = 120;
    public bool Resizable = true;
    /// <summary>Open unseen and appear with the first drawn frame, so the desktop never shows an empty black window while the game starts.</summary>
    public bool ShowWithFirstFrame = true;
}

/// <summary>The native window: opening, F11 full screen, the close button, closing.</summary>
public sealed class RaylibWindow : IDisposable, IWindowControl
{
    bool open, vsync;
    int frameCap;

    public RaylibWindow(WindowOptions o)
    {
        RaylibLog.Install();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (o.ShowWithFirstFrame) flags |= ConfigFlags.HiddenWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        vsync = o.VSync;
        frameCap = o.FrameCap;
        RL.SetConfigFlags(flags);
        RL.InitWindow(o.Width, o.Height, o.Title);
        open = RL.IsWindowReady();
        if (!open) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        RL.SetWindowMinSize(480, 270);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        RL.SetTargetFPS(o.FrameCap);
    }

    /// <summary>Shows a window opened unseen (the renderer calls it once the first frame is drawn).</summary>
    public void Show()
    {
        if (RL.IsWindowState(ConfigFlags.HiddenWindow)) RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    /// <summary>The player closed the window (the close button or the desktop's close).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    public bool FullScreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (value != FullScreen) RL.ToggleBorderlessWindowed(); }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint); else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int FrameCap
    {
        get => frameCap;
        set { frameCap = Math.Max(0, value); RL.SetTargetFPS(frameCap); }
    }

    /// <summary>Window chores between frames: F11 toggles full screen (read from the frame's input, so a quick tap counts too).</summary>
    public void Service(InputState input)
    {
        if (input.GetKeyDown(Key.F11)) RL.ToggleBorderlessWindowed();
    }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.CloseWindow();
    }
}
