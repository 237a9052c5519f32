using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>
/// The fighting-game framework's main object: shows, hides and updates its screens (each made fresh from
/// its template), keeps the game mode and the players' choices, runs the modes' flow from the main menu
/// through selection, the loading-battle screen and the battle back to the menu, and pauses and resumes
/// the battle. A game extends it by overriding the marked steps.
/// </summary>
public class FightingFramework : Component
{
    static readonly PerRun<GameMode> mode = new();
    static readonly PerRun<bool> cpuVsCpuFlag = new();
    static readonly PerRun<bool> updateCharacterFlag = new();

    /// <summary>What the framework is running.</summary>
    public static GameMode gameMode { get => mode.Value; set => mode.Value = value; }
    /// <summary>Both sides of a versus battle are played by the computer.</summary>
    public static bool cpuVsCpu { get => cpuVsCpuFlag.Value; set => cpuVsCpuFlag.Value = value; }
    /// <summary>Set when a bout is to start; a game's frame step answers it (the cut-scene's cue).</summary>
    public static bool updateCharacter { get => updateCharacterFlag.Value; set => updateCharacterFlag.Value = value; }

    /// <summary>Seconds of the screen fade the mode and screen steps use.</summary>
    public float DefaultFadeTime = 0.5f;
    /// <summary>The time scale of a running battle.</summary>
    public float GameSpeed = 1f;
    /// <summary>Where screens are created.</summary>
    public Transform? ScreenParent;
    public ScreenFade? Fade;
    public Battle? battle;

    public ScreenTemplate? mainMenuScreen, storyModeScreen, versusModeScreen, networkGameScreen, optionsScreen, creditsScreen;
    public ScreenTemplate? characterSelectionScreen, stageSelectionScreen, loadingBattleScreen, battleGUI, pauseScreen, resultScreen;

    public RosterEntry[] Roster = Array.Empty<RosterEntry>();
    public StageEntry[] Stages = Array.Empty<StageEntry>();
    public StoryBout[] StoryLadder = Array.Empty<StoryBout>();

    /// <summary>Roster entries chosen for player 1 and player 2, and the stage (−1: none yet).</summary>
    public int player1Selection = -1, player2Selection = -1, stageSelection = -1;
    /// <summary>The story ladder's bout being fought (from 0).</summary>
    public int storyStep;
    /// <summary>The story's current bout was lost last time: it is fought again.</summary>
    public bool storyRetry;
    /// <summary>The last battle's outcome, kept until the next begins.</summary>
    public bool player1Won;
    public bool gameRunning;

    /// <summary>Listeners: a battle began; a battle ended (player 1 won); the battle was paused (true) or resumed (false).</summary>
    public readonly UIEvent OnGameBegin = new();
    public readonly UIEvent<bool> OnGameEnds = new();
    public readonly UIEvent<bool> OnGamePaused = new();

    /// <summary>The in-fight UI the battle steps switch (found on the scene object named "UIcontroller").</summary>
    public IBattleUI? battleUI;

    public FrameworkScreen? currentScreen { get; private set; }

    protected override void Start()
    {
        battleUI = SceneObject.Find("UIcontroller")?.GetComponents<Component>().OfType<IBattleUI>().FirstOrDefault();
        if (battle != null) battle.Framework = this;
        GoToMainMenu(0f);
    }

    protected override void Update()
    {
        OnFrameUpdate();
        if (currentScreen != null && currentScreen.IsAlive) currentScreen.DoUpdate();
    }

    /// <summary>The frame step of the framework's main object, also while the battle is paused.</summary>
    protected virtual void OnFrameUpdate() { }

    // ---- screens ----

    /// <summary>Replaces the current screen by a fresh one from the template; false (and a log line) without a template.</summary>
    public bool ShowScreen(ScreenTemplate? template, string what)
    {
        HideScreen();
        if (template == null)
        {
            Log.Error("FightingFramework: no " + what + " screen template is set");
            return false;
        }
        var screen = Make(template);
        currentScreen = screen;
        screen.OnShow();
        return true;
    }

    // A template may build its screen inactive, so that the screen wakes with its configuration in place.
    FrameworkScreen Make(ScreenTemplate template)
    {
        var screen = template(ScreenParent ?? Transform);
        screen.Host = this;
        if (!screen.SceneObject.ActiveSelf) screen.SceneObject.SetActive(true);
        return screen;
    }

