using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The arcade's one named-sound player: sounds by name from AudioList, flat on its own source or
/// positioned at a point, and the music on an object of its own. Reached from anywhere through GlobalAudioPlayer.
/// </summary>
public sealed class AudioPlayer : Component
{
    public AudioItem[] AudioList = Array.Empty<AudioItem>();
    public AudioSource? source;
    public float musicVolume = 1f;
    public float sfxVolume = 1f;
    // positioned one-shots whose clip has ended, kept to be used again rather than made anew per blow
    readonly List<AudioSource> spent = new();

    protected override void Awake()
    {
        GlobalAudioPlayer.audioPlayer = this;
        source = GetComponent<AudioSource>();
        var holder = FindObjectOfType<GameSettingsObject>() ?? GameSettingsObject.Instance;
        if (holder?.gameSettings is { } s) { musicVolume = s.MusicVolume; sfxVolume = s.SFXVolume; }
    }

    protected override void OnDestroy()
    {
        if (GlobalAudioPlayer.audioPlayer == this) GlobalAudioPlayer.audioPlayer = null;
    }

    /// <summary>Plays every entry of that name once on the player's own source.</summary>
    public void playSFX(string name)
    {
        bool found = false;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            found = true;
            if (item.clip.Length == 0 || source == null) continue;
            var clip = item.clip[Rng.Range(0, item.clip.Length)];
            source.PlayOneShot(clip);
            source.Volume = item.volume * sfxVolume;
            source.Loop = item.loop;
        }
        if (!found) Log.Info("no sfx found with name: " + name);
    }

    /// <summary>Plays every entry of that name at a point, as a child of the root of this player's hierarchy.</summary>
    public void playSFXAtPosition(string name, Vector3 worldPosition) => playSFXAtPosition(name, worldPosition, Root());

    /// <summary>Plays every entry of that name at a point from a new object under parent (skipped within the entry's minimum interval).</summary>
    public void playSFXAtPosition(string name, Vector3 worldPosition, Transform? parent)
    {
        bool found = false;
        float now = Time.TimeSinceStart;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            found = true;
            if (now - item.lastTimePlayed < item.MinTimeBetweenCall) return;
            item.lastTimePlayed = now;
            if (item.clip.Length == 0) continue;
            var clip = item.clip[Rng.Range(0, item.clip.Length)];
            var s = item.loop ? null : Reuse();
            SceneObject o;
            if (s != null)
            {
                o = s.SceneObject;
                o.Name = name;
                o.Transform.SetParent(parent, false);
            }
            else
            {
                o = new SceneObject(name, parent: parent);
                s = o.AddComponent<AudioSource>();
                if (!item.loop) { o.AddComponent<TimeToLive>(t => t.returnToPool = true); spent.Add(s); }
            }
            o.Transform.Position = worldPosition;
            s.Clip = clip; s.SpatialBlend = 1f; s.MinDistance = 4f; s.Volume = item.volume * sfxVolume; s.Loop = item.loop;
            s.IsMusic = source?.IsMusic ?? false;
            o.SetActive(true);
            if (o.GetComponent<TimeToLive>() is { } life) life.Arm(clip.Length);
            s.Play();
        }
        if (!found) Log.Info("no sfx found with name: " + name);
    }

    /// <summary>Starts the named music on a new "Music" object (each call makes one).</summary>
    public void playMusic(string name)
    {
        var o = new SceneObject("Music");
        var s = o.AddComponent<AudioSource>(a => a.IsMusic = true);
        foreach (var item in AudioList)
        {
            if (item.name != name || item.clip.Length == 0) continue;
            s.Clip = item.clip[0]; s.Loop = true; s.Volume = item.volume * musicVolume;
            s.Play();
        }
    }

    AudioSource? Reuse()
    {
        foreach (var s in spent) if (!s.IsDestroyed && !s.SceneObject.ActiveSelf && !s.SceneObject.IsDestroyed) return s;
        return null;
    }

    Transform Root()
    {
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        return t;
    }
}
