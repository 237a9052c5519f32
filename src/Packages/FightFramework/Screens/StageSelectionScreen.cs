using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>The stage list: one button a stage.</summary>
public class StageSelectionScreen : FrameworkScreen
{
    public Button[] stageButtons = Array.Empty<Button>();

    /// <summary>The stage-selection step: the bout starts on stage s.</summary>
    public virtual void SetStage(int s) => Host?.SetStage(s);
    public virtual void Back() => Host?.ShowCharacterSelection();
}
