/*
 * Builds the framework scene on the same stage a bout uses, with the stage's own HUD, ringside and
 * camera switched off, then adds the battle, its ring adapter, the screen hooks and the cut-scene
 * controller. Build's order matters: each part is handed references to parts made before it, and
 * links that run both ways are closed afterwards. FrameworkHooks gets most screens as factories,
 * BuildMainMenuScreen among them, so those are made on demand and not during Build. Roster, Stages
 * and StoryLadder are the data behind them and refer to one another by index.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Content;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;
using RingFighter.Game.Shell;
using RingFighter.Packages.DailyRewards;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The framework scene: the shared ring with the menu's dressing, the cut-scene set, the in-fight UI and the
/// fighting-game framework with its screens, roster, stages and story ladder; the game's main menu screen.
/// </summary>
public static class MenuFightingScene
{
    static readonly Vector2 ButtonSize = new(520, 66);
    /// <summary>
    /// Top of one button to the top of the next: 10 more than the button height of 66, which is the
    /// gap between rows.
    /// </summary>
    const float RowStep = 76f;

    /// <summary>Fighters the selection shows: the championship's roster, whose locks it shares.</summary>
    public const int Selectable = ChampionshipRoster.Fighters;

    public static void Build(Runtime rt)
    {
        MenuAudio.Build();
        ShellObjects.QuitApp();
        ShellObjects.Notifications();

        var stage = BoutStage.Build();
        // the framework's battle has its own display, rules and sound: the bout director's stay off
        stage.Hud.Canvas.SetActive(false);
        stage.Ringside.SetActive(false);
        // The lamps are looked up under the ring's parent, or under the ring itself when it has
        // none; a light that is not found is passed on as null.
        var arena = stage.Ring.Transform.Parent ?? stage.Ring.Transform;
        var ringMat = stage.Ring.Transform.Find("Canvas")?.SceneObject.GetComponent<MeshRenderer>()?.Material;
        var mainCamera = stage.CameraRig.GetComponentInChildren<Camera>(true)!;
        // Only the camera component is disabled, its object stays active. The ring and the hooks
        // receive the component, while the cut-scene controller receives the object.
        mainCamera.Enabled = false;

        // Each call to Roster makes a new array, so this one is shared by the cut-scene set, the
        // hooks and the selection screen.
        var roster = Roster();
        var dressing = FrameworkSet.MenuDressing();
        var cut = FrameworkSet.CutSceneSet(roster);

        var framework = new SceneObject("Framework");
        var battle = framework.AddComponent<Battle>(b => { b.RoundsToWin = 2; b.RoundTime = 60f; });
        // Sits on the stage's director object, not on Framework, and takes that object's
        // AudioSource for its shouts.
        var ring = stage.Director.AddComponent<FrameworkRing>(r =>
        {
            // A closure over the stage: fighters are made when the ring calls it, with the looks
            // it asks for, not while the scene is built.
            r.FighterTemplate = (look, parent, opponent, computer, altKit) => stage.Fighter(look, parent, opponent, computer, altKit);
            r.FighterParent = new SceneObject("FrameworkFighters").Transform;
            r.CameraScript = stage.CameraRig.GetComponent<CameraRig>();
            r.MainCamera = mainCamera;
            r.Shouts = stage.Director.GetComponent<AudioSource>();
            r.Cheer = SoundBank.Get("Cheer"); r.BodyFall = SoundBank.Get("BodyFall"); r.Bell = SoundBank.Get("Bell");
            r.battle = battle;
            r.Ropes = stage.Ring.GetComponent<RingRopes>();
            r.RimLight = arena.Find("RimLight")?.SceneObject.GetComponent<Light>();
            r.RingLamp = arena.Find("RingLamp")?.SceneObject.GetComponent<Light>();
            r.CamStore = stage.Fk.CamStore; r.StartUp = stage.Fk.StartUp; r.StartUpRot = stage.Fk.StartUpRot;
            r.GamePos = stage.Fk.GamePos; r.GameRot = stage.Fk.GameRot;
        });
        // Closes the loop between the two: the ring already holds the battle, which had to exist
        // first.
        battle.Ring = ring;

        // Order 80 lies above the menu canvas (10) and the reward canvas (50), so the fade covers
        // both. Its cover starts clear, disabled and open to clicks beneath it.
        var fade = Ui.Canvas("FrameworkFade", sortOrder: 80);
        var cover = fade.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; i.Enabled = false; });
        var screenFade = fade.AddComponent<ScreenFade>(f => f.Cover = cover);

        // the game's options screen serves the framework too
        var options = OptionsPanel.Build();
        var hooks = framework.AddComponent<FrameworkHooks>(h =>
        {
            h.ScreenParent = framework.Transform;
            h.Fade = screenFade;
            h.battle = battle;
            h.Roster = roster;
            h.Stages = Stages;
            h.StoryLadder = StoryLadder;
            h.mainMenuScreen = BuildMainMenuScreen;
            h.storyModeScreen = FrameworkScreens.Story;
            h.versusModeScreen = FrameworkScreens.Versus;
            // OnlineRingOpener runs each time this screen is made, and gives it null when the
            // online scene is not registered.
            h.networkGameScreen = p => FrameworkScreens.Network(p, OnlineRingOpener());
            h.OptionsMenu = options;
            h.creditsScreen = FrameworkScreens.Credits;
            h.characterSelectionScreen = p => FrameworkScreens.CharacterSelection(p, roster, Selectable);
            // The modulo lets there be more stages than lamps: past the end of the lamp table the
            // choice starts again at its first entry.
            h.stageSelectionScreen = p => FrameworkScreens.StageSelection(p, Stages, i => FrameworkRing.StageLamp[i % FrameworkRing.StageLamp.Length]);
            h.loadingBattleScreen = FrameworkScreens.LoadingBattle;
            h.battleGUI = FrameworkSet.BattleGUI;
            h.pauseScreen = FrameworkScreens.Pause;
            h.resultScreen = FrameworkScreens.Result;
            h.MainMCharacter1 = dressing.Fighter1; h.MainMCharacter2 = dressing.Fighter2; h.Ref = dressing.Ref;
            h.MainmenuCamera = dressing.Camera; h.MainGameSound = dressing.Sound;
            h.RingMat = ringMat;
            h.cutSceneController = cut.Controller;
            h.MainCamera = mainCamera;
        });
        framework.AddComponent<BattlePauseKey>(k => k.Framework = hooks);

        var fight = FrameworkSet.InFightUi(ring, hooks);
        fight.GamePlayUi.AddComponent<RoundControls>(r => { r.battle = battle; r.Group = fight.GamePlayUi.AddComponent<CanvasGroup>(); });
        // The controller was made before the hooks, which hold it, but the in-fight UI needs the
        // hooks. Its remaining references can therefore only be filled in here.
        var c = cut.Controller;
        c.InGameUI = fight.InGameUI;
        c.Gameplaybutton = fight.Buttons;
        c.MainMenuB = fight.MainMenuB;
        c.FirstBGameplay = fight.FirstButton;
        c.MainCamera = mainCamera.SceneObject;
        // The same dressing objects the hooks were given, so both act on one set of menu fighters,
        // camera and sound.
        c.MainMCharacter1 = dressing.Fighter1; c.MainMCharacter2 = dressing.Fighter2; c.Ref = dressing.Ref;
        c.MainmenuCamera = dressing.Camera; c.MainGameSound = dressing.Sound;
        c.RingMat = ringMat;
    }

    /// <summary>The online ring through the scene opener, when this build has it.</summary>
    static Action? OnlineRingOpener()
    {
        if (Runtime.Current.Registry.Get(BuildOrder.OnlineRing) == null) return null;
        // The MainMenu is searched for at the click, not when the opener is made, because that
        // screen is created afresh; with none present the click does nothing.
        return () => Component.FindObjectOfType<MainMenu>()?.OpenScene(BuildOrder.OnlineRing);
    }

    static readonly string[] Lines =
    {
        "Heavy hands, patient feet.", "Big frame, bigger right hand.", "Reads you and counters.", "Fast and slippery.",
        "Walks through punches.", "Kicks from every angle.", "Never stops coming forward.", "A wall that hits back.",
        "Sharp and cruel at range.", "Smiles while he hurts you.", "The champion of the hall.", "Young, hungry, dangerous.",
    };

    /// <summary>The framework's roster: the championship's eight fighters, then the story's own opponents.</summary>
    public static RosterEntry[] Roster() => Enumerable.Range(0, FighterLooks.All.Count)
        .Select(i => new RosterEntry { characterName = FighterLooks.All[i].Name, look = i, description = Lines[i % Lines.Length] }).ToArray();

    /// <summary>
    /// Position counts here: StoryLadder's stage numbers and the stage selection's lamps go by
    /// index, so insert new stages at the end or renumber the ladder.
    /// </summary>
    public static readonly StageEntry[] Stages =
    {
        new() { stageName = "Main Arena", dressing = 0 },
        new() { stageName = "Red Hall", dressing = 1 },
        new() { stageName = "Gold Night", dressing = 2 },
    };

    /// <summary>
    /// Bouts in the order they are listed. The opponent is a roster index and the stage an index
    /// into Stages, while the text names the fighter by hand: changing or reordering either means
    /// checking the words too. Opponents 8, 10 and 11 lie beyond the eight selectable fighters.
    /// </summary>
    public static readonly StoryBout[] StoryLadder =
    {
        new() { opponent = 3, stage = 0, title = "THE GYM LEAGUE",
            text = "Kenji Mori runs the gym league downtown. Quick hands, light frame, no patience for newcomers.\n\nBeat him and the city starts to notice." },
        new() { opponent = 4, stage = 1, title = "THE RED HALL",
            text = "Duke Brannigan has not been knocked down in eleven fights. He walks through punches to land his own.\n\nKeep moving. Make him miss." },
        new() { opponent = 8, stage = 1, title = "THE CONTENDER",
            text = "Marcus Cole is next in line for the title and does not mean to step aside.\n\nHe is sharp at range: close the distance." },
        new() { opponent = 11, stage = 2, title = "THE PRODIGY",
            text = "Sam Okafor is twenty and already feared. Speed, power, no respect for anyone.\n\nOne more win and the champion has to answer." },
        new() { opponent = 10, stage = 2, title = "THE CHAMPION",
            text = "Viktor Dragan has held the belt for six years. Tonight the hall is full and every seat is his.\n\nTake it from him." },
    };

    /// <summary>The main menu screen's template: one fresh instance each time the framework enters its main menu.</summary>
    public static FrameworkScreen BuildMainMenuScreen(Transform parent)
    {
        var root = new SceneObject("MainMenuScreen", parent: parent);
        // Added first because the button rows below bind its methods; its own fields are filled
        // just before the return.
        var screen = root.AddComponent<MainMenuScreen>();

        var canvas = Ui.Canvas("ScreenCanvas", sortOrder: 10, parent: root.Transform);
        var ct = canvas.Transform;
        // the ring and its fighters fill the screen; the menu stands on a shaded strip at the left, full height,
        // with the title and the buttons in a column centred on it (a tall window keeps them together)
        var strip = Ui.Image(ct, "Strip", Ui.Left, Vector2.Zero, new Vector2(700, 0), new Color(0.02f, 0.02f, 0.04f, 0.62f)).GetComponent<RectTransform>()!;
        // Anchored to both the top and the bottom, the strip takes the canvas's full height, and
        // the size's y of 0 means no extra rather than no height.
        strip.AnchorMin = new Vector2(0, 0); strip.AnchorMax = new Vector2(0, 1);
        var column = Ui.Element(ct, "Column", Ui.Left, Vector2.Zero, new Vector2(700, 1080));
        ShellArt.Title(column.Transform, new Vector2(10, -440), 0.4f);
        // back leaves the framework scene only from its main menu
        root.AddComponent<ExitOut>();

        // coin balance
        var coins = Ui.Element(ct, "Coins", Ui.TopRight, new Vector2(-50, 44), new Vector2(340, 96));
        coins.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.CornerRadius = 48f; i.RaycastTarget = false; });
        Ui.Image(coins.Transform, "CoinIcon", Ui.Left, new Vector2(18, 0), new Vector2(64, 64), Ui.Palette.Coin, 32f);
        var coinsText = Ui.Text(coins.Transform, "coinsMm", "0", Ui.Left, new Vector2(100, 0), new Vector2(220, 80), 52, TextAnchor.MiddleLeft, Ui.Palette.Coin, bold: true);

        // Position and height are provisional; both are set again once the rows have been counted.
        var menu = Ui.Element(column.Transform, "Menu", Ui.TopLeft, Vector2.Zero, new Vector2(600, 100));
        var loader = root.AddComponent<MainMenu>();
        var buttons = new List<Button>();
        // The row's offset comes from the count before it is added: the first sits at 0, the third
        // at 152. Skipped modes therefore leave no hole, and calls must stay in display order.
        void Row(string name, string label, Action click, Color? face = null)
            => buttons.Add(Ui.Button(menu.Transform, name, label, Ui.Top, new Vector2(0, buttons.Count * RowStep), ButtonSize,
                () => { AudioManager.Click(); click(); }, face, 38));

        Row("StoryButton", "STORY", screen.GoToStoryModeScreen, Ui.Palette.ButtonHot);
        Row("VersusButton", "VERSUS", screen.GoToVersusModeScreen);
        Row("TrainingButton", "TRAINING", screen.GoToTrainingModeScreen);
        Row("ChampionshipButton", "CHAMPIONSHIP", () => QuitApp.instance?.ChangeToGamePlay(), Ui.Palette.ButtonHot);
        // a mode whose scene is not in this build gets no button rather than a dead one
        if (Runtime.Current.Registry.Get(MainMenuScreen.ArcadeScene) != null) Row("ArcadeButton", "ARCADE", screen.GoToArcadeGame);
        if (Runtime.Current.Registry.Get(BuildOrder.OnlineRing) != null) Row("OnlineButton", "ONLINE", () => loader.OpenScene(BuildOrder.OnlineRing));
        Row("NetworkButton", "NETWORK GAME", screen.GoToNetworkPlayScreen);
        Row("OptionsButton", "OPTIONS", screen.GoToOptionsScreen);
        Row("CreditsButton", "CREDITS", screen.GoToCreditsScreen);
        Row("DailyRewardButton", "DAILY REWARD", () => OpenRewards(screen));
        // With no QuitApp instance to show its panel, the screen's own Quit is used instead.
        Row("QuitButton", "QUIT", () => { if (QuitApp.instance != null) QuitApp.instance.ShowQuitPanel(); else screen.Quit(); });
        // The first row is added unconditionally, so the list is never empty here and STORY gets
        // the first focus.
        canvas.GetComponent<Canvas>()!.FirstSelected = buttons[0];
        // the column sits under the title, centred in the strip, however many rows it has
        float height = buttons.Count * RowStep - (RowStep - ButtonSize.Y);
        var menuRect = menu.GetComponent<RectTransform>()!;
        // Keeps the block's middle at 640 of the column's 1080. All 11 rows give a height of 826
        // and a top of 227; without the arcade and online rows it is 674 and 303. The x of 50
        // centres the 600 width in the 700 column.
        menuRect.AnchoredPosition = new Vector2(50, 640 - height / 2);
        menuRect.SizeDelta = new Vector2(600, height);

        // links along the bottom right, clear of the strip on the narrowest screen (1440 across)
        var policy = root.AddComponent<PolicyBtnScript>();
        var store = root.AddComponent<morerateusscript>();
        // Offsets are right edges measured from the screen's right side, and 10 units separate the
        // links. This one starts 460 + 280 = 740 from the right, which on a 1440-wide screen is x
        // = 700, exactly where the strip ends.
        Link(ct, "PrivacyPolicyButton", "Privacy policy", -460, 280, policy.BtnClicked);
        Link(ct, "MoreGamesButton", "More games", -210, 240, store.more);
        Link(ct, "RateUsButton", "Rate us", -20, 180, store.RateUS);

        // the loading sign of the scene buttons, and the arcade's loading picture
        var sign = Ui.Panel(ct, "LoadingSign", new Color(0.04f, 0.05f, 0.07f, 0.96f), active: false);
        var loadingText = Ui.Text(sign.Transform, "LoadingText", "Loading 0%", Ui.Center, Vector2.Zero, new Vector2(900, 120), 72, color: Ui.Palette.TextLight, bold: true);
        // This picture goes to the screen, whereas the sign above goes to the MainMenu loader,
        // which also gets the menu object.
        var loadingImg = Ui.Panel(ct, "loadingImg", Color.FromHex("#0b0d13"), active: false);
        ShellArt.Title(loadingImg.Transform, new Vector2(0, -120), 0.8f);
        Ui.Text(loadingImg.Transform, "Label", "LOADING ARCADE...", Ui.Center, new Vector2(0, 160), new Vector2(900, 80), 52, color: Ui.Palette.Accent, bold: true);
        loader.LoadingText = loadingText;
        loader.loadingSign = sign;
        loader.Menu = menu;

        menu.AddComponent<ControllerRefocus>(c => c.Menu = menu);

        // the daily-reward panel on its own canvas over the menu
        var rewardRoot = Ui.Canvas("RewardCanvas", sortOrder: 50, parent: root.Transform);
        var rewardCanvas = rewardRoot.GetComponent<Canvas>()!;
        // The panel is hidden twice, by this disabled canvas and by its own inactive object;
        // OpenRewards has to undo both.
        rewardCanvas.Enabled = false;
        var panel = DailyRewardsPanelBuilder.Build(rewardRoot.Transform, "DailyReward", active: false);
        // Deactivation on close is turned off for both fades, so the tween leaves its object
        // active after fading out.
        panel.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.Duration = 0.3f; t.DeactivateWhenClosed = false; });
        panel.panelReward!.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.Duration = 0.25f; t.DeactivateWhenClosed = false; });
        panel.SceneObject.AddComponent<DailyRewardCoins>(g => g.panel = panel);

        screen.loadingImg = loadingImg;
        screen.coinsMm = coinsText;
        screen.DailyReward = panel.SceneObject;
        screen.rewardCanvas = rewardCanvas;
        return screen;
    }

    /// <summary>
    /// Enables the canvas before activating the panel, so the panel wakes on a canvas that is
    /// already drawing. A missing canvas or panel is skipped.
    /// </summary>
    static void OpenRewards(MainMenuScreen screen)
    {
        if (screen.rewardCanvas != null) screen.rewardCanvas.Enabled = true;
        screen.DailyReward?.SetActive(true);
    }

    /// <summary>
    /// Right is negative, an inset from the right edge. Unlike the menu's rows, the click is passed
    /// on without the click sound.
    /// </summary>
    static void Link(Transform parent, string name, string label, float right, float width, Action click)
    {
        var b = Ui.Button(parent, name, label, Ui.BottomRight, new Vector2(right, -40), new Vector2(width, 70), click, new Color(0, 0, 0, 0.35f), 28);
        // Dimmed after creation through the button's child text, which must exist.
        b.GetComponentInChildren<Text>(true)!.Color = Ui.Palette.TextDim;
    }
}
