using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>One named sound of the audio player's list: its variants, volume, loop and minimum interval.</summary>
public sealed class AudioItem
{
    public string name = "";
    public float volume = 1f;
    /// <summary>Seconds that must pass between two positioned plays.</summary>
    public float MinTimeBetweenCall;
    public bool loop;
    /// <summary>Variants; one is drawn at random per play.</summary>
    public AudioClip[] clip = Array.Empty<AudioClip>();
    /// <summary>Game time of the last positioned play.</summary>
    public float lastTimePlayed;
}
