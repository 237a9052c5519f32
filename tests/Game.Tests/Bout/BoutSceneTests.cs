/*
 * Loads the bout scene into a test harness and checks who fights, which names and controls are on
 * screen, and when input reaches the fighters. Tests start from a loaded scene, move time on with
 * Step, Run or RunUntil, and read the result through FKManage, which holds both fighters, the name
 * texts and RoundStarted. Actions and walking are dropped until RoundStarted, so tests that need a
 * blow or a guard first run to the bell. The selection and the score are static, so each test
 * resets BoutSession before it loads the scene. The closing class lets autoplay fight whole
 * matches, with the scene loaded again for each round.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The bout scene as the game loads it: the chosen pair, the control scheme, the HUD's bindings.</summary>
public class BoutSceneTests
{
    /// <summary>
    /// The session must be reset before LoadScene, because both fighters are already picked when
    /// that call returns. The caller owns the harness and disposes it.
    /// </summary>
    static Harness Load(bool championship = false, int player = 0, int enemy = 0, bool mobile = false, bool autoplay = false)
    {
        // The control scheme is set while the harness is created, ahead of the scene load; without
        // a callback the settings stay as they are, which gives the keyboard.
        var h = TestGame.Create(autoplay: autoplay, configure: mobile ? cl => cl.Settings["controls"] = "mobile" : null);
        BoutSession.Reset(championship: championship, player: player, enemy: enemy);
        h.LoadScene("Bout");
        return h;
    }

    [Theory]
    [InlineData(false, 0, 0, "Player0", "Versus0")]
    [InlineData(false, 3, 5, "Player3", "Versus5")]
    [InlineData(true, 1, 4, "Player1", "Championship4")]
    public void TheChosenPairIsActivatedAndTheRoundBegins(bool championship, int player, int enemy, string playerParent, string enemyParent)
    {
        using var h = Load(championship, player, enemy);
        var fk = h.Find<FKManage>()!;
        Assert.True(fk.IsActiveAndEnabled);
        Assert.Equal(playerParent, fk.LocalPlayer!.Transform.Parent!.Name);
        Assert.Equal(enemyParent, fk.Enemy!.Transform.Parent!.Name);
        // Both sides are sorted because only membership matters: the chosen two parents must be
        // active and all the other candidates under Fighters inactive.
        var fighters = h.FindObject("Fighters")!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { playerParent, enemyParent }.OrderBy(x => x), fighters.OrderBy(x => x));
        Assert.Equal("Round 1", fk.roundStartText!.text);
        // Runs just past the 5-second hold before the bell, when the round starts and the
        // opponent's AI is switched on.
        h.Run(5.2f);
        Assert.True(fk.RoundStarted);
        Assert.True(fk.Enemy.GetComponent<AIControlInput>()!.Enabled);
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }

    [Theory]
    [InlineData(true, 4, "Mateo Cruz")]     // ladder level 4's opponent
    [InlineData(true, 0, "Kofi Mensah")]
    [InlineData(false, 5, "Tariq Haddad")]  // versus: the roster fighter picked as opponent
    [InlineData(false, 0, "Rico Vega")]
    public void TheOpponentIsShownUnderTheChosenFightersName(bool championship, int enemy, string name)
    {
        // The mode decides which list the enemy index points into: index 0 is Kofi Mensah on the
        // ladder but Rico Vega in versus.
        using var h = Load(championship, player: 1, enemy: enemy);
        var fk = h.Find<FKManage>()!;
        Assert.Equal(("Jack", name), (fk.Player1NameBanner!.text, fk.Player2NameBanner!.text));
        h.Run(2.1f);
        // A space follows every character, the last one included, so "Rico Vega" reads "R I C O
        // V E G A " with three spaces between the words.
        Assert.Equal(string.Concat(name.ToUpperInvariant().Select(ch => ch + " ")), fk.Player2NameUI!.text);
        Assert.Equal(name.ToUpperInvariant(), fk.Player2NameUI2!.text);
        Assert.Equal("J A C K ", fk.Player1NameUI!.text);
    }

    [Fact]
    public void EachFightersNameReadsOnceThroughTheIntroTheRoundAndTheKnockOut()
    {
        using var h = Load(championship: true, enemy: 0);
        var fk = h.Find<FKManage>()!;
        // One row per side with the banner first, since the close-up checks below read
        // names[side][0].
        Text[][] names = { new[] { fk.Player1NameBanner!, fk.Player1NameUI!, fk.Player1NameUI2! }, new[] { fk.Player2NameBanner!, fk.Player2NameUI!, fk.Player2NameUI2! } };
        var shown = names.Select(_ => new HashSet<string>()).ToArray();
        void Look()
        {
            for (int side = 0; side < 2; side++)
            {
                // A text counts as visible only when its whole parent chain is active and it holds
                // characters, so an active but empty text does not clash with another.
                var visible = names[side].Where(t => t.SceneObject.ActiveInHierarchy && t.text.Length > 0).ToArray();
                Assert.True(visible.Length <= 1, $"frame {Time.FrameCount}: {string.Join(", ", visible.Select(t => t.SceneObject.Name))}");
                foreach (var t in visible) shown[side].Add(t.SceneObject.Name);
            }
        }
        // Steps one frame at a time instead of calling Run, so that a name doubled for a single
        // frame is caught; Watch(1f) looks at 60 frames.
        void Watch(float seconds) { for (int f = 0; f < (int)(seconds * 60); f++) { h.Step(); Look(); } }
        // the player's caption during the first close-up, the opponent's during the second
        Watch(1f);
        Assert.Equal((true, false), (names[0][0].SceneObject.ActiveInHierarchy, names[1][0].SceneObject.ActiveInHierarchy));
        Watch(3f);
        Assert.Equal((false, true), (names[0][0].SceneObject.ActiveInHierarchy, names[1][0].SceneObject.ActiveInHierarchy));
        Watch(3f);   // into the round, past the last intro shot
        var down = fk.Enemy!.GetComponent<User_Stats>()!;
        // The knock-out is set directly on the stats, without a blow, and the following second
        // gives the scene time to show the big name.
        down.Health = 0f; down.Alive = false;
        Watch(1f);
        Look();
        // Each of the three texts must have had its turn, so the at-most-one rule in Look cannot
        // be met by showing no name at all.
        Assert.Equal(new[] { "Player1Banner", "Player1Name", "Player1NameBig" }, shown[0].Order());
        Assert.Equal(new[] { "Player2Banner", "Player2Name", "Player2NameBig" }, shown[1].Order());
        Assert.Equal("KOFI MENSAH", fk.Player2NameUI2!.text);
    }

    [Fact]
    public void KeyboardIsTheDesktopDefault()
    {
        using var h = Load();
        h.Step();
        Assert.True(h.FindObject("KeyboardControls")!.ActiveSelf);
        Assert.False(h.FindObject("MobileControls")!.ActiveSelf);
        // SetInput is true under the keyboard scheme and false under the mobile one.
        Assert.True(h.Find<FKManage>()!.LocalPlayer!.GetComponent<User_Stats>()!.SetInput);
    }

    [Fact]
    public void TheMobileSchemeShowsTheControlsAndItsButtonsDriveTheFighter()
    {
        using var h = Load(mobile: true);
        h.Step();
        var fk = h.Find<FKManage>()!;
        var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
        Assert.Equal(ControlSetUp.Mobile, fk.ControlScheme);
        Assert.True(h.FindObject("MobileControls")!.ActiveSelf);
        Assert.False(h.FindObject("KeyboardControls")!.ActiveSelf);
        Assert.NotNull(LeftAndroidController.LeftController);
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f)); // the buttons strike once the bell has gone
        // The press point is taken from the button's laid-out rectangle, so the test follows the
        // button if the layout moves.
        var punch = h.FindObject("PunchButton")!.GetComponent<RectTransform>()!.WorldRect.Center;
        h.Pointer(PointerPhase.Down, punch.X, punch.Y);
        h.Step();
        Assert.True(me.Punch);
        h.Pointer(PointerPhase.Up, punch.X, punch.Y);
        h.Step();
        Assert.False(me.Punch);
        // the joystick's area is the left of the screen: dragging up walks sideways (Speed -1)
        h.Pointer(PointerPhase.Down, 300, 800);
        h.Step();
        // Pointer Y grows downwards, so going from 800 to 600 is a drag up; it gives the full
        // deflection of -1 with nothing on the other axis.
        h.Pointer(PointerPhase.Drag, 300, 600);
        h.Step(); h.Step();
        Assert.Equal((-1f, 0f), (me.Speed, me.Dir));
        Assert.False(me.SetInput);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    public void WithOnScreenControlsTheIntrosNameCardsClearTheButtons(int w, int hgt)
    {
        // Creates its own harness because Load has no window size, which must be set before the
        // scene is laid out.
        using var h = TestGame.Create(configure: cl => { cl.Settings["controls"] = "mobile"; cl.WindowWidth = w; cl.WindowHeight = hgt; });
        BoutSession.Reset();
        h.LoadScene("Bout");
        var cards = new[] { "Player1Banner", "Player2Banner" }.Select(n => h.FindObject(n)!).ToArray();
        var seen = new HashSet<string>();
        var buttons = new[] { "PunchButton", "KickButton", "BlockButton", "DodgeButton" }.Select(n => h.FindObject(n)!.GetComponent<RectTransform>()!).ToArray();
        // Stops once both cards have been seen, or after 400 frames if one never appears.
        for (int i = 0; i < 400 && seen.Count < 2; i++)
        {
            h.Step();
            foreach (var card in cards.Where(c => c.ActiveInHierarchy))
            {
                seen.Add(card.Name);
                var r = card.GetComponent<RectTransform>()!.WorldRect;
                foreach (var b in buttons)
                {
                    var q = b.WorldRect;
                    // Two rectangles overlap only if their ranges cross on both axes. The
                    // comparisons are strict, so a card ending at X 300 beside a button starting
                    // at X 300 is clear.
                    bool overlap = r.X < q.XMax && q.X < r.XMax && r.Y < q.YMax && q.Y < r.YMax;
                    Assert.False(overlap, $"{card.Name} {r} under {b.Name} {q} at {w}x{hgt}");
                }
            }
        }
        // Without this the test would pass when a card never appeared and nothing was compared.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeTheBellThePlayerStaysInHisCornerAndHisPressesAreDropped(bool mobile)
    {
        using var h = Load(mobile: mobile);
        h.Step();
        var fk = h.Find<FKManage>()!;
        var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
        var start = me.Transform.Position;
        Vector2 Centre(string button) => h.FindObject(button)!.GetComponent<RectTransform>()!.WorldRect.Center;
        // walk in and sidestep, by the keys or the joystick, and press every action over and over
        if (mobile) { h.Pointer(PointerPhase.Down, 300, 800); h.Step(); h.Pointer(PointerPhase.Drag, 420, 700); }
        else { h.Axis("Horizontal", 1f); h.Axis("Vertical", 1f); }
        int acted = 0;
        // With the buttons each press takes one step and then four more, so 12 rounds of 4 actions
        // make 240 frames.
        for (int i = 0; i < 12; i++) // 4 seconds of the 5-second hold
        {
            foreach (var input in new[] { "Punch", "Kick", "Dodge", "Block" })
            {
                // The last argument makes this a second finger, so the pointer dragging the
                // joystick stays down while the buttons are tapped.
                if (mobile) { var c = Centre(input + "Button"); h.Pointer(PointerPhase.Down, c.X, c.Y, 1); h.Step(); h.Pointer(PointerPhase.Up, c.X, c.Y, 1); }
                else h.KeyPress(h.KeyFor(input));
                // Counts frames in which any action or movement got through; a single one fails
                // the test.
                for (int f = 0; f < 4; f++) { h.Step(); if (me.Punch || me.Kick || me.Dodge || me.Block || me.Speed != 0f || me.Dir != 0f) acted++; }
            }
        }
        // Confirms that the presses all fell inside the hold; otherwise a count of zero would
        // prove nothing about it.
        Assert.False(fk.RoundStarted);
        Assert.Equal((start, 0), (me.Transform.Position, acted));
        // nothing pressed before the bell fires at it; the walk still held moves the fighter from then on
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        bool fired = false;
        // A press that had been stored during the hold would come out in these first ten frames.
        for (int f = 0; f < 10; f++) { h.Step(); fired |= me.Punch || me.Kick || me.Dodge; }
        Assert.False(fired);
        h.Run(0.5f);
        // The axes or the joystick were never released, so the same held input now moves him.
        Assert.NotEqual(start, me.Transform.Position);
        // and a press after the bell strikes
        if (mobile) { var c = Centre("PunchButton"); h.Pointer(PointerPhase.Down, c.X, c.Y, 1); h.Step(); Assert.True(me.Punch); }
        else
        {
            h.KeyPress(h.KeyFor("Punch"));
            bool threw = false;
            // The flag is gathered over three frames because the key press may show in any one of
            // them.
            for (int f = 0; f < 3; f++) { h.Step(); threw |= me.Punch; }
            Assert.True(threw);
        }
    }

    [Fact]
    public void AHeldGuardStaysUpAndTurnsEveryBlowAside()
    {
        using var h = Load();
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        Component.Destroy(fk.Enemy!.GetComponent<AIControlInput>()); // the director would switch it on again
        h.Step();
        var still = fk.Enemy.GetComponent<User_Stats>()!;
        // Clears whatever the AI had set before it was removed, so the opponent neither strikes
        // nor walks on his own.
        still.Punch = still.Kick = still.Block = still.Dodge = false; still.Speed = still.Dir = 0f;
        var me = fk.LocalPlayer!.GetComponent<User_Stats>()!;
        var anim = fk.LocalPlayer.GetComponent<Animator>()!;
        var foe = fk.Enemy.GetComponent<HitReaction>()!;
        fk.LocalPlayer.Transform.Position = fk.Enemy.Transform.Position + fk.Enemy.Transform.Forward * 1.1f; // within reach
        h.Run(1f);
        h.KeyDown(h.KeyFor("Block"));
        h.Step();
        var states = new HashSet<string>();
        int down = 0;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            // The set gathers every state seen in 90 frames, so a one-frame visit to another state
            // would show up as a second entry.
            states.Add(anim.GetCurrentStateName(0));
            if (!me.Block) down++;
        }
        // the base layer never leaves locomotion, so the guard never drops while the key is held
        Assert.Equal(new[] { "Locomotion" }, states.ToArray());
        Assert.Equal(0, down);
        // The guard plays on layer 1, which goes back to Open after the key is released, while
        // layer 0 carries on with locomotion.
        Assert.Equal("Block", anim.GetCurrentStateName(1));
        h.KeyPress(h.KeyFor("Punch"));
        h.Frames(3);
        Assert.False(me.Punch);
        float health = me.Health;
        // Drops earlier sounds, so that the single sound expected below can only come from this
        // blow.
        h.ClearEvents();
        // The opponent's own HitReaction deals the blow, called by hand because his AI is gone;
        // unguarded it would cost the player health.
        foe.SetDamage(10f); foe.HitReact(1);
        Assert.Equal(health, me.Health);
        Assert.StartsWith("Block", Assert.Single(h.Of("sound")).Text("clip"));
        h.KeyUp(h.KeyFor("Block"));
        h.Run(0.5f);
        Assert.Equal("Open", anim.GetCurrentStateName(1));
    }

    [Fact]
    public void AutoplayDrivesOnlyThePlayersFighters()
    {
        using var h = Load(autoplay: true);
        var fk = h.Find<FKManage>()!;
        Assert.NotNull(fk.LocalPlayer!.GetComponent<BoutAutopilot>());
        Assert.Null(fk.Enemy!.GetComponent<BoutAutopilot>());
        Assert.Null(fk.LocalPlayer.GetComponent<AIControlInput>());
    }

    [Fact]
    public void TheTitleEntranceCallsTheAnnouncer()
    {
        using var h = Load();
        h.Run(6f);
        var calls = h.Of("sound").Where(e => e.Text("source") == "Announcer").Select(e => e.Text("clip")).ToArray();
        var rs = h.Find<RoundStart>()!;
        // The calls must be exactly these two in this order; when round1 has no clip, only the
        // text is checked.
        if (rs.round1 != null) Assert.Equal(new[] { rs.round1.Name, rs.fight!.Name }, calls);
        Assert.Equal("FIGHT!", h.Find<FKManage>()!.roundStartText!.text);
    }
}

/// <summary>
/// Plays whole matches on autopilot from fixed seeds and checks that they end by score, with the
/// right panel and one scene load per round.
/// </summary>
public class BoutAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void AnAutoplayMatchEndsInKnockOuts(int seed)
    {
        using var h = TestGame.Create(seed: seed, autoplay: true);
        // The seed also picks the pair, and the remainder keeps both indices in 0 to 7: seed 7
        // gives player 7 and enemy 21 % 8 = 5.
        BoutSession.Reset(player: seed % 8, enemy: (seed * 3) % 8);
        h.LoadScene("Bout");
        // The win counters are static and so survive the scene loads between rounds; the limit is
        // 600 seconds of game time.
        Assert.True(h.RunUntil(() => FKManage.playerRoundsWin == 2 || FKManage.enemyRoundsWin == 2, 600f), "the match never ended");
        h.Run(1f);
        var rounds = h.Logs.Where(l => l.StartsWith("playerRoundsWin:") || l.StartsWith("enemyRoundsWin:")).ToArray();
        // First to two wins: 2-0 logs two rounds and 2-1 logs three.
        Assert.InRange(rounds.Length, 2, 3);
        Assert.EndsWith(":2", rounds.Last()); // the round that decided it, each round one load of the scene
        var panel = FKManage.playerRoundsWin == 2 ? "LevelCompletePanel" : "LevelFailPanel";
        Assert.True(h.FindObject(panel)!.ActiveInHierarchy);
        Assert.Equal(rounds.Length, h.Of("scene").Count(e => e.Text("name") == "Bout"));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }
}
