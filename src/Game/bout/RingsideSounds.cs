using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The arena's sound: the crowd's murmur and the bout music under the fight, and the crowd's roar
/// with the thud of the body when a fighter goes down. The music fades out under the jingle of the
/// match won or lost, so the two never play over each other.
/// </summary>
public sealed class RingsideSounds : Component
{
    public FKManage? Director;
    public AudioSource? CrowdBed, Music, Shouts;
    public AudioClip? Cheer, BodyFall;
    /// <summary>The panels of the match decided (won, lost): the music gives way while one shows.</summary>
    public SceneObject[] MusicGivesWayTo = Array.Empty<SceneObject>();
    /// <summary>Seconds of real time the music takes to fade out (the knock-out's slow motion does not stretch it).</summary>
    public float MusicFadeSeconds = 0.5f;

    bool downHeard;
    float musicVolume = -1f;

    protected override void Start()
    {
        CrowdBed?.Play();
        Music?.Play();
    }

    protected override void Update()
    {
        FadeMusicUnderResult();
        if (downHeard || Director == null || !Director.RoundEnded) return;
        downHeard = true;
        Shouts?.PlayOneShot(BodyFall, 1f);
        Shouts?.PlayOneShot(Cheer, 1f);
    }

    void FadeMusicUnderResult()
    {
        if (Music == null || !Music.IsPlaying || !SceneObject.AnyShown(MusicGivesWayTo)) return;
        if (musicVolume < 0f) musicVolume = Music.Volume;
        Music.Volume = MusicFadeSeconds > 0f ? MathF.Max(0f, Music.Volume - musicVolume * Time.UnscaledDeltaTime / MusicFadeSeconds) : 0f;
        if (Music.Volume > 0f) return;
        Music.Stop();
        Music.Volume = musicVolume;
    }
}
