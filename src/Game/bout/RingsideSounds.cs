using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The arena's sound: the crowd's murmur and the bout music under the fight, and the crowd's roar
/// with the thud of the body when a fighter goes down.
/// </summary>
public sealed class RingsideSounds : Component
{
    public FKManage? Director;
    public AudioSource? CrowdBed, Music, Shouts;
    public AudioClip? Cheer, BodyFall;

    bool downHeard;

    protected override void Start()
    {
        CrowdBed?.Play();
        Music?.Play();
    }

    protected override void Update()
    {
        if (downHeard || Director == null || !Director.RoundEnded) return;
        downHeard = true;
        Shouts?.PlayOneShot(BodyFall, 1f);
        Shouts?.PlayOneShot(Cheer, 1f);
    }
}
