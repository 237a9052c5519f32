namespace RingFighter.Engine;

/// <summary>What the game may change of its window while it runs (the window backend provides it; headless has none).</summary>
public interface IWindowControl
{
    /// <summary>Borderless full screen, or the window.</summary>
    bool FullScreen { get; set; }
    /// <summary>Frames wait for the display's refresh.</summary>
    bool VSync { get; set; }
    /// <summary>Frames per second at most (0: no cap).</summary>
    int FrameCap { get; set; }
}
