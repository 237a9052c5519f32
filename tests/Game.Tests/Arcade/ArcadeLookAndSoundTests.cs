/*
 * Plays the arcade level through the test harness and checks the chosen look, the rules for named
 * sounds, what a prop does when struck, and a level cleared on autoplay. Each test starts its own
 * level, acts on live components, then reads their state or the events and logs the harness
 * recorded. The sound checks clear the recorded events just before acting, so sounds from the
 * level's opening are not counted.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

/// <summary>The look choice and the named sounds of the arcade.</summary>
public class ArcadeLookAndSoundTests
{
    /// <summary>
    /// Reads the look from three places, the active character, the bar's name and its portrait, so
    /// a switch that reaches only some of them fails the comparison. Active is the first active
    /// index, or −1 if there is none.
    /// </summary>
    static (int Active, string? Name, Sprite? Portrait) Shown(Harness h)
    {
        var looks = h.Find<CharacterManagerPixel>()!;
        int active = Array.FindIndex(looks.allCharacters, c => c.ActiveSelf);
        var bar = h.FindObject("PlayerBar")!.GetComponent<HealthBar>()!;
        return (active, bar.nameText!.text, bar.portrait!.Sprite);
    }

    [Fact]
    public void DefaultLookIsTheFifthAndAChoiceSwitchesAtOnceAndIsKept()
    {
        using var h = ArcadeLevel.Start(tap: true);
        var looks = h.Find<CharacterManagerPixel>()!;
        Assert.True(looks.allCharacters.Length >= 5);
        Assert.Equal((4, looks.playerNames[4], looks.charactersPortrait[4]), Shown(h));

        h.Find<UIPixelCharacterSelect>()!.CharacterSelect(2);
        h.Step();
        Assert.Equal((2, looks.playerNames[2], looks.charactersPortrait[2]), Shown(h));
        Assert.Equal(2, h.Runtime.Prefs.GetInt("Character"));

        // A freshly loaded scene has to take index 2 from the stored choice; falling back on the
        // default would give 4.
        h.LoadScene("Arcade");
        h.Step();
        h.Find<UIManager>()!.StartGame();
        h.Step();
        Assert.Equal(2, Shown(h).Active);
    }

    [Fact]
    public void PositionedSoundsKeepTheirIntervalAndSameNamedEntriesAllPlay()
    {
        using var h = ArcadeLevel.Start();
        var clip = new AudioClip("Tick", new float[441]);
        var other = new AudioClip("Tock", new float[441]);
        var player = GlobalAudioPlayer.audioPlayer!;
        player.AudioList = new[]
        {
            new AudioItem { name = "Hit", clip = new[] { clip }, MinTimeBetweenCall = 0.5f },
            new AudioItem { name = "Both", clip = new[] { clip } }, new AudioItem { name = "Both", clip = new[] { other } },
        };
        h.Run(1f); // the interval counts game time since the start of the run
        h.ClearEvents();
        player.playSFXAtPosition("Hit", new Vector3(1, 0, 0));
        // No game time passes between the two calls, so the 0.5 s interval drops the second one,
        // without a log line, although its position differs.
        player.playSFXAtPosition("Hit", new Vector3(2, 0, 0));
        Assert.Single(h.Of("sound"));
        Assert.Empty(h.Logs);
        h.Run(0.5f);
        player.playSFXAtPosition("Hit", Vector3.Zero);
        Assert.Equal(2, h.Of("sound").Count());

        h.ClearEvents();
        player.playSFX("Both");
        // Both entries sound, in list order, rather than the first match only.
        Assert.Equal(new[] { "Tick", "Tock" }, h.Of("sound").Select(e => e.Text("clip")));
        player.playSFX("Nope");
        Assert.Contains("no sfx found with name: Nope", h.Logs);
        h.ClearEvents();
        // An empty name records no event, whereas the unknown name above is reported in the log.
        GlobalAudioPlayer.PlaySFX("");
        Assert.Empty(h.Events);
        int music = h.Runtime.ActiveScene.RootObjects.Count(o => o.Name == "Music");
        // Each call adds another Music object even for the same name; the count is relative
        // because the level may already have its own.
        player.playMusic("Both"); player.playMusic("Both");
        Assert.Equal(music + 2, h.Runtime.ActiveScene.RootObjects.Count(o => o.Name == "Music"));
    }

    // the first blow on a crate or barrel knocks on it; the second breaks it
    [Fact]
    public void APropKnocksOnItsFirstHitAndBreaksOnItsSecond()
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var prop = h.Runtime.AllObjects().Select(o => o.GetComponent<BreakableProp>()).First(p => p != null && p.SceneObject.ActiveInHierarchy)!;
        var player = SceneObject.FindWithTag("Player")!;
        h.Run(1f);
        h.ClearEvents();
        prop.Hit(new DamageObject(1, player));
        // Any variant of the block sound will do, so the test doesn't depend on which one is
        // picked.
        var block = RingFighter.Game.Content.SoundBank.Variants("Block").Select(c => c.Name).ToList();
        Assert.Contains(h.Of("sound"), e => block.Contains(e.Text("clip")!));
        Assert.DoesNotContain(h.Logs, l => l.StartsWith("no sfx found"));
        h.ClearEvents();
        prop.Hit(new DamageObject(1, player));
        Assert.Contains(h.Of("sound"), e => e.Text("clip")!.StartsWith(prop.breakSFX));
        Assert.DoesNotContain(h.Logs, l => l.StartsWith("no sfx found"));
        h.Step();
        Assert.True(prop.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AutoplayClearsALevel()
    {
        using var h = ArcadeLevel.Start(1, autoplay: true);
        // The limit is 120 s of game time, and the event name is matched letter for letter.
        Assert.True(h.RunUntilAnalytics("LevelProgression", "Complete", "AracdeLevel1", 120f));
        Assert.True(h.FindObject("LevelComplete")!.ActiveSelf);
        Assert.Equal(2, h.Runtime.Prefs.GetInt("Level"));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }
}