    /// <summary>Removes the current screen.</summary>
    public void HideScreen()
    {
        var s = currentScreen;
        currentScreen = null;
        if (s == null || !s.IsAlive) return;
        s.OnHide();
        Destroy(s.SceneObject);
    }

    /// <summary>The screen fades in from that colour over that many seconds (none for 0).</summary>
    public void StartScreenFade(Color color, bool fadeIn, float seconds) { if (fadeIn) Fade?.Play(color, seconds); }

    // ---- the main menu and its choices ----

    public void GoToMainMenu() => GoToMainMenu(DefaultFadeTime);

    /// <summary>Enters the main menu: ends any game and shows the main menu screen. Games extend it.</summary>
    public virtual void GoToMainMenu(float fadeTime)
    {
        StartScreenFade(Color.Black, true, fadeTime);
        EndGame();
        ShowScreen(mainMenuScreen, "main menu");
    }

    public void StartStoryMode()
    {
        gameMode = GameMode.StoryMode;
        cpuVsCpu = false;
        storyStep = 0;
        storyRetry = false;
        ShowCharacterSelection();
    }

    public void ShowVersusModeScreen() => FadeTo(versusModeScreen, "versus mode");

    // the mode and screen steps fade in their screen over the default fade time
    void FadeTo(ScreenTemplate? template, string what)
    {
        StartScreenFade(Color.Black, true, DefaultFadeTime);
        ShowScreen(template, what);
    }

    /// <summary>A versus battle, the player against the computer or the computer against itself.</summary>
    public void StartVersusMode(bool computerAgainstComputer)
    {
        gameMode = GameMode.VersusMode;
        cpuVsCpu = computerAgainstComputer;
        ShowCharacterSelection();
    }

    public void StartTrainingMode()
    {
        gameMode = GameMode.TrainingMode;
        cpuVsCpu = false;
        ShowCharacterSelection();
    }

    public void ShowNetworkGameScreen() => FadeTo(networkGameScreen, "network game");
    /// <summary>The options screen; a game with options of its own shows those instead.</summary>
    public virtual void ShowOptionsScreen() => FadeTo(optionsScreen, "options");
    public void ShowCreditsScreen() => FadeTo(creditsScreen, "credits");

    // The network game of this framework has no transport of its own: a game plays online elsewhere.
    public virtual void HostGame() { }
    public virtual void JoinGame() { }
    public virtual void Disconnect() { }

    /// <summary>Quits the application.</summary>
    public virtual void Quit() => App.Quit();

    // ---- selection ----

    public void ShowCharacterSelection()
    {
        player1Selection = player2Selection = -1;
        FadeTo(characterSelectionScreen, "character selection");
    }

    /// <summary>How many players pick on the selection screen: both in versus, only player 1 elsewhere.</summary>
    public int PlayersToChoose => gameMode == GameMode.VersusMode ? 2 : 1;

    /// <summary>Stores a player's fighter; after the last pick the mode moves on.</summary>
    public void SetPlayer(int player, int rosterIndex)
    {
        if (player == 1) player1Selection = rosterIndex; else player2Selection = rosterIndex;
        if (player < PlayersToChoose) return;
        switch (gameMode)
        {
            case GameMode.StoryMode:
                ShowStoryBout();
                break;
            case GameMode.TrainingMode:
                // the sparring partner is the next fighter of the roster
                player2Selection = Roster.Length == 0 ? 0 : (rosterIndex + 1) % Roster.Length;
                ShowScreen(stageSelectionScreen, "stage selection");
                break;
            default:
                ShowScreen(stageSelectionScreen, "stage selection");
                break;
        }
    }

    /// <summary>The story ladder's screen for the current bout (its opponent and the words before it).</summary>
    public void ShowStoryBout()
    {
        if (StoryLadder.Length == 0) { GoToMainMenu(); return; }
        var bout = StoryLadder[Math.Clamp(storyStep, 0, StoryLadder.Length - 1)];
        player2Selection = bout.opponent;
        stageSelection = bout.stage;
        ShowScreen(storyModeScreen, "story mode");
    }

    /// <summary>The stage chosen; the bout starts. Games extend it.</summary>
    public virtual void SetStage(int stage)
    {
        stageSelection = stage;
        StartLoadingBattleScreen();
    }

    // ---- the bout ----

    public void StartLoadingBattleScreen() => StartLoadingBattleScreen(DefaultFadeTime);

    /// <summary>Leads into the bout: the loading-battle screen, which starts the battle. Games extend it.</summary>
    public virtual void StartLoadingBattleScreen(float fadeTime)
    {
        StartScreenFade(Color.Black, true, fadeTime);
        EndGame();
        if (!ShowScreen(loadingBattleScreen, "loading battle")) StartGame(0f);
    }

