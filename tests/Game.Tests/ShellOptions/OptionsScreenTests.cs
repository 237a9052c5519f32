using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

/// <summary>The options screen from the main menu and from the bout's pause panel, by keys alone; volumes reaching the mixer.</summary>
public class OptionsScreenTests
{
    static void Press(Harness h, Key k, int frames = 2) { h.KeyPress(k); h.Frames(frames); }

    static string? Selected(Harness h) => UISystem.Current?.Selected?.SceneObject.Name;

    static void MoveTo(Harness h, string name, Key direction, int tries = 10)
    {
        for (int i = 0; i < tries && Selected(h) != name; i++) Press(h, direction);
        Assert.Equal(name, Selected(h));
    }

    static Harness MainMenu()
    {
        var h = Shell.Answered();
        h.LoadScene("MenuFighting");
        h.Run(0.5f);
        // the daily reward opens over the menu on entry: back closes it
        Press(h, Key.Escape);
        Assert.False(Shell.Active(h, "DailyReward"));
        return h;
    }

    [Fact]
    public void TheMainMenusOptionsButtonOpensTheScreenAndKeysAloneWorkIt()
    {
        using var h = MainMenu();
        var menu = h.Find<OptionsMenu>()!;
        Press(h, Key.Down);
        MoveTo(h, "OptionsButton", Key.Down);
        Press(h, Key.Enter);
        Assert.True(menu.IsOpen);
        Assert.Equal("MasterSlider", Selected(h));

        // left twice: the master volume falls by two tenths, in force and in the file, with a sample played
        h.ClearEvents();
        Press(h, Key.Left);
        Press(h, Key.Left);
        Assert.Equal(0.8f, GameOptions.Current.Values.MasterVolume, 3);
        Assert.Equal(0.8f, Audio.MasterVolume, 3);
        Assert.Contains(h.Of("sound"), e => e.Text("clip") == "PunchLight");
        Assert.Equal("80%", menu.MasterValue!.text);

        // down to the difficulty, Enter cycles it
        MoveTo(h, "DifficultyButton", Key.Down);
        Press(h, Key.Enter);
        Assert.Equal(Difficulty.Hard, GameOptions.Current.Values.Difficulty);

        // up to the tabs, over to controls, and rebind punch by pressing the new key
        MoveTo(h, "GeneralTab", Key.Up);
        MoveTo(h, "ControlsTab", Key.Right);
        Press(h, Key.Enter);
        Assert.True(menu.ControlsPage!.ActiveSelf);
        Assert.Equal("PunchSlot0", Selected(h));
        Press(h, Key.Enter);
        Assert.NotNull(menu.Capturing);
        // while it listens an arrow is a key to bind, not a way around the screen: punch takes Down, "step down" takes J
        Press(h, Key.Down);
        Assert.Null(menu.Capturing);
        Assert.Equal("PunchSlot0", Selected(h));
        Assert.Equal(("Down", "S,J"), (GameOptions.Current.Values.Get("key.Punch"), GameOptions.Current.Values.Get("key.Down")));
        Assert.Equal("Punch: Down  ·  Step down took its old key", menu.Status!.text);
        Assert.Equal("Down", menu.Bindings[0].Label!.text);

        // Esc while listening cancels, and leaves the screen open
        Press(h, Key.Enter);
        Press(h, Key.Escape);
        Assert.Null(menu.Capturing);
        Assert.True(menu.IsOpen);
        Assert.Equal("Down", GameOptions.Current.Values.Get("key.Punch"));

        // Esc closes the screen, and only the screen: the menu stays, no quit panel
        Press(h, Key.Escape, 5);
        Assert.False(menu.IsOpen);
        Assert.Equal("MenuFighting", h.Runtime.ActiveScene.Name);
        Assert.False(QuitApp.instance!.PanelOpen);
        Assert.Equal("OptionsButton", Selected(h));
    }

