using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Scenes;
using RingFighter.Packages.Tween;

namespace RingFighter.TestSupport;

/// <summary>The championship menu under test: the real "GamePlay" scene, and a bout stand-in holding only its panels.</summary>
public static class Menu
{
    /// <summary>A game whose bout is the stand-in, so the result panels can be driven one call at a time.</summary>
    public static Harness Game(string? dataDir = null, Action? session = null)
    {
        var h = TestGame.Create(dataDir: dataDir);
        h.Runtime.Registry.Add(BuildOrder.Bout, "Bout", _ => BoutPanels.Build(Ui.Canvas("HUD").Transform));
        h.Runtime.MakeCurrent();
        session?.Invoke();
        return h;
    }

    /// <summary>Opens "GamePlay" and lets its start settle (fade in, daily reward closed again).</summary>
    public static void Open(Harness h)
    {
        h.LoadScene("GamePlay");
        h.Run(1.2f);
        h.FindObject("DailyReward")!.SetActive(false);
    }

    /// <summary>Runs game time (frames of the harness at the current time scale).</summary>
    public static void Wait(Harness h, float gameSeconds) => h.Run(gameSeconds / MathF.Max(h.Runtime.Time.TimeScale, 1e-6f));

    public static bool Shown(Harness h, string path) => h.FindObject(path) is { ActiveInHierarchy: true };

    public static CharacterSelectionScript Selection(Harness h) => h.Find<CharacterSelectionScript>()!;
    public static LevelSelectionScript Ladder(Harness h) => h.Find<LevelSelectionScript>()!;
    public static UIController Panels(Harness h) => h.Find<UIController>()!;
    public static bool FadeCovers(Harness h) => h.FindObject("FadePanel")!.GetComponent<UITween>()!.IsOpen;

    /// <summary>Main menu → championship → fighter selection, then fighter 0's play → ladder.</summary>
    public static void ToLadder(Harness h)
    {
        h.Click("ChampionshipButton");
        h.Run(2.2f);
        h.Click("PlayButton");
        h.Run(2.2f);
    }

    public static int SceneLoads(Harness h, string name) => h.Of("scene").Count(e => e.Text("name") == name);
}
