using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>Over a paused battle: resume or leave for the main menu.</summary>
public class PauseScreen : FrameworkScreen
{
    public virtual void Resume() => Host?.PauseGame(false);

    public virtual void MainMenu()
    {
        if (Host == null) return;
        Time.TimeScale = Host.GameSpeed;
        Destroy(SceneObject);
        Host.GoToMainMenu();
    }
}
