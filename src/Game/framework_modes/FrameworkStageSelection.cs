using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>The framework's stage selection, counted in this game's analytics.</summary>
public sealed class FrameworkStageSelection : StageSelectionScreen
{
    public override void SetStage(int s)
    {
        Analytics.LogEvent("LevelDesignEvents", "ButtonClick", "StageSelection");
        base.SetStage(s);
    }
}
