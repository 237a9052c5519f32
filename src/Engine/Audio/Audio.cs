namespace RingFighter.Engine;

/// <summary>Where the audio system sends the voices; the window sets a device mixer, headless leaves none.</summary>
public interface IAudioMixer
{
    /// <summary>Called once a frame with every voice sounding now (gains computed); voices absent from the
    /// list have ended or been stopped (see <see cref="AudioVoice.Stopped"/>).</summary>
    void Submit(IReadOnlyList<AudioVoice> voices);
}

/// <summary>The audio output and the channel volumes of the current run.</summary>
public static class Audio
{
    [ThreadStatic] static IAudioMixer? mixer;
    [ThreadStatic] static float? music, effects, master;

    /// <summary>The device mixer, null when silent.</summary>
    public static IAudioMixer? Mixer { get => mixer; set => mixer = value; }
    /// <summary>Volume of the music channel (sources with IsMusic), 0..1.</summary>
    public static float MusicVolume { get => music ?? 1f; set => music = Math.Clamp(value, 0f, 1f); }
    /// <summary>Volume of every other source, 0..1.</summary>
    public static float EffectsVolume { get => effects ?? 1f; set => effects = Math.Clamp(value, 0f, 1f); }
    /// <summary>Volume of everything, 0..1.</summary>
    public static float MasterVolume { get => master ?? 1f; set => master = Math.Clamp(value, 0f, 1f); }
}