    [Fact]
    public void AKeyPressedForABindingIsTheBindingsAloneAndNoActionIsLeftWithoutAKey()
    {
        using var h = MainMenu();
        var menu = h.Find<OptionsMenu>()!;
        menu.Open();
        h.Step();
        h.Click("OptionsCanvas/OptionsPanel/Card/ControlsTab");
        h.Click("OptionsCanvas/OptionsPanel/Card/ControlsPage/PunchSlot1");
        h.Frames(2);
        // L is kick's only key and punch's second slot has none to give back: refused, still listening
        Press(h, Key.L);
        Assert.Equal("L is Kick's only key: give Kick another first, or press another", menu.Status!.text);
        Assert.NotNull(menu.Capturing);
        Assert.Equal(("J", "L"), (GameOptions.Current.Values.Get("key.Punch"), GameOptions.Current.Values.Get("key.Kick")));
        // I leaves block its shift
        Press(h, Key.I);
        Assert.Equal("Punch: I  ·  Block keeps L Shift", menu.Status!.text);
        Assert.Equal(("J,I", "LeftShift"), (GameOptions.Current.Values.Get("key.Punch"), GameOptions.Current.Values.Get("key.Block")));

        // K, the screenshot key, pressed for a binding takes no screenshot and lets nothing else see it
        h.Click("OptionsCanvas/OptionsPanel/Card/ControlsPage/PunchSlot0");
        h.Frames(2);
        h.ClearEvents();
        Press(h, Key.K, 5);
        Assert.Equal("Punch: K  ·  Screenshot took its old key", menu.Status!.text);
        Assert.DoesNotContain(h.Logs, l => l.StartsWith("Screenshot"));
        Press(h, Key.J);
        Assert.Contains("Screenshot skipped: nothing is drawn in this run", h.Logs);
    }

    [Fact]
    public void ThePausePanelOpensTheSameScreenAndBackReturnsToThePause()
    {
        using var h = TestGame.Create();
        h.LoadScene("Bout");
        h.Run(1f);
        Press(h, Key.Escape, 3);
        Assert.True(Shell.Active(h, "PausePanel"));
        MoveTo(h, "OptionsButton", Key.Down);
        Press(h, Key.Enter);
        var menu = h.Find<OptionsMenu>()!;
        Assert.True(menu.IsOpen);
        // the control scheme changes for the next round; the pause key does not resume the bout under the screen
        MoveTo(h, "ControlsButton", Key.Down);
        Press(h, Key.Enter);
        Assert.Equal(ControlScheme.Mobile, GameOptions.Current.Values.Controls);
        Press(h, Key.P);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Press(h, Key.Escape, 3);
        Assert.False(menu.IsOpen);
        Assert.True(Shell.Active(h, "PausePanel"));
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.Equal("OptionsButton", Selected(h));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.8f)]
    [InlineData(0f, 1f, 1f)]
    public void TheSlidersSetTheMixersGains(float master, float sound, float music)
    {
        using var h = TestGame.Create();
        h.LoadScene("MenuFighting");
        var menu = h.Find<OptionsMenu>()!;
        menu.Open();
        h.Step();
        menu.MasterSlider!.Value = master;
        menu.SoundSlider!.Value = sound;
        menu.MusicSlider!.Value = music;
        var effect = new SceneObject("Effect").AddComponent<AudioSource>(a => { a.Clip = menu.SampleSound!.Clip; a.Loop = true; });
        var song = new SceneObject("Song").AddComponent<AudioSource>(a => { a.Clip = menu.SampleMusic!.Clip; a.Loop = true; a.IsMusic = true; });
        effect.Play(); song.Play();
        h.Step();
        var voices = AudioSystem.Find()!.Voices;
        Assert.Equal(master * sound, voices.Single(v => v.Source == effect).GainLeft, 4);
        Assert.Equal(master * music, voices.Single(v => v.Source == song).GainLeft, 4);
    }
}