    /// <summary>The game-beginning step: shows the loading-battle screen, which starts the bout.</summary>
    public void BeginGame()
    {
        if (!ShowScreen(loadingBattleScreen, "loading battle")) StartGame(0f);
    }

    /// <summary>Starts the battle with the chosen fighters on the chosen stage.</summary>
    public void StartGame(float fadeTime)
    {
        StartScreenFade(Color.Black, true, fadeTime);
        HideScreen();
        Time.TimeScale = GameSpeed;
        gameRunning = true;
        player1Won = false;
        ShowScreen(battleGUI, "battle");
        battle?.Begin(Fighter(player1Selection), Fighter(player2Selection), StageAt(stageSelection));
        OnGameBegin.Invoke();
    }

    RosterEntry Fighter(int i) => Roster.Length == 0 ? new RosterEntry() : Roster[Math.Clamp(i, 0, Roster.Length - 1)];
    StageEntry StageAt(int i) => Stages.Length == 0 ? new StageEntry() : Stages[Math.Clamp(i, 0, Stages.Length - 1)];

    /// <summary>Ends a running battle and clears its fighters away.</summary>
    public void EndGame()
    {
        if (!gameRunning) return;
        gameRunning = false;
        // left before its end (the in-fight menu button): the in-fight UI goes with it
        if (battleUI?.MainMenuButton is { ActiveSelf: true }) battleUI.GameEndingFunc();
        battle?.End();
        Time.TimeScale = GameSpeed;
    }

    /// <summary>The winner is decided: records it, switches the in-fight UI off and tells the listeners.</summary>
    public virtual void FireGameEnds(bool player1Wins)
    {
        player1Won = player1Wins;
        battleUI?.GameEndingFunc();
        OnGameEnds.Invoke(player1Wins);
    }

    /// <summary>After the winner's moment: the mode's next screen.</summary>
    public virtual void ShowBattleResult()
    {
        EndGame();
        if (gameMode == GameMode.StoryMode)
        {
            if (player1Won && storyStep >= StoryLadder.Length - 1) { ShowScreen(creditsScreen, "credits"); return; }
            if (player1Won) storyStep++;
            storyRetry = !player1Won;
            ShowStoryBout();
            return;
        }
        ShowScreen(resultScreen, "result");
    }

    /// <summary>The round's end, after the battle's own handling: the heads-up display's step.</summary>
    public virtual void FireRoundEnds(int winner, int loser)
    {
        if (currentScreen is BattleGUI gui) gui.OnRoundEnd(winner, loser);
    }

    /// <summary>Pauses (true) or resumes (false) a running battle.</summary>
    public void PauseGame(bool pause)
    {
        if (pause)
        {
            if (Time.TimeScale == 0f) return;
            Time.Pause();
            Log.Info("Paused");
            Analytics.LogEvent("LevelProgression", "Pause", "Level");
            if (!cpuVsCpu)
            {
                Log.Info("Game is paused here");
                battleUI?.GameEndingFunc();
            }
            battleUI?.MainMenuButton?.SetActive(false);
            ShowPauseScreen(true);
            OnGamePaused.Invoke(true);
        }
        else
        {
            Time.Resume();
            if (!cpuVsCpu)
            {
                Log.Info("Game is Resumed here");
                battleUI?.GameUiShow();
                Analytics.LogEvent("LevelProgression", "Resume", "Level");
            }
            battleUI?.MainMenuButton?.SetActive(true);
            ShowPauseScreen(false);
            OnGamePaused.Invoke(false);
        }
    }

    public bool IsPaused => gameRunning && Time.TimeScale == 0f;

    // The pause screen lies over the battle's screen rather than replacing it.
    SceneObject? pauseOverlay;
    void ShowPauseScreen(bool show)
    {
        if (pauseOverlay != null && pauseOverlay.IsAlive) Destroy(pauseOverlay);
        pauseOverlay = null;
        if (!show || pauseScreen == null) return;
        var s = Make(pauseScreen);
        s.OnShow();
        pauseOverlay = s.SceneObject;
    }
}

/// <summary>What the framework's battle steps switch in the game's in-fight UI.</summary>
public interface IBattleUI
{
    void GameUiShow();
    void GameEndingFunc();
    /// <summary>The in-fight main-menu button.</summary>
    SceneObject? MainMenuButton { get; }
}
