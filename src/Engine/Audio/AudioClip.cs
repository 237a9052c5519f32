namespace RingFighter.Engine;

/// <summary>A sound as PCM samples (interleaved when stereo), made by the game's synthesiser.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    public readonly int Channels;
    /// <summary>Set by the audio backend (its handle); nothing above it reads this.</summary>
    public object? BackendHandle;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Seconds;
    /// <summary>Length in seconds, exactly (playback ends are counted on it).</summary>
    public double Seconds => Samples.Length / (double)(Math.Max(1, SampleRate) * Math.Max(1, Channels));
    public override string ToString() => Name;
}
