using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Plays clips from its object: one current clip (loop, volume) plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;
    /// <summary>0: heard the same everywhere (2D); 1: positioned, fading with distance (3D).</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 40f;
    /// <summary>Music sources go through the music channel's volume.</summary>
    public bool IsMusic;

    /// <summary>True while the current clip plays.</summary>
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime { get; internal set; }

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Starts the current clip from the beginning.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        Runtime.Current.Events.Emit("sound", ("clip", Clip.Name), ("source", Name));
        Audio.Mixer?.Start(this, Clip, Volume, Loop, oneShot: false);
    }

    /// <summary>Stops the current clip.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Audio.Mixer?.Stop(this);
    }

    /// <summary>Plays a clip once over whatever else plays on this source.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Runtime.Current.Events.Emit("sound", ("clip", clip.Name), ("source", Name));
        Audio.Mixer?.Start(this, clip, Volume * volumeScale, false, oneShot: true);
    }

    /// <summary>Plays a clip once at a point from a temporary source that removes itself when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var src = o.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = volume; s.SpatialBlend = 1f; });
        src.Play();
        Destroy(o, clip.Length + 0.05f);
    }

    protected internal override void OnDisable() { if (IsPlaying) Stop(); }
}

/// <summary>Where sources send their clips; the window sets a device mixer, headless leaves none.</summary>
public interface IAudioMixer
{
    void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot);
    void Stop(AudioSource source);
}

/// <summary>The audio output of the current run.</summary>
public static class Audio
{
    [ThreadStatic] static IAudioMixer? mixer;
    /// <summary>The device mixer, null when silent.</summary>
    public static IAudioMixer? Mixer { get => mixer; set => mixer = value; }
    /// <summary>Volume of the music channel, 0..1.</summary>
    public static float MusicVolume = 1f;
    /// <summary>Volume of sound effects, 0..1.</summary>
    public static float EffectsVolume = 1f;
}
