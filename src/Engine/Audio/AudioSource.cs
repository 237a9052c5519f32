using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Plays clips from its object: one current clip (loop, volume, pitch) plus overlapping one-shots.</summary>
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
    /// <summary>Full volume up to this distance from the listener; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;
    /// <summary>The volume stops falling at this distance.</summary>
    public float MaxDistance = 40f;
    /// <summary>Music sources go through the music channel's volume.</summary>
    public bool IsMusic;

    internal AudioVoice? current;
    internal int voiceCount;
    internal bool temporary;

    /// <summary>True while the current clip plays (one-shots aside).</summary>
    public bool IsPlaying => current != null;
    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime => current == null ? 0f : (float)current.Time;
    /// <summary>The voice of the current clip, null when it does not play.</summary>
    public AudioVoice? CurrentVoice => current;

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Starts the current clip from the beginning (a clip already playing starts again).</summary>
    public void Play()
    {
        if (Clip == null) return;
        current?.Stop();
        current = Start(Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Stops the current clip and every one-shot of this source.</summary>
    public void Stop()
    {
        current = null;
        AudioSystem.Find()?.StopSource(this);
    }

    /// <summary>Plays a clip once over whatever else plays on this source.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Start(clip, volumeScale, false, oneShot: true);
    }

    AudioVoice Start(AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var system = AudioSystem.Find();
        var v = system?.NewVoice(this, clip, volumeScale, loop, oneShot) ?? new AudioVoice(this, clip, volumeScale, loop, oneShot);
        v.Pitch = Pitch;
        Runtime.Current.Events.Emit("sound", ("clip", clip.Name), ("source", Name));
        system?.Add(v);
        return v;
    }

    /// <summary>Plays a clip once at a point from a temporary source that removes itself when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        // heard across the ring at full strength, fading beyond it
        var src = o.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = volume; s.SpatialBlend = 1f; s.MinDistance = 6f; s.MaxDistance = 60f; s.temporary = true; });
        src.Play();
        // the audio system removes it when the clip ends; without one, the clip's length decides
        if (AudioSystem.Find() == null) Destroy(o, clip.Length + 0.05f);
        return src;
    }

    /// <summary>
    /// Plays a clip once at a point: on the given positioned source when it can play (a source that stands
    /// there needs no new object per sound), else from a temporary source at the point.
    /// </summary>
    public static void PlayAt(AudioSource? source, AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return;
        if (source != null && source.IsActiveAndEnabled) source.PlayOneShot(clip, volume);
        else PlayClipAtPoint(clip, point, volume);
    }

    /// <summary>The voice ended or was stopped (the audio system's bookkeeping).</summary>
    internal void Retire(AudioVoice v)
    {
        voiceCount--;
        if (current == v) current = null;
    }

    protected internal override void OnDisable() => Stop();
}
