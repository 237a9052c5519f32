/*
 * Runs the framework's cut-scene frame by frame and checks what stands in the scene at chosen
 * moments. The timeline, skip, in-fight UI and ring tests give the cue with StartBout and move
 * time on with g.Run, which also records in BeginFrames the frame at which a loading-battle screen
 * appears. Frames stepped through g.H directly are not recorded, so a begin must fall inside a
 * g.Run to be seen. Name matching and the fade are exercised on their own, without a bout.
 */
using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;
using RingFighter.Packages.Tween;

namespace RingFighter.Tests.Game;

public class CutSceneTests
{
    [Fact]
    public void TheCutSceneShowsEachFigureInTurnDipsTwiceAndBeginsTheBoutOnceAtThirtySeconds()
    {
        using var g = new FrameworkGame();
        g.StartBout(GameMode.VersusMode, p1: 0, p2: 3);
        g.H.Step(); // the framework's frame step hands the names over
        // BeginFrames holds absolute frame numbers, so the frame of the cue is kept here and
        // subtracted later to get the cut-scene's length.
        int start = g.H.Frame;
        Assert.Contains("Rico Vega vs Kenji Mori", g.H.Logs);
        var cut = g.Cut;
        Assert.Equal("Rico Vega", cut.myChar1!.Name);
        Assert.True(cut.myChar1.ActiveInHierarchy);
        Assert.True(cut.CutSceneCamera!.ActiveSelf);
        Assert.False(cut.MainmenuCamera!.ActiveSelf);
        Assert.False(cut.MainGameSound!.ActiveSelf);
        Assert.False(cut.MainMCharacter1!.ActiveSelf);

        // A fade removes itself after about four seconds, so the count tells whether one is
        // running now: the fade begun at 12 s is gone again by 26.9 s.
        int Fades() => Component.FindObjectsOfType<PainFade2>().Length;
        // The runs add up to 11.9, 12.1, 14.9, 15.1, 26.9, 27.1, 29.9 and 30.1 s, so each pair
        // closes in on one event: fade at 12, second figure at 15, fade at 27, begin at 30.
        // Changing one run shifts all the later checks.
        g.Run(11.9f);
        Assert.Equal(0, Fades());
        g.Run(0.2f);
        Assert.Equal(1, Fades());
        g.Run(2.8f); // 14.9 s
        Assert.Null(cut.myChar2);
        g.Run(0.2f);
        Assert.True(cut.myChar1.IsDestroyed);
        Assert.Equal("Kenji Mori", cut.myChar2!.Name);
        g.Run(11.8f); // 26.9 s
        Assert.Equal(0, Fades());
        g.Run(0.2f);
        Assert.Equal(1, Fades());
        g.Run(2.8f); // 29.9 s
        Assert.Empty(g.BeginFrames);
        g.Run(0.2f);
        // The begin may come up to two frames after the exact 30 s, but not before it.
        Assert.InRange(g.BeginFrames[0] - start, g.H.FramesFor(30f), g.H.FramesFor(30f) + 2);
        Assert.True(cut.myChar2.IsDestroyed);
        Assert.False(cut.CutSceneCamera.ActiveSelf);
        Assert.True(cut.MainCamera!.GetComponent<Camera>()!.Enabled);
        Assert.True(cut.MainGameSound.ActiveSelf);
        Assert.Equal(Color.White, cut.RingMat!.Color);
        // the bout's own lead-in and fight; nothing begins a second time
        g.Run(10f);
        // Run adds an entry only when the current screen changes to a loading-battle screen, so a
        // screen that merely stays up is counted once and a second entry would mean a second
        // begin.
        Assert.Single(g.BeginFrames);
        Assert.Equal(BattleState.Fighting, g.Battle.State);
    }

    [Fact]
    public void SkippingEndsTheCutSceneForGoodASecondLaterWithTheEndStepsArrangements()
    {
        using var g = new FrameworkGame();
        g.StartBout(GameMode.TrainingMode);
        g.Run(3f);
        var cut = g.Cut;
        cut.skipCutscene();
        Assert.False(cut.MainMCharacter1!.ActiveSelf);
        // 0.9 s and then 0.2 s bracket the one-second delay between the skip and the begin.
        g.Run(0.9f);
        Assert.Empty(g.BeginFrames);
        g.Run(0.2f);
        Assert.Single(g.BeginFrames);
        Assert.True(cut.myChar1!.IsDestroyed);
        Assert.True(cut.MainCamera!.GetComponent<Camera>()!.Enabled);
        Assert.Contains("gggaaammeee", g.H.Logs);
        cut.skipCutscene(); // after the end there is nothing to skip
        // the main sequence is over: no second figure, no fade, no second begin
        g.Run(32f);
        // By now more than 36 s have passed since the cue, beyond the 12, 15, 27 and 30 s marks,
        // so a step left over from the skipped sequence would have shown itself.
        Assert.Single(g.BeginFrames);
        Assert.Null(cut.myChar2);
        Assert.Empty(Component.FindObjectsOfType<PainFade2>());
    }

