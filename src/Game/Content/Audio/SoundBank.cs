using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>Every sound of the game, synthesised on first use and kept; the same name always gives the same samples.</summary>
public static class SoundBank
{
    /// <summary>Every sound the bank makes.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "Bell", "PunchLight", "PunchHard", "KickLight", "KickHard", "Block", "Swing", "BodyFall",
        "CrowdBed", "Cheer", "Click", "Footstep", "RoundOne", "RoundTwo", "RoundThree", "Fight",
        "MusicMenu", "MusicBout", "MusicArcade", "Win", "Lose", "Coin",
    };

    /// <summary>The sounds made to repeat seamlessly (play them on a looping source).</summary>
    public static IReadOnlyList<string> Loops { get; } = new[] { "CrowdBed", "MusicMenu", "MusicBout", "MusicArcade" };

    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object gate = new();

    /// <summary>The clip of that name (synthesised now if it was not yet); an unknown name is an error.</summary>
    public static AudioClip Get(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
        }
        var made = Synthesise(name); // outside the lock: a long music loop does not hold up a click
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            cache[name] = made;
            return made;
        }
    }

    /// <summary>True for a name the bank knows.</summary>
    public static bool Has(string name) => Names.Contains(name);

    /// <summary>A fresh rendering of that sound, not cached (the bank's cache holds the first one).</summary>
    public static AudioClip Synthesise(string name)
    {
        var (samples, channels) = name switch
        {
            "Bell" => (RingSounds.Bell(), 1),
            "PunchLight" => (ImpactSounds.PunchLight(), 1),
            "PunchHard" => (ImpactSounds.PunchHard(), 1),
            "KickLight" => (ImpactSounds.KickLight(), 1),
            "KickHard" => (ImpactSounds.KickHard(), 1),
            "Block" => (ImpactSounds.Block(), 1),
            "Swing" => (ImpactSounds.Swing(), 1),
            "BodyFall" => (ImpactSounds.BodyFall(), 1),
            "Footstep" => (ImpactSounds.Footstep(), 1),
            "CrowdBed" => (CrowdSounds.CrowdBed(), 2),
            "Cheer" => (CrowdSounds.Cheer(), 2),
            "Click" => (RingSounds.Click(), 1),
            "Coin" => (RingSounds.Coin(), 1),
            "Win" => (RingSounds.Win(), 1),
            "Lose" => (RingSounds.Lose(), 1),
            "RoundOne" or "RoundTwo" or "RoundThree" or "Fight" => (AnnouncerVoice.Say(name), 1),
            "MusicMenu" => (Songs.Menu().Render(), 2),
            "MusicBout" => (Songs.Bout().Render(), 2),
            "MusicArcade" => (Songs.Arcade().Render(), 2),
            _ => throw new ArgumentException($"the sound bank has no sound '{name}' (it has {string.Join(", ", Names)})", nameof(name)),
        };
        return new AudioClip(name, samples, Dsp.Rate, channels);
    }
}
