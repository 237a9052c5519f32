using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Shell;

/// <summary>
/// The run's one quit guard: two back presses within 0.3 s open the quit panel and stop the game; yes quits,
/// no (or back over the open panel) closes it and lets the game go on as it was. Presses another control
/// has taken do not count. While it shows, keys and pads reach only its two buttons.
/// </summary>
public sealed class QuitApp : KeptSingleton<QuitApp>
{
    /// <summary>The kept instance (null before the first scene that carries one).</summary>
    public static QuitApp? instance => Instance;

    /// <summary>Back-key releases counted within the double-press window.</summary>
    public uint exitCount;
    /// <summary>The quit panel with its yes and no buttons.</summary>
    public SceneObject? ExitPopup;

    public const float DoublePressWindow = 0.3f;
    float timeScaleBeforePanel = 1f;

    /// <summary>True while the quit panel is shown.</summary>
    public bool PanelOpen => ExitPopup != null && ExitPopup.ActiveSelf && (GetComponent<Canvas>()?.Enabled ?? true) && (Tween?.IsOpen ?? true);

    UITween? Tween => ExitPopup?.GetComponent<UITween>();
    FocusScope? Scope => ExitPopup?.GetComponent<FocusScope>();

    protected override void Update()
    {
        // a copy waiting for its end-of-frame removal must not count the same press again
        if (instance != this) return;
        // back over the open panel means no, as on any dialog; the press is the panel's, so nothing behind leaves the scene
        if (PanelOpen && Input.GetButtonDownUntaken("Back"))
        {
            Input.UseButton("Back");
            ExitNo();
            return;
        }
        // a press another control answered (the bout's pause and resume) is not a back press for quitting
        if (Input.GetButtonUpUntaken("Back"))
        {
            exitCount++;
            if (!IsInvoking(nameof(disableDoubleClick))) Invoke(nameof(disableDoubleClick), DoublePressWindow);
        }
        if (exitCount == 2)
        {
            ShowQuitPanel();
            CancelInvoke(nameof(disableDoubleClick));
            Time.TimeScale = 0f;
        }
    }

    /// <summary>The end of the double-press window: a single press is forgotten.</summary>
    public void disableDoubleClick() => exitCount = 0;

    /// <summary>Shows the quit panel (the main menu's quit button calls it too).</summary>
    public void ShowQuitPanel()
    {
        // remember how the game ran before the panel, so "no" puts it back (a paused bout stays paused)
        if (!PanelOpen) timeScaleBeforePanel = Time.TimeScale;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = true;
        ExitPopup?.SetActive(true);
        // a panel still winding back from the last no takes the keys again
        if (Scope != null) Scope.Enabled = true;
        Tween?.Open();
        exitCount = 0;
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "Quit");
    }

    /// <summary>Yes: quits the game.</summary>
    public void ExitYes() => App.Quit();

    /// <summary>No: closes the panel and restores the time scale that held before it opened.</summary>
    public void ExitNo()
    {
        Time.TimeScale = timeScaleBeforePanel;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        // the keys go back to the menu at once (its quit button), not when the panel has faded
        if (Scope != null) Scope.Enabled = false;
        // the tween winds itself back (and hides the panel) behind the disabled canvas, ready to pop up again
        if (Tween != null) Tween.Close();
        else ExitPopup?.SetActive(false);
    }

    /// <summary>Opens the championship menu scene.</summary>
    public void ChangeToGamePlay()
    {
        Log.Info("gggaaammeee3");
        Engine.Scenes.LoadScene("GamePlay");
    }
}
