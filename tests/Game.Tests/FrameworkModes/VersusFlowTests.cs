using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

/// <summary>
/// The versus flow as a player meets it: a mirror match told apart by kit and by the result's side, one
/// step back from the opponent's pick, the back key on the result, and the winner's shot after a knock-out.
/// </summary>
public class VersusFlowTests
{
    static FrameworkGame Fighting(int p1, int p2, bool cpuVsCpu)
    {
        var g = new FrameworkGame();
        g.StartBout(GameMode.VersusMode, p1, p2, cpuVsCpu);
        g.Run(0.5f);
        g.Cut.skipCutscene();
        Assert.True(g.H.RunUntil(() => g.Battle.State == BattleState.Fighting, 10f));
        return g;
    }

    static Color[] Palette(SceneObject fighter) => fighter.GetComponent<FighterSkin>()!.Mesh!.Colors;

    [Theory]
    [InlineData(0, 0, false, true)]   // the player against the computer in the same look
    [InlineData(3, 3, true, true)]    // the computer against itself
    [InlineData(0, 3, false, false)]
    public void TheSecondFighterOfAMirrorMatchWearsItsSecondKit(int p1, int p2, bool cpuVsCpu, bool mirror)
    {
        using var g = Fighting(p1, p2, cpuVsCpu);
        var ring = g.H.Find<FrameworkRing>()!;
        var look2 = FighterLooks.All[p2];
        Assert.True(Palette(ring.Player1!.SceneObject).SequenceEqual(Palette(FighterFactory.Build(FighterLooks.All[p1]))));
        Assert.True(Palette(ring.Player2!.SceneObject).SequenceEqual(Palette(FighterFactory.Build(mirror ? look2.InAltKit() : look2))));
    }

    [Theory]
    [InlineData(false, true, "PLAYER 1")]
    [InlineData(false, false, "CPU")]
    [InlineData(true, true, "CPU 1")]
    [InlineData(true, false, "CPU 2")]
    public void TheResultNamesTheWinnersSideAndTheBackKeyLeavesForTheMainMenu(bool cpuVsCpu, bool player1Won, string side)
    {
        using var g = new FrameworkGame();
        var f = g.Framework;
        FightingFramework.gameMode = GameMode.VersusMode;
        FightingFramework.cpuVsCpu = cpuVsCpu;
        (f.player1Selection, f.player2Selection, f.player1Won) = (0, 0, player1Won);
        f.ShowScreen(f.resultScreen, "result");
        g.H.Step(); // the screen left goes at the end of the frame
        Assert.Equal("RICO VEGA WINS", g.H.FindObject("Winner")!.GetComponent<Text>()!.text);
        Assert.Equal(side, g.H.FindObject("WinnerSide")!.GetComponent<Text>()!.text);
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.IsType<MainMenuScreen>(f.currentScreen);
        Assert.Equal("MenuFighting", g.H.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void BackOnTheOpponentsPickGoesBackToThePlayersOwnPickAndFromThereToTheMenu()
    {
        using var g = new FrameworkGame();
        var f = g.Framework;
        Text Title() => g.H.FindObject("CharacterSelectionScreen/CharacterSelectionScreenCanvas/Title")!.GetComponent<Text>()!;
        g.H.Click("VersusButton");
        g.H.Click("PlayerVsCpuButton");
        g.H.Click("Fighter0");
        Assert.Equal("CHOOSE YOUR OPPONENT", Title().text);
        g.H.Step(); // the screens left go at the end of the frame
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.IsType<FrameworkCharacterSelection>(f.currentScreen);
        Assert.Equal("CHOOSE YOUR FIGHTER", Title().text);
        Assert.Equal(-1, f.player1Selection);
        // the player's own pick is again one of owned fighters only
        Assert.True(((FrameworkCharacterSelection)f.currentScreen!).IsLocked(3));
        g.H.Click("Fighter0");
        g.H.Click("Fighter5");
        Assert.Equal((0, 5), (f.player1Selection, f.player2Selection));
        Assert.IsType<FrameworkStageSelection>(f.currentScreen);

        f.StartVersusMode(false);
        g.H.Step();
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.IsType<MainMenuScreen>(f.currentScreen);
    }

    [Theory]
    [InlineData(2)] // the player's fighter knocked out: the computer's is framed
    [InlineData(1)]
    public void AfterAKnockOutTheWinnerStaysInTheMiddleOfTheShotAndTheFightingButtonsStepAside(int winner)
    {
        using var g = Fighting(0, 3, cpuVsCpu: false);
        var ring = g.H.Find<FrameworkRing>()!;
        var buttons = g.H.Find<RoundControls>()!;
        g.Run(0.3f); // faded in with the bell
        Assert.Equal(1f, buttons.Group!.Alpha);
        var (won, lost) = winner == 1 ? (ring.Player1!, ring.Player2!) : (ring.Player2!, ring.Player1!);
        lost.GetComponent<User_Stats>()!.Health = 0f;
        Assert.True(g.H.RunUntil(() => g.Battle.State == BattleState.RoundOver, 2f));
        var camera = ring.CameraScript!.GameCamera!;
        // through the whole moment the winner's chest stays in the shot's centre (the close-up aims within half a degree of it)
        for (int i = 0; i < 7; i++)
        {
            g.Run(0.5f);
            Assert.Equal(BattleState.RoundOver, g.Battle.State);
            var chest = won.Transform.Position + new Vector3(0f, 1.3f, 0f);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(chest - camera.Position), camera.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < 2f, $"{i * 0.5f + 0.5f} s after the knock-out the winner is {off:0.0}° off the shot's centre");
            // the call ("K.O.") keeps below the chest at the shot's centre, so the winner's face stays clear
            var call = g.H.FindObject("BattleGUI/BattleCanvas/Announcement")!.GetComponent<RectTransform>()!;
            Assert.True(call.WorldRect.Y > call.ParentRect.Height / 2f, $"the call reaches up to {call.WorldRect.Y} of {call.ParentRect.Height}");
        }
        Assert.Equal(0f, buttons.Group.Alpha);
        Assert.False(buttons.Group.Interactable);
        Assert.True(g.H.RunUntil(() => g.Battle.State == BattleState.Fighting, 10f));
        g.Run(0.5f);
        Assert.Equal(1f, buttons.Group.Alpha);
        Assert.True(buttons.Group.Interactable);
    }
}
