using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;
using RingFighter.TestSupport;

namespace RingFighter.Tests.Game;

/// <summary>The framework scene in a headless game, with the framework and its cut-scene at hand.</summary>
public sealed class FrameworkGame : IDisposable
{
    public readonly Harness H;
    public FrameworkHooks Framework => H.Find<FrameworkHooks>()!;
    public CutSceneController Cut => H.Find<CutSceneController>()!;
    public Battle Battle => H.Find<Battle>()!;

    public FrameworkGame(bool autoplay = false, Action<Harness>? before = null)
    {
        H = autoplay ? TestGame.Create(autoplay: true) : Shell.Answered();
        H.Runtime.MakeCurrent();
        Prefs.SetInt("showConsent", 1);
        before?.Invoke(H);
        H.LoadScene("MenuFighting");
        H.Step();
    }

    /// <summary>Chooses the mode and the fighters as the screens would, and starts the bout's lead-in (the cut-scene's cue).</summary>
    public void StartBout(GameMode mode, int p1 = 0, int p2 = 3, bool cpuVsCpu = false, int stage = 0)
    {
        FightingFramework.gameMode = mode;
        FightingFramework.cpuVsCpu = cpuVsCpu;
        Framework.player1Selection = p1;
        Framework.player2Selection = p2;
        Framework.stageSelection = stage;
        Framework.StartLoadingBattleScreen();
    }

    /// <summary>Frames (from now) at which a loading-battle screen began the bout, recorded while running.</summary>
    public List<int> BeginFrames = new();
    FrameworkScreen? seen;

    public void Run(float seconds)
    {
        for (int i = 0, n = H.FramesFor(seconds); i < n; i++)
        {
            H.Step();
            var s = Framework.currentScreen;
            if (s is LoadingBattleScreen && s != seen) BeginFrames.Add(H.Frame);
            seen = s;
        }
    }

    public void Dispose() => H.Dispose();
}
