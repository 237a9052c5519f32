/*
 * Checks how CharacterInGame picks the two fighters and hands them to FKManage, using a small
 * scene built in code instead of the real one. Spawn sets the session, registers a scene whose
 * callback builds three lists of candidates and a director object, then loads it; the tests read
 * the outcome through the Roster that the callback filled. A missing fighter must leave the
 * director disabled with a logged reason. The announcer test needs no scene and drives RoundStart
 * directly from the score.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>Spawning the chosen pair and the ring announcer.</summary>
public class BoutSpawnTests
{
    /// <summary>
    /// Filled by the scene callback during LoadScene, so its fields are null until Spawn returns.
    /// </summary>
    sealed class Roster
    {
        public FKManage Fk = null!;
        public CharacterInGame Spawner = null!;
        public SceneObject[] Players = null!, Versus = null!, Championship = null!;
    }

    // Every list entry is an inactive parent holding one fighter, as the bout scene lays them out.
    static (Harness H, Roster R) Spawn(bool championship, int player, int enemy, bool directorEnabled = false, bool emptyEntry = false)
    {
        // Not disposed here: the harness goes back to the caller, who wraps it in using.
        var h = TestGame.Create();
        BoutSession.Reset(championship: championship, player: player, enemy: enemy);
        var r = new Roster();
        h.Runtime.Registry.Add(91, "Spawn", rt =>
        {
            SceneObject Entry(string name, int i)
            {
                var parent = new SceneObject(name + i, active: false);
                // The name prefix tells the lists apart, so "V2Fighter" is the third versus entry.
                // With emptyEntry all versus parents stay childless.
                if (!(emptyEntry && name == "V")) MiniBout.Fighter(name + i + "Fighter", new Vector3(i, 0, 0), Vector3.UnitZ, parent.Transform);
                return parent;
            }
            r.Players = Enumerable.Range(0, 3).Select(i => Entry("P", i)).ToArray();
            r.Versus = Enumerable.Range(0, 3).Select(i => Entry("V", i)).ToArray();
            r.Championship = Enumerable.Range(0, 3).Select(i => Entry("C", i)).ToArray();
            var director = new SceneObject("Director") { Tag = "GameSettings" };
            // The director normally starts disabled, so finding it enabled later shows that the
            // spawn switched it on.
            r.Fk = director.AddComponent<FKManage>(f => { f.Enabled = directorEnabled; f.NumberOfRounds = 1; });
            r.Spawner = director.AddComponent<CharacterInGame>(c =>
            {
                c.fk = r.Fk; c.players = r.Players; c.VersesEnemy = r.Versus; c.ChampionshipEnemy = r.Championship;
            });
        });
        h.LoadScene("91");
        return (h, r);
    }

    [Theory]
    [InlineData(true, 1, 2, "C2Fighter")]
    [InlineData(false, 1, 2, "V2Fighter")]
    [InlineData(true, 0, 0, "C0Fighter")]
    [InlineData(false, 2, 1, "V1Fighter")]
    public void TheOpponentComesFromTheChampionshipOrTheVersusList(bool championship, int player, int enemy, string opponent)
    {
        var (h, r) = Spawn(championship, player, enemy);
        using (h)
        {
            Assert.Equal("P" + player + "Fighter", r.Fk.LocalPlayer!.Name);
            Assert.Equal(opponent, r.Fk.Enemy!.Name);
            Assert.True(r.Fk.LocalPlayer.ActiveInHierarchy && r.Fk.Enemy.ActiveInHierarchy);
            // Of the nine parents only the chosen player's and the chosen opponent's may be
            // active.
            Assert.Equal(2, r.Players.Concat(r.Versus).Concat(r.Championship).Count(o => o.ActiveSelf));
            Assert.True(r.Fk.IsActiveAndEnabled);
            Assert.Same(r.Fk.Enemy.Transform, r.Fk.LocalPlayer.GetComponent<User_Stats>()!.Target);
        }
    }

    [Fact]
    public void AnEnabledDirectorStaysEnabledAndStillGetsTheFighters()
    {
        var (h, r) = Spawn(false, 0, 1, directorEnabled: true);
        using (h)
        {
            Assert.True(r.Fk.Enabled);
            Assert.Equal("V1Fighter", r.Fk.Enemy!.Name);
        }
    }

    [Theory]
    [InlineData(0, 5, false)]   // index beyond the list
    [InlineData(0, -1, false)]  // the selection's "nothing chosen yet"
    [InlineData(0, 1, true)]    // an entry without a fighter
    public void WithoutAFighterTheBoutDoesNotStart(int player, int enemy, bool emptyEntry)
    {
        var (h, r) = Spawn(false, player, enemy, emptyEntry: emptyEntry);
        using (h)
        {
            // A few frames give a wrongly started bout time to show itself or raise an error
            // event.
            h.Frames(3);
            Assert.False(r.Fk.Enabled);
            Assert.Contains(h.Logs, l => l.StartsWith("CharacterInGame: "));
            Assert.DoesNotContain(h.Events, e => e.Kind == "error");
        }
    }

    [Theory]
    [InlineData(0, 0, "RoundOne")]
    [InlineData(1, 0, "RoundTwo")]
    [InlineData(0, 1, "RoundTwo")]
    [InlineData(1, 1, "RoundThree")]
    [InlineData(2, 1, null)]
    public void TheAnnouncerCallsTheRoundByTheScore(int playerWins, int enemyWins, string? clip)
    {
        using var h = TestGame.Create();
        BoutSession.Reset(playerWins, enemyWins);
        var o = new SceneObject("Announcer");
        var src = o.AddComponent<AudioSource>();
        // The samples do not matter here; the sound events are matched by clip name.
        AudioClip Clip(string n) => new(n, new float[10]);
        var rs = o.AddComponent<RoundStart>(r =>
        {
            r.roundStart = src; r.round1 = Clip("RoundOne"); r.round2 = Clip("RoundTwo"); r.round3 = Clip("RoundThree"); r.fight = Clip("Fight");
        });
        h.ClearEvents();
        // The round is the sum of the wins plus one, so 1-0 and 0-1 both call round two. At 2-1
        // the match is decided and nothing is played.
        rs.DecideRoundSound();
        Assert.Equal(clip == null ? Array.Empty<string>() : new[] { clip }, h.Of("sound").Select(e => e.Text("clip")!).ToArray());
        // The fight call does not depend on the score, so it sounds even where no round was
        // announced.
        rs.fightSound();
        Assert.Equal("Fight", h.Of("sound").Last().Text("clip"));
    }
}
