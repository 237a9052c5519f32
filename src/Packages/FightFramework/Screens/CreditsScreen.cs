namespace RingFighter.Packages.FightFramework;

/// <summary>Who made the game; also the end of the story.</summary>
public class CreditsScreen : FrameworkScreen
{
    public virtual void Back() => Host?.GoToMainMenu();
}
