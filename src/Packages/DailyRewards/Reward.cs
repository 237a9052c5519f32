using RingFighter.Engine;

namespace RingFighter.Packages.DailyRewards;

/// <summary>One day's reward of the calendar: an amount of a unit, and its picture.</summary>
public sealed class Reward
{
    public string unit = "";
    public int reward;
    public Sprite? sprite;

    public Reward() { }
    public Reward(int amount, string unit, Sprite? sprite = null) { reward = amount; this.unit = unit; this.sprite = sprite; }
}
