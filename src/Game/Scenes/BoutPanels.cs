using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The bout's result and pause panels: the pause button on the HUD, the pause panel, the win and lose
/// panels with their buttons, the loading indicator and the full-screen fade, under the bout's HUD canvas.
/// </summary>
public static class BoutPanels
{
    static readonly Vector2 ButtonSize = new(420, 96);

    /// <summary>Builds the panels under the canvas and returns the configured controller.</summary>
    public static UIController Build(Transform canvas)
    {
        // every scene with menu buttons carries the sound object; a later copy removes itself
        MenuAudio.Build();
        var root = Ui.Fill(canvas, "ResultPanels");
        var ui = root.AddComponent<UIController>();

        // in the top right corner, beside the opponent's bars: clear of the bars and of the faces in the close-ups
        var pause = Ui.Button(root.Transform, "PauseButton", "II", Ui.TopRight, new Vector2(-48, 40), new Vector2(84, 84), ui.PauseButton, new Color(0.17f, 0.2f, 0.27f, 0.85f), 40);
        var pauseKey = Ui.Text(pause.Transform, "KeyHint", "", Ui.Bottom, new Vector2(0, 34), new Vector2(180, 34), 26, color: Ui.Palette.TextDim);
        pauseKey.SceneObject.AddComponent<RingFighter.Game.Bout.KeyHint>(k => { k.Label = pauseKey; k.Action = "Pause"; });
        pause.Navigable = false; // the fighting keys must not wander onto it

        var pausePanel = Panel(root.Transform, "PausePanel", "PAUSED", Ui.Palette.TextLight);
        // four rows on the pause card, a little closer together than the result panels' three
        var resume = Row(pausePanel, 0, "ResumeButton", "RESUME", ui.ResumeButton, Ui.Palette.ButtonHot, PauseTop, PauseStep);
        Row(pausePanel, 1, "RestartButton", "RESTART", ui.RestartButton, top: PauseTop, step: PauseStep);
        var optionsButton = Row(pausePanel, 2, "OptionsButton", "OPTIONS", () => { }, top: PauseTop, step: PauseStep);
        Row(pausePanel, 3, "MainMenuButton", "MAIN MENU", ui.MMButton, top: PauseTop, step: PauseStep);
        // the options screen over the pause panel, on a canvas above the HUD's
        var options = OptionsPanel.Build(root.Transform);
        optionsButton.OnClick.AddListener(() => { AudioManager.Click(); options.Open(); });

        // the result cards are taller than the pause card: the score in rounds sits under the title
        var win = Panel(root.Transform, "LevelCompletePanel", WinTitle, WinColor, ResultCardHeight);
        var card = win.Transform.Find("Card")!;
        Score(card);
        // what the win paid under the score; the balance it leaves at the foot of the card, under the buttons
        var reward = Ui.Text(card, "Reward", "", Ui.Top, new Vector2(0, 196), new Vector2(680, 50), 40, color: Ui.Palette.Coin, bold: true);
        reward.SceneObject.AddComponent<RewardLine>(l => { l.Label = reward; l.Controller = ui; });
        var balance = Ui.Text(card, "Coins", "", Ui.Bottom, new Vector2(0, -26), new Vector2(600, 44), 32, color: Ui.Palette.TextDim, bold: true);
        balance.SceneObject.AddComponent<CoinsLabel>(l => { l.Label = balance; l.Prefix = "COINS: "; });
        var next = Row(win, 0, "NextButton", "NEXT", ui.NextButton, Ui.Palette.ButtonHot);
        Row(win, 1, "RestartButton", "FIGHT AGAIN", ui.RestartButton);
        Row(win, 2, "MainMenuButton", "MAIN MENU", ui.MMButton);

        var lose = Panel(root.Transform, "LevelFailPanel", LoseTitle, LoseColor, ResultCardHeight);
        Score(lose.Transform.Find("Card")!);
        var retry = Row(lose, 0, "RestartButton", "TRY AGAIN", ui.RestartButton, Ui.Palette.ButtonHot);
        Row(lose, 1, "NextButton", "CONTINUE", ui.NextButton);
        Row(lose, 2, "MainMenuButton", "MAIN MENU", ui.MMButton);

        var loading = Ui.Fill(root.Transform, "Loading", active: false);
        loading.AddComponent<Image>(i => { i.Color = Color.Black; });
        Ui.Text(loading.Transform, "Label", "LOADING...", Ui.BottomRight, new Vector2(-60, -60), new Vector2(600, 80), 48, TextAnchor.MiddleRight, Ui.Palette.TextDim, bold: true);

        var fade = FadePanel.Build(root.Transform, startCovered: false, duration: 0.4f);

        // keyboard: Esc or P pauses and resumes; Enter presses the selected button of a shown panel.
        // A back press that pauses or resumes is answered, so it never counts toward the quit panel's double press.
        KeyButton.Bind(pause, PauseKeys, takesPress: true, pausePanel, win, lose);
        KeyButton.Bind(resume, PauseKeys, takesPress: true, options.Root);
        pausePanel.AddComponent<MenuFocus>(f => { f.Target = resume; f.RestoreOnClose = true; });
        win.AddComponent<MenuFocus>(f => f.Target = next);
        lose.AddComponent<MenuFocus>(f => f.Target = retry);

        ui.pausePanel = pausePanel;
        ui.pauseButton = pause.SceneObject;
        ui.LevelCompletePanel = win;
        ui.levelFail = lose;
        ui.loading = loading;
        ui.fadePanel = fade;
        return ui;
    }

