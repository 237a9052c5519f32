using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;

namespace RingFighter.Game.Scenes;

/// <summary>What the ring is heard with: the bell, the announcer's calls, the blows and blocks, the crowd.</summary>
public static class BoutSounds
{
    /// <summary>Landed blows: one drawn per blow (a hard blow adds <see cref="HardHit"/>).</summary>
    public static AudioClip[] Hits() => SoundBank.Variants("PunchLight").Concat(SoundBank.Variants("KickLight")).ToArray();
    /// <summary>Blocked blows: one drawn per block.</summary>
    public static AudioClip[] Blocks() => SoundBank.Variants("Block");
    /// <summary>The boom under a hard blow.</summary>
    public static AudioClip HardHit() => SoundBank.Get("PunchHard");
    public static AudioClip Bell() => SoundBank.Get("Bell");

    /// <summary>Gives the announcer its four calls.</summary>
    public static void Announcer(RoundStart r)
    {
        r.round1 = SoundBank.Get("RoundOne"); r.round2 = SoundBank.Get("RoundTwo");
        r.round3 = SoundBank.Get("RoundThree"); r.fight = SoundBank.Get("Fight");
    }

    /// <summary>The hall's murmur under the whole bout, from the scene's start.</summary>
    public static SceneObject CrowdAmbience()
    {
        var o = new SceneObject("CrowdAmbience");
        o.AddComponent<AudioSource>(s => { s.Clip = SoundBank.Get("CrowdBed"); s.Loop = true; s.Volume = 0.35f; s.PlayOnAwake = true; });
        return o;
    }
}
