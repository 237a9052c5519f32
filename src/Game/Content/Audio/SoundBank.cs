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
        // the arcade street's own
        "Jump", "Land", "Glass", "Wood", "HealthUp", "ButtonStart",
        // variants, so a run of blows can draw a different one each time
        "PunchLight2", "PunchLight3", "PunchHard2", "KickLight2", "KickHard2", "Block2", "Block3", "Swing2",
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

    /// <summary>The name and its variants ("PunchLight", "PunchLight2", ...), for a list to draw one from per blow.</summary>
    public static AudioClip[] Variants(string name) =>
        Names.Where(n => n == name || n.Length == name.Length + 1 && n.StartsWith(name, StringComparison.Ordinal) && char.IsDigit(n[^1])).Select(Get).ToArray();

    /// <summary>True for a name the bank knows.</summary>
    public static bool Has(string name) => Names.Contains(name);

    /// <summary>A fresh rendering of that sound, not cached (the bank's cache holds the first one). The long
    /// sounds (music, crowd) are lazy: their samples are made when first read, so a headless run never waits for them.</summary>
    public static AudioClip Synthesise(string name)
    {
        switch (name)
        {
            case "MusicMenu": return Lazy(name, Songs.Menu());
            case "MusicBout": return Lazy(name, Songs.Bout());
            case "MusicArcade": return Lazy(name, Songs.Arcade());
            case "CrowdBed": return new AudioClip(name, CrowdSounds.BedFrames, Dsp.Rate, 2, CrowdSounds.CrowdBed);
            case "Cheer": return new AudioClip(name, CrowdSounds.CheerFrames, Dsp.Rate, 2, CrowdSounds.Cheer);
        }
        if (!Has(name)) throw new ArgumentException($"the sound bank has no sound '{name}' (it has {string.Join(", ", Names)})", nameof(name));
        int variant = char.IsDigit(name[^1]) ? name[^1] - '1' : 0;
        string baseName = variant > 0 ? name[..^1] : name;
        var samples = baseName switch
        {
            "Bell" => RingSounds.Bell(),
            "PunchLight" => ImpactSounds.PunchLight(variant),
            "PunchHard" => ImpactSounds.PunchHard(variant),
            "KickLight" => ImpactSounds.KickLight(variant),
            "KickHard" => ImpactSounds.KickHard(variant),
            "Block" => ImpactSounds.Block(variant),
            "Swing" => ImpactSounds.Swing(variant),
            "BodyFall" => ImpactSounds.BodyFall(),
            "Footstep" => ImpactSounds.Footstep(),
            "Click" => RingSounds.Click(),
            "Coin" => RingSounds.Coin(),
            "Win" => RingSounds.Win(),
            "Lose" => RingSounds.Lose(),
            "Jump" => ArcadeSounds.Jump(),
            "Land" => ArcadeSounds.Land(),
            "Glass" => ArcadeSounds.Glass(),
            "Wood" => ArcadeSounds.Wood(),
            "HealthUp" => ArcadeSounds.Pickup(),
            "ButtonStart" => ArcadeSounds.ButtonStart(),
            "RoundOne" or "RoundTwo" or "RoundThree" or "Fight" => AnnouncerVoice.Say(name),
            _ => throw new ArgumentException($"the sound bank has no sound '{name}' (it has {string.Join(", ", Names)})", nameof(name)),
        };
        return new AudioClip(name, samples, Dsp.Rate, 1);
    }

    static AudioClip Lazy(string name, MusicTrack track) => new(name, track.LengthFrames, Dsp.Rate, 2, track.Render);

    /// <summary>Makes every sound on a background thread, so none is made in the middle of play (call once sound is heard).</summary>
    public static void PrewarmInBackground()
    {
        var t = new Thread(() =>
        {
            foreach (var n in Names) _ = Get(n).Samples;
        }) { IsBackground = true, Name = "Sound bank", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }
}
