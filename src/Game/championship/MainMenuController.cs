using System.Collections;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>
/// The championship menu scene: menu music, the fade in, the panel the last bout asked for, the daily
/// reward a second later, and the main menu panel's two ways into a bout.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>The bout being set up belongs to the championship ladder (else it is a versus bout).</summary>
    public static bool _championship { get => MatchSession.Current._championship; set => MatchSession.Current._championship = value; }

    public SceneObject? FadePanel;
    public SceneObject? CharacterSelectionPanel;
    public SceneObject? LevelSelectionPanel;
    public SceneObject? MM;
    public SceneObject? DailyReward;

    // a panel switch is under way; another press would toggle the fade out of step
    bool switching;

    protected override void Start()
    {
        AudioManager.Instance?.PlayMainMenuMusic();
        ToggleFade();
        Invoke(nameof(OpenDailyReward), 1f);
        // the flags stay as the bout left them, so every visit until the next bout opens the same panel
        if (FKManage.returnToCS)
        {
            MM?.SetActive(false);
            CharacterSelectionPanel?.SetActive(true);
        }
        else if (FKManage.returnToLS)
        {
            MM?.SetActive(false);
            LevelSelectionPanel?.SetActive(true);
        }
        else
        {
            LevelSelectionPanel?.SetActive(false);
            CharacterSelectionPanel?.SetActive(false);
        }
    }

    public void OpenDailyReward() => DailyReward?.SetActive(true);

    /// <summary>The main menu's start buttons: true for the championship, false for a versus bout.</summary>
    public void MMtoCharacterSelection(bool ChampionShip)
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        StartCoroutine(ToCharacterSelection(ChampionShip));
    }

    IEnumerator ToCharacterSelection(bool championShip)
    {
        yield return new WaitForSeconds(0.001f);
        _championship = championShip;
        ToggleFade();
        yield return new WaitForSeconds(1.0f);
        MM?.SetActive(false);
        CharacterSelectionPanel?.SetActive(true);
        ToggleFade();
        yield return new WaitForSeconds(1.0f);
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "Play");
        switching = false;
    }

    /// <summary>The main menu panel's back button: out of the championship, to the game's main menu.</summary>
    public void BackToMainMenuScreen()
    {
        if (switching) return;
        switching = true;
        AudioManager.Click();
        StartCoroutine(Leave());
    }

    IEnumerator Leave()
    {
        ToggleFade();
        yield return new WaitForSeconds(1.0f);
        Engine.Scenes.LoadScene("MenuFighting");
    }

    void ToggleFade() => MenuTransitions.ToggleFade(FadePanel);
}
