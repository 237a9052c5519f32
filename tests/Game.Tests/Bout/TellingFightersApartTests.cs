using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;

namespace RingFighter.Tests.Game;

/// <summary>
/// Telling the two fighters apart and the score at a glance: distinct looks, the second kit in a mirror
/// match, the ring at the player's feet in a round's first seconds, and the round-win markers.
/// </summary>
public class TellingFightersApartTests
{
    static float Distance(Color a, Color b) => Vector3.Distance(new(a.R, a.G, a.B), new(b.R, b.G, b.B));

    [Fact]
    public void NoTwoLooksWearTrunksOfNearlyOneColourAndEverySecondKitDiffers()
    {
        var looks = FighterLooks.All;
        for (int i = 0; i < looks.Count; i++)
        {
            Assert.True(Distance(looks[i].Trunks, looks[i].AltKit.Trunks) > 0.45f, looks[i].Name + "'s second kit looks like the first");
            for (int j = i + 1; j < looks.Count; j++)
                Assert.True(Distance(looks[i].Trunks, looks[j].Trunks) > 0.25f, $"{looks[i].Name} and {looks[j].Name} wear nearly the same trunks");
        }
    }

    // the colour of every vertex of the fighter's mesh, in order: which colour sits where
    static Color[] Palette(SceneObject fighter) => fighter.GetComponent<FighterSkin>()!.Mesh!.Colors;

    // player fighter p against versus opponent e, or ladder level e (whose look is the roster's from the third up)
    [Theory]
    [InlineData(false, 3, 3, true)]
    [InlineData(false, 0, 0, true)]    // a new player's first versus bout
    [InlineData(false, 3, 4, false)]
    [InlineData(true, 2, 0, true)]     // ladder level 0 is fighter 2's look
    [InlineData(true, 0, 0, false)]
    public void AnOpponentOfThePlayersOwnLookWearsItsSecondKit(bool championship, int player, int enemy, bool mirror)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(championship: championship, player: player, enemy: enemy);
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var look = FighterLooks.All[championship ? ChampionshipRoster.LadderLook(enemy) : ChampionshipRoster.FighterLook(enemy)];
        // the colours a fighter of that look wears in the one kit and in the other
        h.Runtime.MakeCurrent();
        var own = Palette(FighterFactory.Build(look));
        var second = Palette(FighterFactory.Build(look.InAltKit()));
        Assert.False(own.SequenceEqual(second));
        Assert.True(Palette(fk.Enemy!).SequenceEqual(mirror ? second : own), mirror ? "the opponent wears its own kit" : "the opponent wears its second kit");
        Assert.True(Palette(fk.LocalPlayer!).SequenceEqual(Palette(FighterFactory.Build(FighterLooks.All[player]))));
        Assert.Equal(look.Name, fk.Enemy!.Name); // the same fighter, in other colours
    }

    [Fact]
    public void TheRingMarksThePlayersFighterUntilTheRoundsFirstSecondsHaveRun()
    {
        using var h = TestGame.Create();
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var marker = h.Find<PlayerMarker>()!;
        h.Step();
        Assert.Equal(1f, marker.Strength);
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f), "the round never started");
        h.Run(marker.ShowFor - 0.1f);
        Assert.Equal(1f, marker.Strength);
        var feet = fk.LocalPlayer!.Transform.Position;
        Assert.Equal(new Vector2(feet.X, feet.Z), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Z));
        h.Run(0.1f + marker.FadeFor / 2f);
        Assert.InRange(marker.Strength, 0.01f, 0.99f);
        h.Run(marker.FadeFor);
        Assert.Equal(0f, marker.Strength);
        Assert.False(marker.Ring!.Enabled);
    }

    static bool[] Lit(Image[] marks, RoundWins w) => marks.Select(m => m.Color == w.Won).ToArray();

    [Fact]
    public void ARoundWonLightsTheWinnersFirstMarkerInTheNextRound()
    {
        using var h = TestGame.Create();
        BoutSession.Reset();
        h.LoadScene("Bout");
        var wins = h.Find<RoundWins>()!;
        h.Step();
        Assert.Equal(new[] { false, false }, Lit(wins.PlayerMarks, wins));
        Assert.Equal(new[] { false, false }, Lit(wins.EnemyMarks, wins));

        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f), "the round never started");
        fk.Enemy!.GetComponent<User_Stats>()!.Health = 0f; // knocked out
        Assert.True(h.RunUntil(() => h.Find<FKManage>() != fk && h.Find<FKManage>()!.IsActiveAndEnabled, 30f), "the next round never loaded");
        h.Step();
        wins = h.Find<RoundWins>()!;
        Assert.Equal(1, FKManage.playerRoundsWin);
        Assert.Equal(new[] { true, false }, Lit(wins.PlayerMarks, wins));
        Assert.Equal(new[] { false, false }, Lit(wins.EnemyMarks, wins));
    }

    [Theory]
    [InlineData(1, 1, new[] { true, false }, new[] { true, false })]
    [InlineData(0, 2, new[] { false, false }, new[] { true, true })]
    public void TheMarkersFollowTheRoundScore(int playerWins, int enemyWins, bool[] player, bool[] enemy)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(playerWins, enemyWins);
        h.LoadScene("Bout");
        h.Step();
        var wins = h.Find<RoundWins>()!;
        Assert.Equal(player, Lit(wins.PlayerMarks, wins));
        Assert.Equal(enemy, Lit(wins.EnemyMarks, wins));
    }
}
