using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>Plays one track of its list, drawn anew on every visit of its scene.</summary>
public sealed class MusicMan : Component
{
    public AudioSource? AS;
    public AudioClip?[] MusicList = Array.Empty<AudioClip?>();
    /// <summary>The track drawn for this visit.</summary>
    public int ID;

    protected override void Awake()
    {
        AS = GetComponent<AudioSource>();
        ID = Rng.Range(0, MusicList.Length);
    }

    protected override void Start()
    {
        // an empty list has no track to play: stay silent rather than fail
        if (AS == null || ID >= MusicList.Length) return;
        AS.Clip = MusicList[ID];
        AS.Play();
    }
}