    /// <summary>The result titles and their colours, for every bout that tells its player the outcome.</summary>
    public const string WinTitle = "YOU WIN", LoseTitle = "YOU LOSE";
    public static Color WinColor => Ui.Palette.Accent;
    public static Color LoseColor => Ui.Palette.AccentRed;

    static SceneObject Panel(Transform parent, string name, string title, Color titleColor, float height = 640f)
        => ResultPanel(parent, name, title, titleColor, Ui.Center, Vector2.Zero, new Vector2(720, height), 0.55f);

    const float ResultCardHeight = 760f;

    // the match's score in rounds, the player's first, under the result's title
    static void Score(Transform card)
    {
        var score = Ui.Text(card, "Score", "", Ui.Top, new Vector2(0, 134), new Vector2(680, 64), 56, color: Ui.Palette.TextLight, bold: true);
        score.SceneObject.AddComponent<RoundScoreLine>(l => l.Label = score);
    }

    /// <summary>
    /// A hidden result panel: a shade over the screen (0: none, the scene stays in full view) and the dark
    /// card with its title large at the top, the card placed where the caller needs it ("Card" under the panel).
    /// </summary>
    public static SceneObject ResultPanel(Transform parent, string name, string title, Color titleColor, Vector2 anchor, Vector2 position, Vector2 cardSize, float shade)
    {
        var panel = Ui.Panel(parent, name, new Color(0, 0, 0, shade), active: false);
        var card = Ui.Element(panel.Transform, "Card", anchor, position, cardSize);
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        Ui.Text(card.Transform, "Title", title, Ui.Top, new Vector2(0, 24), new Vector2(cardSize.X - 40, 110), 88, color: titleColor, bold: true);
        return panel;
    }

    static readonly string[] PauseKeys = { "Pause" };

    const float PauseTop = -96f, PauseStep = 112f;

    static Button Row(SceneObject panel, int row, string name, string label, Action onClick, Color? face = null, float top = -60f, float step = 128f)
    {
        // on the panel itself (drawn over its card), so scripts reach them as "LevelCompletePanel/NextButton"
        return Ui.Button(panel.Transform, name, label, Ui.Center, new Vector2(0, top + row * step), ButtonSize, onClick, face, 44);
    }
}
