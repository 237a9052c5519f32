using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;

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

        Ui.Button(root.Transform, "PauseButton", "II", Ui.TopRight, new Vector2(-40, 40), new Vector2(110, 110), ui.PauseButton, fontSize: 48);

        var pausePanel = Panel(root.Transform, "PausePanel", "PAUSED", Ui.Palette.TextLight);
        Row(pausePanel, 0, "ResumeButton", "RESUME", ui.ResumeButton, Ui.Palette.ButtonHot);
        Row(pausePanel, 1, "RestartButton", "RESTART", ui.RestartButton);
        Row(pausePanel, 2, "MainMenuButton", "MAIN MENU", ui.MMButton);

        var win = Panel(root.Transform, "LevelCompletePanel", "YOU WIN", Ui.Palette.Accent);
        Row(win, 0, "NextButton", "NEXT", ui.NextButton, Ui.Palette.ButtonHot);
        Row(win, 1, "RestartButton", "FIGHT AGAIN", ui.RestartButton);
        Row(win, 2, "MainMenuButton", "MAIN MENU", ui.MMButton);

        var lose = Panel(root.Transform, "LevelFailPanel", "YOU LOSE", Ui.Palette.AccentRed);
        Row(lose, 0, "RestartButton", "TRY AGAIN", ui.RestartButton, Ui.Palette.ButtonHot);
        Row(lose, 1, "NextButton", "CONTINUE", ui.NextButton);
        Row(lose, 2, "MainMenuButton", "MAIN MENU", ui.MMButton);

        var loading = Ui.Fill(root.Transform, "Loading", active: false);
        loading.AddComponent<Image>(i => { i.Color = Color.Black; });
        Ui.Text(loading.Transform, "Label", "LOADING...", Ui.BottomRight, new Vector2(-60, -60), new Vector2(600, 80), 48, TextAnchor.MiddleRight, Ui.Palette.TextDim, bold: true);

        var fade = Fade(root.Transform, startCovered: false);

        ui.pausePanel = pausePanel;
        ui.LevelCompletePanel = win;
        ui.levelFail = lose;
        ui.loading = loading;
        ui.fadePanel = fade;
        return ui;
    }

    /// <summary>A full-screen black panel that the fade tween alternately shows and hides.</summary>
    public static SceneObject Fade(Transform parent, bool startCovered)
    {
        var fade = Ui.Fill(parent, "FadePanel");
        fade.AddComponent<Image>(i => { i.Color = Color.Black; i.RaycastTarget = startCovered; });
        fade.AddComponent<CanvasGroup>(g => { g.Alpha = startCovered ? 1f : 0f; g.BlocksRaycasts = startCovered; });
        return fade;
    }

    static SceneObject Panel(Transform parent, string name, string title, Color titleColor)
    {
        var panel = Ui.Panel(parent, name, new Color(0, 0, 0, 0.55f), active: false);
        var card = Ui.Element(panel.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(720, 640));
        card.AddComponent<Image>(i => { i.Color = Ui.Palette.PanelDark; i.CornerRadius = 24f; });
        Ui.Text(card.Transform, "Title", title, Ui.Top, new Vector2(0, 40), new Vector2(680, 120), 88, color: titleColor, bold: true);
        return panel;
    }

    static void Row(SceneObject panel, int row, string name, string label, Action onClick, Color? face = null)
    {
        // on the panel itself (drawn over its card), so scripts reach them as "LevelCompletePanel/NextButton"
        Ui.Button(panel.Transform, name, label, Ui.Center, new Vector2(0, -60 + row * 128), ButtonSize, onClick, face, 44);
    }
}
