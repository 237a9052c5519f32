using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>
/// The network game: the framework itself has no transport, so hosting and joining do nothing; a game
/// that plays online elsewhere offers its own way there.
/// </summary>
public class NetworkGameScreen : FrameworkScreen
{
    public Text? message;
    /// <summary>Opens the game's own online play (none: the button is hidden).</summary>
    public Action? OpenOnlinePlay;
    public SceneObject? onlinePlayButton;

    public override void OnShow() => onlinePlayButton?.SetActive(OpenOnlinePlay != null);

    public virtual void HostGame() => Host?.HostGame();
    public virtual void JoinGame() => Host?.JoinGame();
    public virtual void GoOnline() => OpenOnlinePlay?.Invoke();
    public virtual void Back() => Host?.GoToMainMenu();
}
