/*
 * Follows the director through a whole bout: intro shots, the hold before the bell, the fist bump,
 * the round clock, the knock-out and the result that completes, fails or reloads the bout. Each
 * test resets the session score, starts a small bout with the options it needs, and usually calls
 * StartRound to get past the hold before changing health, clock or position. Timed rules are
 * mostly checked just before and just after their moment, such as 4.9 s and then 0.2 s more for a
 * wait of five. Results are read from the director's flags, the panels, the logs and the recorded
 * sound events.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>
/// The round wins are static fields on FKManage and outlive a scene, so each test calls
/// BoutSession.Reset before MiniBout.Start; without it one test's score would set the next one's
/// title and result.
/// </summary>
public class BoutDirectorTests
{
    /// <summary>
    /// The title comes from the sum of both scores, so 1–0 and 0–1 read alike, and one win each
    /// makes the third round the final one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Round 1")]
    [InlineData(1, 0, "Round 2")]
    [InlineData(0, 1, "Round 2")]
    [InlineData(1, 1, "Final Round")]
    public void RoundTitleFollowsTheScoreSoFar(int playerWins, int enemyWins, string title)
    {
        BoutSession.Reset(playerWins, enemyWins);
        var (h, b) = MiniBout.Start();
        using (h) Assert.Equal(title, b.Title.text);
    }

    [Fact]
    public void WithoutRoundsToPlayTheRoundNeverStarts()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 0 });
        using (h)
        {
            h.Run(8f);
            Assert.False(b.Fk.RoundStarted);
            // Eight seconds is well past the five second hold, yet the timer hasn't moved: without
            // rounds the countdown itself is held, not just the bell.
            Assert.Equal(5f, b.Fk.WaitTimer);
            Assert.False(b.Ai!.Enabled);
            Assert.DoesNotContain(h.Of("sound"), e => e.Text("clip") == "Bell");
        }
    }

    [Fact]
    public void PreRoundHoldLastsFiveSecondsThenBellAndOpponentStart()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start();
        using (h)
        {
            h.Run(4.9f);
            Assert.False(b.Fk.RoundStarted);
            Assert.False(b.Ai!.Enabled);
            Assert.Equal(0f, b.E.Dir);
            h.Run(0.2f);
            Assert.True(b.Fk.RoundStarted);
            Assert.True(b.Ai.Enabled);
            h.Run(1f);
            // The further second has already run by now, so a bell that rang again on later frames
            // would be caught here.
            Assert.Single(h.Of("sound"), e => e.Text("clip") == "Bell");
            Assert.Equal(1f, b.E.Dir); // walking in from 3 units away
        }
    }

    [Fact]
    public void RoundClockShowsFullMinutesThenCountsMinutesOf59Seconds()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { PerRoundTime = 2, WithAi = false });
        using (h)
        {
            Assert.Equal("2:0", b.Timer.text);
            b.StartRound(h);
            h.Step();
            // The first step of the round takes a minute and sets the seconds to 59, so 2:0
            // becomes 1:59. After 59 more seconds the next minute is taken and the display goes
            // straight to 0:59, never showing 1:0 on the way.
            Assert.Equal("1:59", b.Timer.text);
            h.Run(59.1f);
            Assert.Equal(0f, b.Fk.minutes);
            Assert.Equal("0:59", b.Timer.text);
        }
    }

    /// <summary>
    /// Minutes and seconds are rounded separately and nothing is carried between them: 2.5 minutes
    /// and 0.5 seconds both go down to the even neighbour and show 2:0. A slightly negative time
    /// shows 0:0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(3f, 59.4f, "3:59")]
    [InlineData(0f, 6.5f, "0:6")]   // halves go to the even neighbour
    [InlineData(0f, 7.5f, "0:8")]
    [InlineData(2.5f, 0.5f, "2:0")]
    [InlineData(0f, -0.4f, "0:0")]
    public void ClockDisplayRoundsHalvesToEven(float minutes, float seconds, string shown)
    {
        BoutSession.Reset();
        // With no rounds to play the clock doesn't run, so the values set by hand reach the
        // display unchanged.
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 0 });
        using (h)
        {
            b.Fk.minutes = minutes; b.Fk.seconds = seconds;
            h.Step();
            Assert.Equal(shown, b.Timer.text);
        }
    }

    [Fact]
    public void ClockAtZeroStopsAndDecidesNothing()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false });
        using (h)
        {
            b.StartRound(h);
            b.Fk.minutes = 0f; b.Fk.seconds = 0.05f;
            h.Run(1f);
            var stopped = b.Fk.seconds;
            // The last frame takes off more than the 0.05 s that was left, so the clock stops a
            // little below zero. Code that tests for exactly zero would miss the end.
            Assert.True(stopped < 0f);
            h.Run(2f);
            Assert.Equal(stopped, b.Fk.seconds);
            // Running out of time neither ends the round nor picks a winner; only a knock-out does
            // that in these tests.
            Assert.True(b.Fk.RoundStarted);
            Assert.False(b.Fk.MatchEnded);
            Assert.Equal("0:0", b.Timer.text);
        }
    }

    [Fact]
    public void KnockOutCountsRoundFramesThenWaitsTheResultDelay()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 3, WithAi = false });
        using (h)
        {
            b.StartRound(h);
            b.E.Health = 0f;
            h.Step(); // the enemy's Alive drops and the director sees it
            Assert.True(b.Fk.RoundEnded);
            Assert.True(b.EndScreen.ActiveSelf);
            Assert.False(b.GameScreen.ActiveSelf);
            var counts = new List<int>();
            for (int i = 0; i < 4; i++) { h.Step(); counts.Add(b.Fk.NumberOfRounds); }
            // NumberOfRounds also serves as a countdown after the knock-out: it loses one each
            // frame, 3 to 2, 1, 0, and stays there. MatchEnded is set by the time it has reached
            // zero.
            Assert.Equal(new[] { 2, 1, 0, 0 }, counts);
            Assert.True(b.Fk.MatchEnded);
            Assert.False(b.Fk.RoundStarted);
            Assert.Equal(new Vector3(b.P.CineTracker!.Position.X, b.P.CineTracker.Position.Y, b.P.CineTracker.Position.Z), b.Rig.GameCamera!.Position);
            // The result waits about five seconds from here. The win must not be logged at 4.9 s
            // and must be logged exactly once shortly after.
            h.Run(4.9f);
            Assert.DoesNotContain("playerRoundsWin:1", h.Logs);
            h.Run(0.2f);
            Assert.Single(h.Logs, l => l == "playerRoundsWin:1");
        }
    }

    [Fact]
    public void AfterAKnockOutTheWinningOpponentHoldsItsGround()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 3, Scheme = ControlSetUp.Mobile });
        using (h)
        {
            b.StartRound(h);
            h.Frames(30);
            b.E.Speed = -1f; b.E.Dir = -1f; // the step back the opponent drew just before its blow landed
            b.P.Health = 0f;
            h.Step();
            Assert.True(b.Fk.RoundEnded);
            var at = b.EnemyObj.Transform.Position;
            h.Run(4f);
            // Speed and Dir have to be cleared by the director's side of the bout, since a
            // leftover −1 would keep the winner walking backwards for the four seconds run here.
            Assert.Equal((0f, 0f), (b.E.Speed, b.E.Dir));
            Assert.True(Vector3.Distance(at, b.EnemyObj.Transform.Position) < 0.01f, $"walked {Vector3.Distance(at, b.EnemyObj.Transform.Position)} after the knock-out");
        }
    }

    [Fact]
    public void AnOnScreenBlowNeedsTheStaminaAKeyDoes()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false, Scheme = ControlSetUp.Mobile });
        using (h)
        {
            b.StartRound(h);
            // A stamina of 3 is too little for a punch, a kick or a block, while 50 is enough for
            // the punch below.
            b.P.Stamina = 3f;
            b.Fk.PunchFunc(1); b.Fk.KickFunc(1); b.Fk.BlockFunc(1);
            Assert.Equal((false, false, false), (b.P.Punch, b.P.Kick, b.P.Block));
            // The buttons are let go before the second try, so the flag seen afterwards can only
            // come from the new press.
            b.Fk.PunchFunc(0); b.Fk.KickFunc(0); b.Fk.BlockFunc(0);
            b.P.Stamina = 50f;
            b.Fk.PunchFunc(1);
            Assert.True(b.P.Punch);
        }
    }

    /// <summary>
    /// The ways a round can end; the test expects its chosen one and checks that the other two did
    /// not happen. It is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Outcome { Complete, Fail, NextRound }

    /// <summary>
    /// Two round wins decide the bout. From 1–0 a player win makes 2 and completes it, while an
    /// opponent win makes 1–1 and leads to another round. At 1–1 a double knock-out gives the
    /// player the second win.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true, Outcome.Complete, "playerRoundsWin:2")]
    [InlineData(0, 1, true, false, Outcome.Fail, "enemyRoundsWin:2")]
    [InlineData(0, 0, false, true, Outcome.NextRound, "playerRoundsWin:1")]
    [InlineData(1, 0, true, false, Outcome.NextRound, "enemyRoundsWin:1")]
    [InlineData(0, 0, true, true, Outcome.NextRound, "playerRoundsWin:1")] // a double knock-out is the player's
    [InlineData(1, 1, true, true, Outcome.Complete, "playerRoundsWin:2")]
    public void EachRoundEndsInExactlyOneResult(int playerWins, int enemyWins, bool playerDown, bool enemyDown, Outcome outcome, string logLine)
    {
        BoutSession.Reset(playerWins, enemyWins);
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false });
        using (h)
        {
            b.StartRound(h);
            // Health below zero has to count as down just as zero does.
            if (playerDown) b.P.Health = -3f;
            if (enemyDown) b.E.Health = 0f;
            // Six seconds covers the result delay but not the reload, so the panels are read first
            // and the load count is compared after three more seconds.
            h.Run(6f);
            var firstLoad = b;
            int loadsBefore = b.Loads;
            bool won = firstLoad.WinPanel.ActiveSelf, lost = firstLoad.LosePanel.ActiveSelf;
            h.Run(3f);
            bool reloaded = b.Loads > loadsBefore;
            Assert.Equal(outcome == Outcome.Complete, won);
            Assert.Equal(outcome == Outcome.Fail, lost);
            Assert.Equal(outcome == Outcome.NextRound, reloaded);
            // The drop to a time scale of 0.3 belongs to the step into the next round and is set
            // once; a bout that is over never sets it.
            Assert.Equal(outcome == Outcome.NextRound ? 1 : 0, h.Of("timescale").Count(e => Convert.ToSingle(e["value"]) == 0.3f));
            // One line for both sides together: a double knock-out must not also credit the
            // opponent.
            Assert.Single(h.Logs, l => l.Contains("RoundsWin:"));
            Assert.Contains(logLine, h.Logs);
        }
    }

    [Theory]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, false, 2)]   // a scene with both flags rings twice
    [InlineData(true, false, true, 0)]   // the opponent's win rings nothing
    public void TheWinBellRingsOncePerFlagForAPlayerWin(bool offline, bool online, bool playerDown, int winBells)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false, Configure = m => { m.Fk.OfflineReward = offline; m.Fk.OnlineReward = online; } });
        using (h)
        {
            b.StartRound(h);
            h.Step();
            // The bell that opened the round is cleared away here, so only win bells are counted.
            h.ClearEvents();
            if (playerDown) b.P.Health = 0f; else b.E.Health = 0f;
            h.Run(3f);
            // Each reward flag rings its own bell, so with both set there are two; AddedReward
            // stays false when the player loses.
            Assert.Equal(winBells, h.Of("sound").Count(e => e.Text("clip") == "Bell"));
            Assert.Equal(winBells > 0, b.Fk.AddedReward);
        }
    }

    [Fact]
    public void OnlineTheRoundEndsTheBoutInsteadOfCountingIt()
    {
        BoutSession.Reset();
        int leaves = 0;
        var (h, b) = MiniBout.Start(new MiniBout.Setup
        {
            WithAi = false,
            Configure = m => { m.Fk.OfflineReward = false; m.Fk.OnlineReward = true; m.Fk.LeaveRoom = () => leaves++; },
        });
        using (h)
        {
            b.StartRound(h);
            Assert.Equal("P L A Y E R ", b.Name1.text); // names come from the fighters' scene objects
            b.E.Health = 0f;
            h.Run(4.9f);
            Assert.False(b.Fk.exiting);
            Assert.Equal(0, leaves);
            // Leaving comes after the same result delay of about five seconds; the check at 4.9 s
            // found neither the flag nor a call to LeaveRoom.
            Assert.True(h.RunUntil(() => b.Fk.exiting, 1f));
            h.Frames(3);
            Assert.Equal(1, leaves); // asked once: the result phase comes back every frame until the scene changes
            Assert.True(b.Fk.exiting);
            // Online the score stays at 0–0 and the scene is loaded only the once, so no next
            // round is prepared.
            Assert.Equal((0, 0, 1), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin, b.Loads));
            Assert.DoesNotContain(h.Logs, l => l.Contains("RoundsWin:"));
            Assert.False(b.WinPanel.ActiveSelf || b.LosePanel.ActiveSelf);
        }
    }

    [Fact]
    public void FistBumpHoldsLeftFistsOutUntilTheFightersMeet()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false });
        using (h)
        {
            var pik = b.PlayerObj.GetComponent<IKControl>()!; var eik = b.EnemyObj.GetComponent<IKControl>()!;
            h.Run(1f);
            Assert.Null(pik.leftHandObj); // not before the round
            b.StartRound(h);
            Assert.Same(b.Fist1, pik.leftHandObj);
            Assert.Same(b.Fist2, eik.leftHandObj);
            // From 0.2 the player is close enough to the opponent to count as met, and both fists
            // are let go.
            b.PlayerObj.Transform.Position = new Vector3(0.2f, 0, 0);
            h.Frames(2);
            Assert.True(b.Fk.Fistbumped);
            Assert.Null(pik.leftHandObj);
            // Stepping far apart again must not bring the targets back: once Fistbumped is set,
            // the greeting is over for the round.
            b.PlayerObj.Transform.Position = new Vector3(-3f, 0, 0);
            h.Frames(10);
            Assert.Null(pik.leftHandObj);
            Assert.Null(eik.leftHandObj);
        }
    }

    [Fact]
    public void FistBumpNeverStartsWhenTheFightersBeginClose()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { Distance = 1.4f, WithAi = false });
        using (h)
        {
            var pik = b.PlayerObj.GetComponent<IKControl>()!;
            b.StartRound(h);
            // A start 1.4 apart already counts as met, so the flag is set with the bell and no
            // fist target is ever handed out.
            Assert.True(b.Fk.Fistbumped);
            Assert.Null(pik.leftHandObj);
        }
    }

    [Fact]
    public void AnAttackEndsTheFistBump()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false, Scheme = ControlSetUp.Mobile });
        using (h)
        {
            b.StartRound(h);
            Assert.False(b.Fk.Fistbumped);
            b.Fk.PunchFunc(1);
            h.Step();
            // The fighters are still at their starting distance, so it is the punch and not
            // closeness that ends the greeting.
            Assert.True(b.Fk.Fistbumped);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void ActionButtonsSetTheFlagOnlyForOne(int value, bool set)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false });
        using (h)
        {
            // before the bell the fighter's control is held: no button does anything
            h.Step();
            b.Fk.PunchFunc(1); b.Fk.KickFunc(1); b.Fk.BlockFunc(1); b.Fk.DodgeFunc(1);
            Assert.Equal(new[] { false, false, false, false }, new[] { b.P.Punch, b.P.Kick, b.P.Block, b.P.Dodge });
            Assert.True(h.RunUntil(() => b.Fk.RoundStarted, 10f));
            // Each flag starts as the opposite of what is expected, so a button that does nothing
            // fails in all three cases. A 1 must set the flag, and 0 or 2 must clear it.
            b.P.Punch = b.P.Kick = b.P.Block = b.P.Dodge = !set;
            b.Fk.PunchFunc(value); b.Fk.KickFunc(value); b.Fk.BlockFunc(value); b.Fk.DodgeFunc(value);
            Assert.Equal(new[] { set, set, set, set }, new[] { b.P.Punch, b.P.Kick, b.P.Block, b.P.Dodge });
        }
    }

    [Fact]
    public void NamesAreFilledOnceTwoSecondsAfterTheMatchStarts()
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false });
        using (h)
        {
            h.Run(1.9f);
            Assert.Equal("", b.Name1.text);
            h.Run(0.2f);
            // One label spaces the letters out, with a space after the last one too, and the other
            // shows the plain name.
            Assert.Equal("J A C K ", b.Name1.text);
            Assert.Equal("JACK", b.Name1b.text);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void IntroTriggersGoToDifferentFighters(int seed)
    {
        BoutSession.Reset();
        var (h, b) = MiniBout.Start(new MiniBout.Setup { WithAi = false, Configure = m => m.Fk.IntroAct = true }, seed: seed);
        using (h)
        {
            // The director logs which order it drew. Single also fails if it draws twice or not at
            // all, and the four seeds give the draw a chance to fall both ways.
            var order = h.Logs.Single(l => l == "1" || l == "2");
            Assert.Equal(order == "1", b.PA.IsTriggerSet("Intro2"));
            Assert.Equal(order == "1", b.EA.IsTriggerSet("Intro"));
            // Holds for either order: exactly one fighter gets Intro, so the two never play the
            // same entrance.
            Assert.NotEqual(b.PA.IsTriggerSet("Intro"), b.EA.IsTriggerSet("Intro"));
        }
    }

    [Fact]
    public void IntroShotsFollowEachOtherThreeSecondsApart()
    {
        BoutSession.Reset();
        // With zero rounds the bell can't cut into the shots, which together outlast the usual
        // five second hold.
        var (h, b) = MiniBout.Start(new MiniBout.Setup { NumberOfRounds = 0, WithAi = false, Configure = m => m.Fk.CinemeticStart = true });
        using (h)
        {
            Assert.True(b.Fk.ShowCam1);
            Assert.False(b.GameScreen.ActiveSelf);
            Assert.Equal(35f, b.Rig.GameCamera!.SceneObject.GetComponent<Camera>()!.FieldOfView);
            h.Run(2.9f);
            Assert.False(b.Fk.ShowCam2);
            h.Run(0.2f);
            Assert.True(b.Fk.ShowCam2);
            h.Run(2.9f);
            Assert.False(b.Fk.ShowCam3);
            h.Run(0.2f);
            Assert.True(b.Fk.ShowCam3);
            // The third shot, at about six seconds, gives back the game screen and the normal
            // field of view, 60 instead of the intro's 35.
            Assert.True(b.GameScreen.ActiveSelf);
            Assert.Equal(60f, b.Rig.GameCamera.SceneObject.GetComponent<Camera>()!.FieldOfView);
            h.Run(5f);
            // Nothing scheduled may be left over, or a late call could change the camera during
            // play.
            Assert.False(b.Fk.IsInvoking());
        }
    }
}
