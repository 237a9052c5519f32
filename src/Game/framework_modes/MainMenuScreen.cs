using System.Collections;
using System.Globalization;
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The game's main menu screen of the framework scene: the coin balance, the daily-reward panel a quarter
/// second after it starts, the arcade launch and the hand-over to the framework's modes.
/// </summary>
public class MainMenuScreen : FrameworkScreen
{
    public SceneObject? loadingImg;
    public Text? coinsMm;
    public SceneObject? DailyReward;
    public Canvas? rewardCanvas;

    public const int ArcadeScene = 2;

    protected override void Start()
    {
        // the screen's outlined texts want normals, a second texture coordinate and tangents from their canvas
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.Normal;
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1;
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.Tangent;
        }
        UpdateCoins();
        // the menu music carries on into the championship menu; it is started here only when silent
        if (AudioManager.Instance?.MainMenuMusic is { IsPlaying: false }) AudioManager.Instance.PlayMainMenuMusic();
        StartCoroutine(OpenDailyReward());
    }

    IEnumerator OpenDailyReward()
    {
        yield return new WaitForSeconds(0.25f);
        if (rewardCanvas != null) rewardCanvas.Enabled = true;
        DailyReward?.SetActive(true);
    }

    public virtual void Quit() => Host?.Quit();


    public virtual void GoToStoryModeScreen()
    {
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "StoryMode");
        Log.Info("Story mode me ");
        Host?.StartStoryMode();
    }

    public virtual void GoToVersusModeScreen() => Host?.ShowVersusModeScreen();
    public virtual void GoToTrainingModeScreen() => Host?.StartTrainingMode();
    public virtual void GoToNetworkPlayScreen() => Host?.ShowNetworkGameScreen();
    public virtual void GoToOptionsScreen() => Host?.ShowOptionsScreen();
    public virtual void GoToCreditsScreen() => Host?.ShowCreditsScreen();

    public virtual void GoToArcadeGame() => StartCoroutine(ArcadeLaunch());

    IEnumerator ArcadeLaunch()
    {
        yield return new WaitForSeconds(0.001f);
        loadingImg?.SetActive(true);
        yield return new WaitForSeconds(1f);
        Engine.Scenes.LoadScene(ArcadeScene);
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "ArcadeGame");
    }

    /// <summary>Shows the stored coin balance again.</summary>
    public void UpdateCoins()
    {
        if (coinsMm != null) coinsMm.text = SavedProgress.Coins.ToString(CultureInfo.InvariantCulture);
    }
}