    [Theory]
    [InlineData(false, true, true)]   // versus, player against the computer: the in-fight UI
    [InlineData(true, false, true)]   // CPU against CPU: only the main-menu button
    public void TheEndOfTheCutSceneArrangesTheInFightUIForTheVersusBattle(bool cpuVsCpu, bool inGameUi, bool mainMenuButton)
    {
        using var g = new FrameworkGame();
        g.StartBout(GameMode.VersusMode, cpuVsCpu: cpuVsCpu);
        g.Run(32f);
        Assert.Equal(inGameUi, g.Cut.InGameUI!.ActiveInHierarchy);
        Assert.Equal(mainMenuButton, g.Cut.MainMenuB!.ActiveInHierarchy);
        // FirstBGameplay is held apart from the Gameplaybutton array and has to be appended to
        // cover the whole set. The buttons are expected unlocked and still in both rows, even
        // where the UI around them is hidden.
        foreach (var b in g.Cut.Gameplaybutton.Append(g.Cut.FirstBGameplay))
        {
            Assert.True(b!.GetComponent<Button>()!.Interactable);
            Assert.False(b.GetComponent<ForAnimation>()!.Enabled);
        }
    }

    [Theory]
    [InlineData("Kenji Mori", "Nobody", "Kenji Mori", null)]
    [InlineData("Nobody", "Rico Vega", null, "Rico Vega")]
    [InlineData("Twin", "Twin", "Twin#0", "Twin#0")]
    public void FiguresAreMatchedByNameTheFirstEntryWinningAndNoneClearingThePart(string p1, string p2, string? figure1, string? figure2)
    {
        using var g = new FrameworkGame();
        var cut = g.Cut;
        // two entries of one name: the earlier one is used
        var twin0 = new SceneObject("Twin", active: false); twin0.Tag = "0";
        var twin1 = new SceneObject("Twin", active: false); twin1.Tag = "1";
        cut.MyCutsceneCharacter = cut.MyCutsceneCharacter.Append(twin0).Append(twin1).ToArray();
        // an earlier bout's figures are not kept for an unmatched name
        cut.Character1 = cut.Character2 = twin1;
        // Both parts hold twin1 at this point, so a null result proves the part was cleared and
        // "Twin#0" proves it was replaced, not left over.
        cut.CutSceneCharacter(p1, p2);
        // The twins share a name, so the tag tells them apart; with "Twin" on both sides the two
        // parts get the same object, Twin#0.
        string? Id(SceneObject? o) => o == null ? null : o.Name == "Twin" ? "Twin#" + o.Tag : o.Name;
        Assert.Equal(figure1, Id(cut.Character1));
        Assert.Equal(figure2, Id(cut.Character2));
        Assert.Contains(p1 + " vs " + p2, g.H.Logs);
    }

    [Fact]
    public void TheFadeRisesToOpaqueOverTwoSecondsFallsOverTwoAndRemovesItself()
    {
        using var g = new FrameworkGame();
        var fade = Component.Instantiate(g.Cut.painfade!);
        fade.SetActive(true);
        var p = fade.GetComponent<PainFade2>()!;
        Assert.Equal(PainFade2.FadeLayer, fade.Layer);
        // Activating the object already makes the first step of the rise, before any frame is run:
        // a two-second rise adds Dt / 2 of alpha per frame.
        Assert.Equal(Color.Black.WithAlpha(g.H.Dt / 2f), p.graphic!.Color);
        // One step is already in, so a frame less than two seconds completes the rise: Dt / 2 + (2
        // - Dt) / 2 = 1.
        g.H.Run(2f - g.H.Dt);
        Assert.Equal(1f, p.Alpha, 3);
        g.H.Run(2f);
        Assert.InRange(p.Alpha, 0f, g.H.Dt / 2f + 1e-4f);
        // gone at 4 s, give or take the frames each half takes to notice its end
        int frames = 0;
        // The cap of ten frames turns a fade that never removes itself into a failed range check
        // instead of an endless loop.
        while (!fade.IsDestroyed && frames < 10) { g.H.Step(); frames++; }
        Assert.InRange(frames, 0, 3);
    }

    [Fact]
    public void TheRingIsDarkRedInTheMenuAndWhiteForTheBout()
    {
        using var g = new FrameworkGame();
        var ring = g.Framework.RingMat!;
        Assert.Equal(Color.FromHex("#270808"), ring.Color);
        Assert.Contains("Menu", g.H.Logs);
        g.StartBout(GameMode.StoryMode);
        // 31 s lies just past the cut-scene's end at 30 s, by which time the ring must be white;
        // returning to the menu then has to set the dark red again on the same material.
        g.Run(31f);
        Assert.Equal(Color.White, ring.Color);
        g.Framework.GoToMainMenu();
        Assert.Equal(Color.FromHex("#270808"), ring.Color);
        Assert.True(g.Cut.MainMCharacter1!.ActiveSelf && g.Cut.Ref!.ActiveSelf && g.Cut.MainmenuCamera!.ActiveSelf);
        Assert.False(g.Cut.MainCamera!.GetComponent<Camera>()!.Enabled);
    }
}
