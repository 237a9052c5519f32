using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>The tap-to-start screen: start the level, back to the main menu, more games, the privacy policy.</summary>
public sealed class UITapToStart : Component
{
    public string moreLink = "";
    public string privacyPolicyLink = "";
    /// <summary>The scene the back button (and the back key) leaves for.</summary>
    public string backScene = "MenuFighting";
    bool leaving;

    /// <summary>Leaves for the main menu (once: a second press while it loads does nothing).</summary>
    public void Back()
    {
        if (leaving) return;
        leaving = true;
        RingFighter.Engine.Scenes.LoadSceneAsync(backScene);
    }

    public void More() => App.OpenUrl(moreLink);
    public void PrivacyPolicy() => App.OpenUrl(privacyPolicyLink);

    /// <summary>Starts play.</summary>
    public void Play()
    {
        GlobalAudioPlayer.PlaySFX("ButtonStart");
        FindObjectOfType<UIManager>()?.StartGame();
    }

    protected override void Update()
    {
        // any action key starts, as a tap does; Enter on one of the screen's other buttons (back, more games,
        // privacy) presses that button instead
        var selected = UISystem.Current?.Selected;
        bool enterStarts = selected is not Button || selected.GetComponent<UIPixelCharacterSelect>() != null;
        if (enterStarts && Input.GetButtonDown("Submit") || Input.GetButtonDown(RingFighter.Game.Bout.FighterActions.Input.Punch) || Input.GetButtonDown("Jump")) Play();
    }
}
