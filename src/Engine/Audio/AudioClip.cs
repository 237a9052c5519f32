namespace RingFighter.Engine;

/// <summary>A sound as PCM samples (interleaved when stereo), made by the game's synthesiser. A clip may be
/// made lazily: its length is known at once, its samples are rendered the first time they are read.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    public readonly int Channels;
    /// <summary>Set by the audio backend (its handle); nothing above it reads this.</summary>
    public object? BackendHandle;

    readonly int frames;
    float[]? samples;
    readonly Lazy<float[]>? render;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; this.samples = samples; SampleRate = sampleRate; Channels = Math.Max(1, channels);
        frames = samples.Length / Channels;
    }

    /// <summary>A clip of a known number of frames whose samples are rendered on first use (on any thread, once).</summary>
    public AudioClip(string name, int frames, int sampleRate, int channels, Func<float[]> render)
    {
        Name = name; SampleRate = sampleRate; Channels = Math.Max(1, channels); this.frames = frames;
        this.render = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != frames * Channels) throw new InvalidOperationException($"clip '{name}' rendered {s.Length} samples, not {frames * Channels}");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The samples, interleaved by channel (rendered now if the clip is lazy and was not yet).</summary>
    public float[] Samples => samples ??= render!.Value;
    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => samples != null || render!.IsValueCreated;
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => frames;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Seconds;
    /// <summary>Length in seconds, exactly (playback ends are counted on it).</summary>
    public double Seconds => frames / (double)Math.Max(1, SampleRate);
    public override string ToString() => Name;
}
