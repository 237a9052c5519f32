using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.FrameworkModes;
using RingFighter.Game.Shell;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

/// <summary>The framework battle's key line and joystick: the player's own bindings and scheme, and nothing when no player fights.</summary>
public class FightControlsTests
{
    static FrameworkGame Fighting(GameMode mode, bool cpuVsCpu = false, string controls = "keyboard")
    {
        var g = new FrameworkGame();
        GameOptions.Current.Set("controls", controls);
        g.StartBout(mode, cpuVsCpu: cpuVsCpu);
        g.Run(0.5f);
        g.Cut.skipCutscene();
        g.Run(1f + 1.6f + 2.2f);
        Assert.Equal(BattleState.Fighting, g.Battle.State);
        return g;
    }

    static KeyHint? ShownKeyLine(FrameworkGame g)
    {
        g.H.Runtime.MakeCurrent();
        return Component.FindObjectsOfType<KeyHint>(true).FirstOrDefault(k => k.SceneObject.ActiveInHierarchy && k.Label!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheKeyLineFollowsRebindingAndHidesWhenNoPlayerFights()
    {
        using (var g = Fighting(GameMode.TrainingMode))
        {
            Assert.StartsWith("A/D  move", ShownKeyLine(g)!.Label!.text);
            GameOptions.Current.Rebind("Punch", 0, Key.U);
            GameOptions.Current.Rebind("Kick", 0, Key.J);
            g.Run(0.1f);
            var line = ShownKeyLine(g)!.Label!.text;
            Assert.Contains("U  punch", line);
            Assert.Contains("J  kick", line);
            Assert.Single(Component.FindObjectsOfType<KeyHint>(true), k => k.SceneObject.ActiveInHierarchy);
        }
        using (var g = Fighting(GameMode.VersusMode, cpuVsCpu: true))
            Assert.Null(ShownKeyLine(g));
    }

    [Fact]
    public void OnScreenControlsShowTheJoystickWhichWalksThePlayersFighter()
    {
        using var g = Fighting(GameMode.StoryMode, controls: "mobile");
        Assert.Null(ShownKeyLine(g));
        var stick = g.H.Find<LeftAndroidController>()!;
        Assert.True(stick.SceneObject.ActiveInHierarchy);
        var me = g.H.Find<FrameworkRing>()!.Player1!.GetComponent<User_Stats>()!;
        // the stick's area is the left of the screen: dragging up walks sideways (Speed -1), as in the bout
        g.H.Pointer(PointerPhase.Down, 300, 800);
        g.H.Step();
        g.H.Pointer(PointerPhase.Drag, 300, 600);
        g.Run(0.1f); // the fighter reads its inputs in the physics step
        Assert.Equal((-1f, 0f), (me.Speed, me.Dir));
        // let go: the stick leaves the axes to the keys again
        g.H.Pointer(PointerPhase.Up, 300, 600);
        g.Run(0.1f);
        Assert.Equal((0f, 0f), (me.Speed, me.Dir));
    }
}
