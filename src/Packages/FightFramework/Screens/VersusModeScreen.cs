namespace RingFighter.Packages.FightFramework;

/// <summary>Versus: the player against the computer, or the computer against itself.</summary>
public class VersusModeScreen : FrameworkScreen
{
    public virtual void PlayerVersusCpu() => Host?.StartVersusMode(false);
    public virtual void CpuVersusCpu() => Host?.StartVersusMode(true);
    public virtual void Back() => Host?.GoToMainMenu();
}
