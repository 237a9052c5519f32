/*
 * Checks the menu sound components by loading a tiny scene for each case and reading what the
 * harness recorded. Each test passes Scene a builder, which is registered under id 98 and run when
 * that scene loads, so the components have already started when the assertions begin. What was
 * played is judged from the logged "sound" events, in order, and component state is read through
 * Find. The seed given to Scene makes the random track choice repeatable. Each harness is disposed
 * at the end of its scope, before the next seed's game is created.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

/// <summary>The small sound components of the menus: random music, character sound keys, the walking character.</summary>
public class MenuAudioTests
{
    static Harness Scene(Action build, int seed = 12345)
    {
        var h = TestGame.Create(seed);
        h.Runtime.Registry.Add(98, "AudioFixture", _ => build());
        h.LoadScene("98");
        return h;
    }

    /// <summary>
    /// The samples are all zero, because the tests tell clips apart by name only.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[441]);

    [Fact]
    public void MusicManPlaysItsOnlyTrackAndEveryTrackOfThreeCanComeFirst()
    {
        var one = new[] { Clip("Only") };
        // With one track, any seed has to pick index 0, so a random range reaching past the end of
        // the list would show up here.
        for (int seed = 1; seed <= 5; seed++)
        {
            // MusicMan is added before its AudioSource here and after it in the second half of the
            // test, so it has to find the source in either order.
            using var h = Scene(() => new SceneObject("Music").AddComponent<MusicMan>(m => m.MusicList = one).SceneObject.AddComponent<AudioSource>(), seed);
            Assert.Equal("Only", h.Find<MusicMan>()!.AS!.Clip!.Name);
            Assert.True(h.Find<MusicMan>()!.AS!.IsPlaying);
        }
        var three = new[] { Clip("A"), Clip("B"), Clip("C") };
        var first = new HashSet<string>();
        // Stops once all three names have been seen. If a track never comes first within 40 seeds,
        // the final comparison fails; with an even choice, the chance of missing a given track is
        // (2/3)^40, about one in ten million.
        for (int seed = 1; seed <= 40 && first.Count < 3; seed++)
        {
            using var h = Scene(() => { var o = new SceneObject("Music"); o.AddComponent<AudioSource>(); o.AddComponent<MusicMan>(m => m.MusicList = three); }, seed);
            var mm = h.Find<MusicMan>()!;
            Assert.InRange(mm.ID, 0, 2);
            // Single also demands that exactly one sound was started, and ID must be the index of
            // the track that was played.
            Assert.Equal(three[mm.ID].Name, h.Of("sound").Single().Text("clip"));
            first.Add(mm.AS!.Clip!.Name);
        }
        Assert.Equal(new[] { "A", "B", "C" }, first.OrderBy(x => x));
    }

    [Fact]
    public void MusicManWithNoTracksStaysSilent()
    {
        using var h = Scene(() => { var o = new SceneObject("Music"); o.AddComponent<AudioSource>(); o.AddComponent<MusicMan>(); });
        // A few frames give a late start or an error from the missing tracks time to appear in the
        // log.
        h.Frames(3);
        Assert.Empty(h.Of("sound"));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }

    [Theory]
    [InlineData(false, false, false, new string[0])]
    [InlineData(true, false, false, new[] { "swish", "swash" })]
    [InlineData(false, true, false, new[] { "getup" })]
    [InlineData(false, false, true, new[] { "pain1", "pain2", "pain3" })]
    public void AudioControlPlaysOnlyTheSoundsThatAreSwitchedOn(bool weapon, bool movement, bool pain, string[] heard)
    {
        using var h = Scene(() =>
        {
            var o = new SceneObject("Character");
            o.Transform.Position = new Vector3(2, 0, 3);
            o.AddComponent<Animator>();
            o.AddComponent<AudioControl>(a =>
            {
                a.WeaponSounds = weapon; a.MovementSounds = movement; a.PainSounds = pain;
                a.swishSFX = Clip("swish"); a.swashSFX = Clip("swash"); a.getupSFX = Clip("getup");
                a.pain1 = Clip("pain1"); a.pain2 = Clip("pain2"); a.pain3 = Clip("pain3");
            });
        });
        var c = h.FindObject("Character")!;
        Assert.NotNull(c.GetComponent<AudioControl>()!.anim);
        // All six messages go out in every case, so only the switches decide what is heard. With
        // weapon sounds alone, the first two give swish and swash and the other four give nothing.
        foreach (var key in new[] { "SwishSFX", "SwashSFX", "GetUpSFX", "PainSFX1", "PainSFX2", "PainSFX3" }) c.SendMessage(key);
        Assert.Equal(heard, h.Of("sound").Select(e => e.Text("clip")).ToArray());
        var shots = Component.FindObjectsOfType<AudioSource>().Where(s => s.Name == "One shot audio").ToArray();
        // Each sound comes from an object of its own, which must stand where the character stands.
        // With every switch off the array is empty and both checks pass trivially.
        Assert.All(shots, s => Assert.Equal(new Vector3(2, 0, 3), s.Transform.Position));
        Assert.All(shots, s => Assert.Equal(s.Clip!.Name.StartsWith("pain") ? 1f : 0.8f, s.Volume));
    }

    [Fact]
    public void WalkingCharacterStartsFromItsMarkEachTimeItIsShownAndStepsSound()
    {
        using var h = Scene(() =>
        {
            var audio = RingFighter.Game.Scenes.MenuAudio.Build();
            var walker = new SceneObject("Walker");
            var player = new SceneObject("Player", parent: walker.Transform);
            walker.AddComponent<RingFighter.Game.Shell.transform>(t => t.player = player);
        });
        var walker = h.FindObject("Walker")!;
        var player = h.FindObject("Player")!;
        Assert.Equal(new Vector3(-7.2f, 0, 0), player.Transform.LocalPosition);
        // Moves the player off its mark first; otherwise the check after showing the walker again
        // would pass even if nothing had been reset.
        player.Transform.LocalPosition = new Vector3(3, 0, 1);
        walker.SetActive(false);
        walker.SetActive(true);
        Assert.Equal(new Vector3(-7.2f, 0, 0), player.Transform.LocalPosition);
        walker.SendMessage("StepSound");
        Assert.Equal("Footstep", h.Of("sound").Last().Text("clip"));
    }
}
