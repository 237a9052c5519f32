namespace RingFighter.Packages.FightFramework;

/// <summary>What the framework is running.</summary>
public enum GameMode
{
    None = 0,
    StoryMode = 1,
    VersusMode = 2,
    TrainingMode = 3,
    NetworkGame = 4,
}
