namespace RingFighter.Engine;

/// <summary>One clip sounding on a source: the current clip of the source or one of its one-shots.</summary>
public sealed class AudioVoice
{
    public AudioSource? Source { get; private set; }
    public AudioClip Clip { get; private set; }
    /// <summary>Multiplies the source's volume (the one-shot's volume scale).</summary>
    public float VolumeScale { get; private set; }
    public bool OneShot { get; private set; }
    /// <summary>Loops the clip (a source's current clip while its Loop is set).</summary>
    public bool Loop { get; internal set; }
    /// <summary>Seconds into the clip, advanced by the audio system in engine time.</summary>
    public double Time { get; internal set; }
    /// <summary>Playback rate (the source's pitch).</summary>
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Gain of the left and right channel this frame (volume, channel, distance and pan), set by the audio system.</summary>
    public float GainLeft { get; set; }
    public float GainRight { get; set; }
    /// <summary>Stopped before its end (Stop, a restart, a disabled or destroyed source): the mixer fades it out.</summary>
    public bool Stopped { get; internal set; }
    /// <summary>Reached its end (or was stopped); the audio system no longer carries it.</summary>
    public bool Finished { get; internal set; }
    /// <summary>Where the mixer is in the clip, in sample frames (the mixer's own, sample-exact clock).</summary>
    public double MixCursor;
    /// <summary>The mixer's bookkeeping for this voice: set while a mixer renders it, cleared when it lets go.</summary>
    public object? MixerState;

    public AudioVoice(AudioSource? source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Source = source; Clip = clip; VolumeScale = volumeScale; Loop = loop; OneShot = oneShot;
    }

    /// <summary>Makes a voice that has left the mix into a new one (the audio system reuses them).</summary>
    internal void Reset(AudioSource? source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        Source = source; Clip = clip; VolumeScale = volumeScale; Loop = loop; OneShot = oneShot;
        Time = 0; Pitch = 1f; GainLeft = GainRight = 0f; Stopped = Finished = false; MixCursor = 0; MixerState = null;
    }

    internal void Stop() { Stopped = true; Finished = true; }
    /// <summary>A spare voice lets go of its source, so a scene left behind is not kept alive by the pool.</summary>
    internal void Release() => Source = null;
    public override string ToString() => $"{Clip.Name} on {Source?.Name ?? "-"} at {Time:0.000}s";
}
