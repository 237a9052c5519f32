namespace RingFighter.Engine;

/// <summary>The clocks of one runtime: scaled and unscaled time, the time scale and the fixed step.</summary>
public sealed class TimeState
{
    float timeScale = 1f;
    internal Action<float>? TimeScaleChanged;

    /// <summary>Scaled seconds of the current frame (the fixed step inside physics steps).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds of the frame, even inside physics steps.</summary>
    public float FrameDeltaTime { get; internal set; }
    public double TimeD { get; internal set; }
    public double UnscaledTimeD { get; internal set; }
    public float Time => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(TimeD - LevelLoadTime);
    internal double LevelLoadTime;
    /// <summary>Frames since start.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Scaled seconds of one physics step.</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>The longest scaled frame; also caps how many physics steps one frame catches up.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) value = 0f;
            if (value == timeScale) return;
            timeScale = value;
            TimeScaleChanged?.Invoke(value);
        }
    }

    float scaleBeforePause = 1f;
    bool paused;

    /// <summary>True between a Pause and its Resume.</summary>
    public bool Paused => paused && timeScale == 0f;

    /// <summary>
    /// Stops scaled time, keeping the scale it ran at (a slow motion, a fade) for Resume. Pausing again
    /// while paused keeps the first scale; a pause someone else ended by setting the scale starts afresh.
    /// </summary>
    public void Pause()
    {
        if (!Paused) scaleBeforePause = timeScale;
        paused = true;
        TimeScale = 0f;
    }

    /// <summary>Runs time again at the scale the pause stopped; nothing when not paused.</summary>
    public void Resume()
    {
        if (!Paused) { paused = false; return; }
        paused = false;
        TimeScale = scaleBeforePause;
    }
}
