using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The arena's music against the jingles of the match decided, on the real bout stage.</summary>
public class RingsideSoundsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBoutMusicFadesOutUnderTheJingleOfTheMatchDecided(bool won)
    {
        using var h = TestGame.Create();
        BoutSession.StillOpponentRound(h);
        var music = h.FindObject("Ringside/BoutMusic")!.GetComponent<AudioSource>()!;
        float volume = music.Volume;
        Assert.True(music.IsPlaying);

        var panels = h.Find<UIController>()!;
        if (won) panels.LevelComplete(); else panels.LevelFail();
        h.Run(0.25f);
        Assert.True(music.IsPlaying);            // a fade, not a cut
        Assert.InRange(music.Volume, 0.01f, volume * 0.75f);
        h.Run(0.35f);
        Assert.False(music.IsPlaying);
        Assert.Equal(volume, music.Volume);      // the source is left as the scene made it
    }
}
