/*
 * Checks how the options are loaded, changed, saved and applied to the running game. Each test
 * works in its own temporary folder, and Game starts a game on it, so disposing one game and
 * starting another in the same test stands for a restart that knows only what the file holds.
 * Changes go through GameOptions, and the results are read from its Values, the JSON file, the log
 * and the runtime's input map. Tests of damaged files write the file before the game starts,
 * because loading happens at startup.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

/// <summary>The settings file beside the saved progress: round trip, defaults, damage, one-run overrides, rebinding.</summary>
public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. The folder is
    /// not created here: a test that writes the file by hand must create it first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-settings-" + Guid.NewGuid().ToString("N")[..10]);
    string FilePath => Path.Combine(dir, OptionsFile.FileName);

    /// <summary>
    /// A test that never caused a write has no folder to delete. The DirectoryNotFoundException
    /// this raises is an IOException, so it is swallowed here with the others of that kind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The pairs act as --set options for this one run. Every call uses the same folder, so a later
    /// game finds what an earlier one saved.
    /// </summary>
    Harness Game(params (string Name, string Value)[] set) => TestGame.Create(dataDir: dir, configure: cl => { foreach (var (n, v) in set) cl.Settings[n] = v; });

    [Fact]
    public void EveryOptionSurvivesARestartAndTheSavedProgressIsAnotherFile()
    {
        // The first game is disposed at the end of this block, before the next one starts, so the
        // values checked later can have come only from the file.
        using (var h = Game())
        {
            var o = GameOptions.Current;
            Assert.True(o.Set("masterVolume", "0.25"));
            Assert.True(o.Set("soundVolume", "0.5"));
            Assert.True(o.Set("musicVolume", "0"));
            Assert.True(o.Set("fullScreen", "on"));
            Assert.True(o.Set("vsync", "off"));
            Assert.True(o.Set("frameCap", "60"));
            Assert.True(o.Set("difficulty", "hard"));
            Assert.True(o.Set("controls", "mobile"));
            o.Rebind("Punch", 0, Key.U);
            // Slots below KeySlots hold keyboard keys. KeySlots itself, the next index, is the
            // slot of the pad button.
            o.Rebind("Kick", ControlBindings.KeySlots, Key.PadB);
        }
        Assert.True(File.Exists(FilePath));
        // Saving goes by way of a temporary file, and none may remain once the save is done.
        Assert.False(File.Exists(DurableFile.TempPath(FilePath)));
        using (var h = Game())
        {
            var v = GameOptions.Current.Values;
            Assert.Equal((0.25f, 0.5f, 0f, true, false, 60), (v.MasterVolume, v.SoundVolume, v.MusicVolume, v.FullScreen, v.VSync, v.FrameCap));
            Assert.Equal((Difficulty.Hard, ControlScheme.Mobile), (v.Difficulty, v.Controls));
            Assert.Equal(new[] { Key.U }, v.Keys["Punch"]);
            Assert.Equal(Key.PadB, v.Pad["Kick"]);
            // The input map lists the keyboard keys first and the pad button last. Only the key
            // was rebound, so PadX is still the default.
            Assert.Equal(new[] { Key.U, Key.PadX }, h.Runtime.Input.Buttons["Punch"]);
            Assert.DoesNotContain("masterVolume", h.Runtime.Prefs.Keys);
        }
    }

    [Fact]
    public void WithoutAFileEveryOptionHasItsDefaultAndNothingIsWritten()
    {
        using var h = Game();
        var v = GameOptions.Current.Values;
        Assert.Equal((1f, 1f, 0.8f, false, true, 120, Difficulty.Normal, ControlScheme.Keyboard),
            (v.MasterVolume, v.SoundVolume, v.MusicVolume, v.FullScreen, v.VSync, v.FrameCap, v.Difficulty, v.Controls));
        Assert.Equal(new[] { Key.J, Key.PadX }, h.Runtime.Input.Buttons["Punch"]);
        Assert.Equal(new[] { Key.Escape, Key.P, Key.PadStart }, h.Runtime.Input.Buttons["Pause"]);
        Assert.Equal(new[] { Key.A, Key.Left, Key.PadLeft }, h.Runtime.Input.Axes["Horizontal"].Negative);
        Assert.Equal(new[] { Key.D, Key.Right, Key.PadRight }, h.Runtime.Input.Axes["Horizontal"].Positive);
        // Starting up only reads: a missing file is a normal first run, so it is neither created
        // nor mentioned in the log.
        Assert.False(File.Exists(FilePath));
        Assert.DoesNotContain(h.Logs, l => l.StartsWith("Settings"));
    }

    [Fact]
    public void AnActionStoredWithNoKeyGetsItsDefaultKeysBackSoConfirmAndBackStayPressable()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """{ "key.Submit": [], "key.Back": [], "key.Punch": ["U"] }""");
        using var h = Game();
        var v = GameOptions.Current.Values;
        // The fallback works entry by entry: the two empty lists get their defaults back, while
        // the valid U for punch is kept.
        Assert.Equal(("Enter", "Escape", "U"), (v.Get("key.Submit"), v.Get("key.Back"), v.Get("key.Punch")));
        Assert.Contains("Settings: entry 'key.Submit' is damaged (at least one key); using the default", h.Logs);
    }

    [Theory]
    [InlineData("key.Punch", "", "at least one key")]
    [InlineData("key.Punch", "J,J", "'J' is given twice")]
    [InlineData("key.Punch", "U", null)]
    public void AKeyListNamesAtLeastOneKeyEachOnce(string name, string value, string? problem)
    {
        var v = new OptionValues();
        // A null problem stands for two expectations at once: the value is accepted, and no
        // message is given.
        Assert.Equal(problem == null, v.TrySet(name, value, out var said));
        Assert.Equal(problem, said);
    }

    [Fact]
    public void ASettingsFileThatCannotBeReadOrWrittenIsToldToThePlayerOnce()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{ \"masterVolume\": 0.5, \"masterVolume\": 0.7 }");
        // A directory standing at the temporary path blocks the file that a save has to write
        // there first.
        Directory.CreateDirectory(DurableFile.TempPath(FilePath)); // and from now on no write can be made
        using var h = Game();
        var told = () => Runtime.Current.SavedData.All.Where(p => p.File == FilePath).Select(p => RingFighter.Game.Shell.SavedDataNotice.Words(p).Title).ToArray();
        Assert.Equal(new[] { "SETTINGS COULD NOT BE READ" }, told());
        // Set still returns true when the save fails, because its result tells whether the value
        // was accepted. Two failed saves in a row must add only one notice.
        Assert.True(GameOptions.Current.Set("difficulty", "hard"));
        Assert.True(GameOptions.Current.Set("difficulty", "easy"));
        Assert.Equal(new[] { "SETTINGS COULD NOT BE READ", "SETTINGS CANNOT BE SAVED" }, told());
        Assert.Equal(Difficulty.Easy, GameOptions.Current.Values.Difficulty); // the run keeps what was chosen
    }

    [Fact]
    public void UnknownAndDamagedEntriesAreLoggedAndDefaultedTheRestIsKept()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """
            { "masterVolume": 0.4, "musicVolume": 7, "soundVolume": "loud", "difficulty": "insane", "frameCap": 60,
              "key.Punch": ["Q"], "key.Kick": ["NoSuchKey"], "pad.Dodge": "J", "vsync": {"x": 1}, "colourBlind": true }
            """);
        using var h = Game();
        var v = GameOptions.Current.Values;
        Assert.Equal((0.4f, 0.8f, 1f, Difficulty.Normal, 60, true), (v.MasterVolume, v.MusicVolume, v.SoundVolume, v.Difficulty, v.FrameCap, v.VSync));
        Assert.Equal(("Q", "L", "PadA"), (v.Get("key.Punch"), v.Get("key.Kick"), v.Get("pad.Dodge")));
        var said = h.Logs.Where(l => l.StartsWith("Settings")).ToArray();
        // Six damaged entries (musicVolume, soundVolume, difficulty, key.Kick, pad.Dodge, vsync)
        // and one unknown make seven lines. pad.Dodge counts as damaged because J is a keyboard
        // key. The good entries are kept without a word.
        Assert.Equal(7, said.Length);
        Assert.Contains("Settings: unknown entry 'colourBlind' ignored", said);
        Assert.Contains("Settings: entry 'musicVolume' is damaged (a volume is 0 to 1); using the default", said);
        Assert.Contains("Settings: entry 'vsync' is damaged (not a value); using the default", said);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"masterVolume\": 0.5, \"masterVolume\": 0.7}")] // a name written twice
    [InlineData("\"masterVolume\"")]
    [InlineData("\u0000\u0000")]
    public void AFileThatIsNotSettingsIsKeptAsideAndTheGameStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var h = Game();
        Assert.Equal(1f, GameOptions.Current.Values.MasterVolume);
        // Exactly one copy is set aside, with its text unchanged, so a player can still recover
        // it. An empty file is treated as damaged too, unlike a missing one.
        var aside = Assert.Single(Directory.GetFiles(dir, OptionsFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(h.Logs, l => l.StartsWith("Settings were damaged") && l.Contains(Path.GetFileName(aside)));
        // the next change writes a whole new file
        GameOptions.Current.Set("difficulty", "easy");
        Assert.Equal("easy", (string)JsonNode.Parse(File.ReadAllText(FilePath))!["difficulty"]!);
    }

    [Fact]
    public void TwoWindowsOnOneFolderKeepEachOthersOptions()
    {
        using var ha = Game();
        using var hb = Game(); // open since before a's change
        // Two games are open at once, so each one's options are fetched by its runtime and not
        // through Current.
        var a = GameOptions.For(ha.Runtime);
        var b = GameOptions.For(hb.Runtime);
        a.Set("masterVolume", "0.25");
        // b loaded its options before a's change. If it saved only what it knew, the volume would
        // go back to 1, so its save has to join its own change with what the file now holds.
        b.Rebind("Punch", 0, Key.U);
        var file = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal((0.25, "U"), ((double)file["masterVolume"]!, (string)file["key.Punch"]![0]!));
        Assert.Equal(0.25f, b.Values.MasterVolume); // the other's change is in force here too

        // key changes that would share a key: the later window's bindings stay whole, the rest is joined
        a.Set("difficulty", "hard");
        a.Rebind("Block", 0, Key.I);
        b.Rebind("Kick", 0, Key.I);
        file = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(("hard", "I", "U"), ((string)file["difficulty"]!, (string)file["key.Kick"]![0]!, (string)file["key.Punch"]![0]!));
        Assert.NotEqual("I", (string?)file["key.Block"]![0]);
    }

    [Fact]
    public void HandEditedKeysThatClashFallBackToTheDefaultKeys()
    {
        Directory.CreateDirectory(dir);
        // K is the default screenshot key, and a hand edit skips the swap that Rebind would make.
        // All keys then go back to their defaults, but the volume is unaffected.
        File.WriteAllText(FilePath, """{ "key.Punch": ["K"], "masterVolume": 0.5 }""");
        using var h = Game();
        var v = GameOptions.Current.Values;
        Assert.Equal(("J", "K", 0.5f), (v.Get("key.Punch"), v.Get("key.Screenshot"), v.MasterVolume));
        Assert.Contains("Settings: Punch and Screenshot share the key K; the default keys are used", h.Logs);
    }

    [Fact]
    public void SetOnTheCommandLineHoldsForOneRunAndIsNeverStored()
    {
        using (var h = Game())
            GameOptions.Current.Set("musicVolume", "0.3");
        using (var h = Game(("difficulty", "hard"), ("masterVolume", "0.1"), ("key.Kick", "U"), ("frameCap", "banana")))
        {
            var v = GameOptions.Current.Values;
            // An override wins over the file, the file wins over the default, and a bad override
            // counts as not given: musicVolume comes from the file, and frameCap stays at its
            // default of 120.
            Assert.Equal((Difficulty.Hard, 0.1f, 0.3f, 120), (v.Difficulty, v.MasterVolume, v.MusicVolume, v.FrameCap));
            Assert.Equal(new[] { Key.U, Key.PadY }, h.Runtime.Input.Buttons["Kick"]);
            Assert.Contains("--set frameCap=banana: a frame cap is 0 (none) or 15 to 1000; ignored", h.Logs);
            // a change the player makes is stored; the overrides stay out of the file
            GameOptions.Current.Set("soundVolume", "0.6");
            var file = JsonNode.Parse(File.ReadAllText(FilePath))!;
            // The save writes the values beneath the overrides: difficulty is still normal here
            // and kick is still L, although this run plays with hard and U.
            Assert.Equal(("normal", 1.0, 0.6, "L"), ((string)file["difficulty"]!, (double)file["masterVolume"]!, (double)file["soundVolume"]!, (string)file["key.Kick"]![0]!));
        }
        using (var h = Game())
            Assert.Equal((Difficulty.Normal, 1f, 0.6f), (GameOptions.Current.Values.Difficulty, GameOptions.Current.Values.MasterVolume, GameOptions.Current.Values.SoundVolume));
    }

    /// <summary>
    /// The action that loses a key receives the one the edited slot held. Punch on slot 0 goes from
    /// J to L, so Kick gets J; Right on slot 1 gives up Right for Left, so Left ends with A,Right.
    /// Asking for a key the action already has names the action itself and leaves no duplicate.
    /// </summary>
    [Theory]
    // action, slot, new key, the action that gave it up (null: none), what each ends with
    [InlineData("Punch", 0, Key.L, "Kick", "key.Punch=L;key.Kick=J")]
    [InlineData("Punch", 0, Key.U, null, "key.Punch=U;key.Kick=L")]
    [InlineData("Block", 1, Key.I, "Block", "key.Block=LeftShift,I")]
    [InlineData("Dodge", 2, Key.PadX, "Punch", "pad.Dodge=PadX;pad.Punch=PadA")]
    [InlineData("Punch", 0, Key.K, "Screenshot", "key.Punch=K;key.Screenshot=J")]
    [InlineData("Right", 1, Key.Left, "Left", "key.Right=D,Left;key.Left=A,Right")]
    // the menu's keys and the bout's keys are never live together: the same key may serve one of each
    [InlineData("Back", 0, Key.P, null, "key.Back=P;key.Pause=Escape,P")]
    [InlineData("Punch", 0, Key.Enter, null, "key.Punch=Enter;key.Submit=Enter")]
    // an empty slot has no old key to hand over: the key is taken only from an action that keeps another
    [InlineData("Punch", 1, Key.I, "Block", "key.Punch=J,I;key.Block=LeftShift")]
    [InlineData("Punch", 1, Key.J, "Punch", "key.Punch=J")]
    public void RebindingTakesTheKeyAndSwapsWithTheActionThatHadIt(string action, int slot, Key key, string? swapped, string expect)
    {
        using var h = Game();
        var o = GameOptions.Current;
        Assert.Equal(swapped, o.Rebind(action, slot, key).Swapped);
        // Each part is an entry name and its expected value. The name is cut out to look the entry
        // up, and the part is rebuilt from the live value for comparison.
        foreach (var part in expect.Split(';'))
            Assert.Equal(part, part.Split('=')[0] + "=" + o.Values.Get(part.Split('=')[0]));
        // Whatever was swapped, no two actions that are live together may share a key, or the next
        // start would drop the bindings for the defaults.
        Assert.Empty(o.Values.Clashes());
    }

    [Theory]
    // the key is that action's only key (or pad button), and the edited slot has none to give it back
    [InlineData("Punch", 1, Key.L, "Kick")]
    [InlineData("Screenshot", 1, Key.J, "Punch")]
    [InlineData("Screenshot", 2, Key.PadX, "Punch")]
    public void AnActionsOnlyKeyIsNeverTakenFromIt(string action, int slot, Key key, string keptBy)
    {
        using var h = Game();
        var o = GameOptions.Current;
        // The snapshot covers both sides, the keys and pad button of the action that keeps its key
        // and the keys of the one being edited, so a half-made swap would show.
        var before = o.Values.Get("key." + keptBy) + "|" + o.Values.Get("pad." + keptBy) + "|" + o.Values.Get("key." + action);
        Assert.Equal(RebindOutcome.Refuse(keptBy), o.Rebind(action, slot, key));
        Assert.Equal(before, o.Values.Get("key." + keptBy) + "|" + o.Values.Get("pad." + keptBy) + "|" + o.Values.Get("key." + action));
        // A refused rebind changes nothing, so it must not cause a save either.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// F11 is the reserved key. The other two are of the wrong kind: a pad button for a keyboard
    /// slot, and a keyboard key for slot 2, the pad's.
    /// </summary>
    [Theory]
    [InlineData("Punch", 0, Key.F11)]
    [InlineData("Punch", 0, Key.PadA)]
    [InlineData("Punch", 2, Key.J)]
    public void AReservedKeyOrAKeyOfTheWrongKindIsRefused(string action, int slot, Key key)
    {
        using var h = Game();
        var before = GameOptions.Current.Values.Get("key." + action) + GameOptions.Current.Values.Get("pad." + action);
        Assert.False(GameOptions.Current.Rebind(action, slot, key).Bound);
        Assert.Equal(before, GameOptions.Current.Values.Get("key." + action) + GameOptions.Current.Values.Get("pad." + action));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ResetPutsEveryOptionAndKeyBackAndStoresIt()
    {
        using (var h = Game())
        {
            var o = GameOptions.Current;
            // This swap also moves Kick to J, so the reset has two actions to restore and not just
            // the one that was edited.
            o.Rebind("Punch", 0, Key.L);
            o.Set("masterVolume", "0.2");
            o.ResetToDefaults();
            Assert.Equal(("J", "L", 1f), (o.Values.Get("key.Punch"), o.Values.Get("key.Kick"), o.Values.MasterVolume));
            // The reset has to reach the live input map as well as the stored values. The second
            // game below shows that it was saved.
            Assert.Equal(new[] { Key.J, Key.PadX }, h.Runtime.Input.Buttons["Punch"]);
        }
        using (var h = Game())
            Assert.Equal(("J", 1f), (GameOptions.Current.Values.Get("key.Punch"), GameOptions.Current.Values.MasterVolume));
    }

    [Fact]
    public void ABoundKeyDrivesTheFighterAndTheOldKeyNoLonger()
    {
        using var h = Game();
        GameOptions.Current.Rebind("Punch", 0, Key.U);
        GameOptions.Current.Rebind("Right", 0, Key.N);
        h.Runtime.Time.TimeScale = 1f;
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(3f, 0, 0);
        var u = MiniBout.Fighter("Fighter", Vector3.Zero, Vector3.UnitX).GetComponent<User_Stats>()!;
        u.SetInput = true; u.Target = other.Transform;
        h.Runtime.Tick(0.02f);
        // The old key is tried first: once U had set Punch, a false reading for J could no longer
        // be told from a true one.
        h.KeyPress(Key.J);
        h.Runtime.Tick(0.02f);
        Assert.False(u.Punch);
        h.KeyPress(Key.U);
        h.Runtime.Tick(0.02f);
        Assert.True(u.Punch);
        // The key is held down here, not tapped, and 30 ticks of 0.02 s give Dir 0.6 s to reach
        // its full value of 1.
        h.KeyDown(Key.N);
        for (int i = 0; i < 30; i++) h.Runtime.Tick(0.02f);
        Assert.Equal(1f, u.Dir);
    }

    [Theory]
    [InlineData("easy", -1)]
    [InlineData("normal", 0)]
    [InlineData("hard", 1)]
    public void TheDifficultyShiftsTheOpponentAlongTheStrengthScale(string difficulty, int shift)
    {
        using var h = Game(("difficulty", difficulty));
        h.LoadScene("Bout");
        h.Step();
        var ai = h.Find<RingFighter.Game.Bout.AIControlInput>()!;
        // The expected tuning is computed and not written out, so the strength table can be
        // retuned freely. What is pinned is the shift: one step down for easy, none for normal,
        // one up for hard.
        var expected = RingFighter.Game.Championship.OpponentTuning.ForVersus(0, shift);
        Assert.Equal((expected.PunchDelayTime, expected.DistanceToKeep), (ai.PunchDelayTime, ai.DistanceToKeep));
    }
}
