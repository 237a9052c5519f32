/*
 * Runs the game in a test harness at several window sizes and gathers the layout problems that
 * LayoutCheck reports. The helpers at the top build the actions that bring a scene to a certain
 * view; Views holds those actions, and Cases crosses them with Sizes for EveryViewLaysOutCleanly.
 * The other two tests take Sizes alone: one compares the fighter card with the grid cells itself,
 * the other walks the build order and so does not depend on Views. In each test the window is set
 * before the game starts, then the scene is loaded and run for three seconds before anything is
 * clicked or measured.
 */
using RingFighter.Engine;
using RingFighter.TestSupport;

namespace RingFighter.Tests.Game;

/// <summary>
/// Every scene of the build order and every panel, laid out for a tall (9:16), a 4:3, the default (16:9)
/// and a wide (21:9) window: no two texts or controls overlap, all lie inside the canvas, and text is at least
/// 14 px high. Each view is opened the way a player opens it, in a fresh game.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// Width, then height, in pixels. Both Cases and the two size-only tests read this, so a size
    /// added here multiplies the runs of all three.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 800, 1200 }, { 800, 600 }, { 1280, 720 }, { 2560, 1080 } };

    /// <summary>A view: the scene it is in, what to do once there (null: nothing), and settings for the run.</summary>
    sealed record View(string Scene, string Name, Action<Harness>? Open = null, string? Set = null, bool Answered = true);

    /// <summary>
    /// The second of running lets the screen change before the next step. What the key does depends
    /// on the moment: first in MenuFighting it leads from the daily reward to the main menu, and
    /// after the wait in a battle it pauses.
    /// </summary>
    static void Esc(Harness h) { h.KeyPress(Key.Escape); h.Run(1f); }
    static Action<Harness> Clicks(params string[] names) => h =>
    {
        // Each click is followed by a second and a half of game time, because the next name may
        // belong to a screen that the click before it opens. The order of the names is therefore
        // the player's path.
        foreach (var n in names) { h.Click(n); h.Run(1.5f); }
    };
    static Action<Harness> Wait(float seconds) => h => h.Run(seconds);
    /// <summary>
    /// Joins two actions into one that runs them in order on the same harness. Longer paths nest
    /// it: the paused battle is Esc, then the clicks, then the wait, then Esc again.
    /// </summary>
    static Action<Harness> Then(Action<Harness> a, Action<Harness> b) => h => { a(h); b(h); };
    /// <summary>
    /// Reaches a panel by calling a game operation by name, for views such as "level complete" that
    /// would otherwise need a level played through. Arguments go as strings, even a "true".
    /// </summary>
    static Action<Harness> CallThen(string op, params string[] args) => h => { h.Call(op, args); h.Run(1.5f); };
    static void HitFirstEnemy(Harness h)
    {
        // The first enemy of the first wave is looked up in the running scene, so this must come
        // after the click on Play that opens the street.
        h.Find<RingFighter.Packages.BrawlerKit.EnemyWaveSystem>()!.EnemyWaves[0].EnemyList[0].GetComponent<RingFighter.Packages.BrawlerKit.HealthSystem>()!.SubstractHealth(1);
        h.Run(0.3f);
    }

    /// <summary>
    /// Scene and Name together must be unique, since the test finds its view by that label; a Name
    /// alone may repeat, as "daily reward" does in two scenes. Clicks, Then and the others only
    /// build actions here; nothing touches a game until a test passes its harness in.
    /// </summary>
    static readonly View[] Views =
    {
        new("Loading", "consent prompt", Answered: false),
        new("Loading", "splash and loading"),
        new("MenuFighting", "daily reward"),
        new("MenuFighting", "main menu", Esc),
        new("MenuFighting", "options: general", Then(Esc, Clicks("OptionsButton"))),
        new("MenuFighting", "options: controls", Then(Esc, Clicks("OptionsButton", "ControlsTab"))),
        new("MenuFighting", "quit panel", Then(Esc, Clicks("QuitButton"))),
        new("MenuFighting", "story", Then(Esc, Clicks("StoryButton"))),
        new("MenuFighting", "versus", Then(Esc, Clicks("VersusButton"))),
        new("MenuFighting", "training", Then(Esc, Clicks("TrainingButton"))),
        new("MenuFighting", "story card", Then(Esc, Clicks("StoryButton", "Fighter0"))),
        new("MenuFighting", "story cut-scene", Then(Esc, Clicks("StoryButton", "Fighter0", "FightButton"))),
        new("MenuFighting", "story battle", Then(Esc, Then(Clicks("StoryButton", "Fighter0", "FightButton", "SkipButton"), Wait(5f)))),
        new("MenuFighting", "story battle, on-screen controls", Then(Esc, Then(Clicks("StoryButton", "Fighter0", "FightButton", "SkipButton"), Wait(5f))), Set: "controls=mobile"),
        new("MenuFighting", "story battle paused", Then(Esc, Then(Clicks("StoryButton", "Fighter0", "FightButton", "SkipButton"), Then(Wait(5f), Esc)))),
        new("MenuFighting", "versus fighters", Then(Esc, Clicks("VersusButton", "PlayerVsCpuButton"))),
        new("MenuFighting", "versus stages", Then(Esc, Clicks("VersusButton", "PlayerVsCpuButton", "Fighter0", "Fighter0"))),
        new("MenuFighting", "training battle", Then(Esc, Then(Clicks("TrainingButton", "Fighter0", "Stage0", "SkipButton"), Wait(5f)))),
        new("MenuFighting", "network game", Then(Esc, Clicks("NetworkButton"))),
        new("MenuFighting", "credits", Then(Esc, Clicks("CreditsButton"))),
        new("Arcade", "choose a fighter"),
        new("Arcade", "street", Clicks("Play")),
        new("Arcade", "street, on-screen controls", Clicks("Play"), Set: "controls=mobile"),
        // an enemy is hit, so its bar shows beside the player's, with the level's title and progress
        new("Arcade", "street, an enemy's bar shown", Then(Clicks("Play"), HitFirstEnemy)),
        new("Arcade", "level complete", CallThen("UIManager.ShowMenu", "LevelComplete")),
        new("Arcade", "game over", CallThen("UIManager.ShowMenu", "GameOver")),
        new("Arcade", "pause", CallThen("UIManager.ShowMenu", "Pause")),
        new("GamePlay", "daily reward"),
        new("GamePlay", "main menu", Esc),
        new("GamePlay", "championship fighters", Then(Esc, Clicks("ChampionshipButton"))),
        new("GamePlay", "versus fighters", Then(Esc, Clicks("VersusButton"))),
        new("GamePlay", "championship fighters, a locked one for sale", Then(Esc, Clicks("ChampionshipButton", "Fighter2/Lock"))),
        new("GamePlay", "versus fighters, both chosen", Then(Esc, Clicks("VersusButton", "Fighter0", "YesButton", "Fighter0"))),
        new("GamePlay", "ladder", Then(Esc, Clicks("ChampionshipButton", "PlayButton"))),
        new("GamePlay", "ladder, a level chosen", Then(Esc, Clicks("ChampionshipButton", "PlayButton", "Level0"))),
        new("Bout", "fight"),
        new("Bout", "fight, on-screen controls", Set: "controls=mobile"),
        new("Bout", "pause", Clicks("PauseButton")),
        new("Bout", "options from the pause", Clicks("PauseButton", "OptionsButton")),
        new("Bout", "next round", CallThen("UIController.NextRoundPanel", "true")),
        new("Bout", "level complete", CallThen("UIController.LevelComplete")),
        new("Bout", "level failed", CallThen("UIController.LevelFail")),
        new("OnlineRing", "waiting"),
        new("OnlineRing", "bout", CallThen("GlobalNetworkControl.Spawn")),
    };

    /// <summary>
    /// The view travels as its label, such as "Loading: splash and loading", because View is
    /// private and a public test method cannot take it as a parameter. The label also tells the
    /// cases apart in the test results.
    /// </summary>
    public static IEnumerable<object[]> Cases()
        => from s in Sizes from v in Views select new object[] { s[0], s[1], v.Scene + ": " + v.Name };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryViewLaysOutCleanly(int w, int hgt, string view)
    {
        // Single throws if two views share a label or none matches, so a duplicate entry fails
        // here instead of leaving one view unchecked.
        var v = Views.Single(x => x.Scene + ": " + x.Name == view);
        void Configure(CommandLine c)
        {
            c.WindowWidth = w; c.WindowHeight = hgt;
            // Splits at the first equals sign: "controls=mobile" has it at index 8, which gives
            // the key "controls" and the value "mobile". A setting without one would throw.
            if (v.Set is { } kv) c.Settings[kv[..kv.IndexOf('=')]] = kv[(kv.IndexOf('=') + 1)..];
        }
        // Only the consent prompt has Answered false, as it needs a game in which that question is
        // still open. Both ways of starting get the same Configure.
        using var h = v.Answered ? Shell.Answered(configure: Configure) : TestGame.Create(configure: Configure);
        h.LoadScene(v.Scene);
        h.Run(3f);
        v.Open?.Invoke(h);
        // Checked before the layout, so that an error on the way to the view is reported as such.
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
        var problems = LayoutCheck.Find(h.Runtime);
        Assert.True(problems.Count == 0, $"{view} at {w}x{hgt}:\n" + string.Join("\n", problems));
    }

    // the check lets an opaque card hide what lies under it, as a dialog over a menu does; the framework's
    // fighter card stands beside the grid, so it must leave every cell whole
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFrameworkFighterCardLeavesTheGridWhole(int w, int hgt)
    {
        using var h = Shell.Answered(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
        h.LoadScene("MenuFighting");
        h.Run(3f);
        // The same path as the "story" view, which brings up the screen holding both Info and
        // Grid.
        Then(Esc, Clicks("StoryButton"))(h);
        var info = h.FindObject("Info")!.GetComponent<RectTransform>()!.WorldRect;
        var grid = h.FindObject("Grid")!.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.WorldRect).ToList();
        // Assert.All passes on an empty list, so the count makes sure there are cells to compare.
        Assert.Equal(8, grid.Count);
        // A cell must end at or before the card's left edge, or lie wholly beyond its lower or
        // upper Y. Touching is allowed: with the card's X at 500, a cell whose XMax is 500 passes,
        // while one at 501 must be clear vertically.
        Assert.All(grid, cell => Assert.True(cell.XMax <= info.X || cell.YMax <= info.Y || cell.Y >= info.YMax, $"{cell} under {info}"));
    }

    // the scenes themselves, whatever their panels: a new scene in the build order is checked before anyone lists its panels
    [Theory]
    [MemberData(nameof(Sizes))]
    public void EverySceneOfTheBuildOrderLaysOutCleanly(int w, int hgt)
    {
        // Problems are collected over all scenes and asserted once at the end, so one bad scene
        // does not hide the next.
        var found = new List<string>();
        foreach (var def in RingFighter.Game.Scenes.BuildOrder.Register(new SceneRegistry()).All)
        {
            // Declared inside the loop, so each scene gets its own game, disposed before the next
            // one starts.
            using var h = Shell.Answered(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
            // Loads by build index, passed as text, where the view test loads by name.
            h.LoadScene(def.Index.ToString());
            h.Run(3f);
            found.AddRange(LayoutCheck.Find(h.Runtime).Select(p => $"[{def.Name}] {p}"));
        }
        Assert.True(found.Count == 0, $"{w}x{hgt}:\n" + string.Join("\n", found));
    }
}
