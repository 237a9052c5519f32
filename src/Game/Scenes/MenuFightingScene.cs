using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.FrameworkModes;
using RingFighter.Game.Shell;
using RingFighter.Packages.DailyRewards;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>The framework scene: its screen host with the game's main menu screen.</summary>
public static class MenuFightingScene
{
    static readonly Vector2 ButtonSize = new(560, 104);
    const float RowStep = 124f;

    public static void Build(Runtime rt)
    {
        MenuAudio.Build();
        ShellObjects.QuitApp();
        ShellObjects.Notifications();
        new SceneObject("ExitOut").AddComponent<ExitOut>();

        var back = Ui.Canvas("BackdropCanvas");
        Ui.Panel(back.Transform, "Background", Color.FromHex("#0b0d13"));
        // a spotlight over the ring, brighter toward its middle
        for (int i = 0; i < 8; i++)
            Ui.Image(back.Transform, "Spot" + i, Ui.Top, Vector2.Zero, new Vector2(1700 - i * 150, 1080), Color.FromHex("#f2e6c9").WithAlpha(0.012f));
        ShellArt.Ring(back.Transform);

        var framework = new SceneObject("Framework");
        var options = OptionsPanel.Build();
        framework.AddComponent<FrameworkScreenHost>(h => { h.ScreenParent = framework.Transform; h.MainMenuScreen = BuildMainMenuScreen; h.OptionsScreen = options; });
    }

    /// <summary>The main menu screen's template: one fresh instance each time the framework enters its main menu.</summary>
    public static FrameworkScreen BuildMainMenuScreen(Transform parent)
    {
        var root = new SceneObject("MainMenuScreen", parent: parent);
        var screen = root.AddComponent<MainMenuScreen>();

        var canvas = Ui.Canvas("ScreenCanvas", sortOrder: 10, parent: root.Transform);
        var ct = canvas.Transform;
        ShellArt.Title(ct, new Vector2(0, -330), 0.75f);

        // coin balance
        var coins = Ui.Element(ct, "Coins", Ui.TopRight, new Vector2(-50, 44), new Vector2(340, 96));
        coins.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.CornerRadius = 48f; i.RaycastTarget = false; });
        Ui.Image(coins.Transform, "CoinIcon", Ui.Left, new Vector2(18, 0), new Vector2(64, 64), Ui.Palette.Coin, 32f);
        var coinsText = Ui.Text(coins.Transform, "coinsMm", "0", Ui.Left, new Vector2(100, 0), new Vector2(220, 80), 52, TextAnchor.MiddleLeft, Ui.Palette.Coin, bold: true);

        // the menu column; the framework's own modes join it when they are built
        var menu = Ui.Element(ct, "Menu", Ui.Top, Vector2.Zero, new Vector2(600, 100));
        var loader = root.AddComponent<MainMenu>();
        var buttons = new List<Button>();
        void Row(string name, string label, Action click, Color? face = null)
            => buttons.Add(Ui.Button(menu.Transform, name, label, Ui.Top, new Vector2(0, buttons.Count * RowStep), ButtonSize,
                () => { AudioManager.Click(); click(); }, face, 50));

        Row("ChampionshipButton", "CHAMPIONSHIP", () => QuitApp.instance?.ChangeToGamePlay(), Ui.Palette.ButtonHot);
        // a mode whose scene is not in this build gets no button rather than a dead one
        if (Runtime.Current.Registry.Get(MainMenuScreen.ArcadeScene) != null) Row("ArcadeButton", "ARCADE", screen.GoToArcadeGame);
        if (Runtime.Current.Registry.Get(BuildOrder.OnlineRing) != null) Row("OnlineButton", "ONLINE", () => loader.OpenScene(BuildOrder.OnlineRing));
        Row("DailyRewardButton", "DAILY REWARD", () => OpenRewards(screen));
        Row("OptionsButton", "OPTIONS", screen.GoToOptionsScreen);
        Row("QuitButton", "QUIT", () => { if (QuitApp.instance != null) QuitApp.instance.ShowQuitPanel(); else screen.Quit(); });
        canvas.GetComponent<Canvas>()!.FirstSelected = buttons[0];
        // the column sits centred between the title and the links, however many rows it has
        float height = buttons.Count * RowStep - (RowStep - ButtonSize.Y);
        var menuRect = menu.GetComponent<RectTransform>()!;
        menuRect.AnchoredPosition = new Vector2(0, 560 - height / 2);
        menuRect.SizeDelta = new Vector2(600, height);

        // links along the bottom
        var policy = root.AddComponent<PolicyBtnScript>();
        var store = root.AddComponent<morerateusscript>();
        Link(ct, "PrivacyPolicyButton", "Privacy policy", -420, policy.BtnClicked);
        Link(ct, "MoreGamesButton", "More games", 0, store.more);
        Link(ct, "RateUsButton", "Rate us", 420, store.RateUS);

        // the loading sign of the scene buttons, and the arcade's loading picture
        var sign = Ui.Panel(ct, "LoadingSign", new Color(0.04f, 0.05f, 0.07f, 0.96f), active: false);
        var loadingText = Ui.Text(sign.Transform, "LoadingText", "Loading 0%", Ui.Center, Vector2.Zero, new Vector2(900, 120), 72, color: Ui.Palette.TextLight, bold: true);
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
        rewardCanvas.Enabled = false;
        var panel = DailyRewardsPanelBuilder.Build(rewardRoot.Transform, "DailyReward", active: false);
        panel.SceneObject.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.Duration = 0.3f; t.DeactivateWhenClosed = false; });
        panel.panelReward!.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.Duration = 0.25f; t.DeactivateWhenClosed = false; });
        panel.SceneObject.AddComponent<DailyRewardCoins>(g => g.panel = panel);
        rewardCanvas.FirstSelected = panel.btnClaim;

        screen.loadingImg = loadingImg;
        screen.coinsMm = coinsText;
        screen.DailyReward = panel.SceneObject;
        screen.rewardCanvas = rewardCanvas;
        return screen;
    }

    static void OpenRewards(MainMenuScreen screen)
    {
        if (screen.rewardCanvas != null) screen.rewardCanvas.Enabled = true;
        screen.DailyReward?.SetActive(true);
    }

    static void Link(Transform parent, string name, string label, float x, Action click)
    {
        var b = Ui.Button(parent, name, label, Ui.Bottom, new Vector2(x, -40), new Vector2(360, 70), click, new Color(0, 0, 0, 0.35f), 32);
        b.GetComponentInChildren<Text>(true)!.Color = Ui.Palette.TextDim;
    }
}
