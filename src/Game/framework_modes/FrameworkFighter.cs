using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>A bout fighter as the framework's battle sees it: its health is the life bar, a knock-out ends the round.</summary>
public sealed class FrameworkFighter : Component, IBattleFighter
{
    public string characterName = "";
    /// <summary>Played by the player's device (else by its computer opponent, if it has one).</summary>
    public bool human;
    /// <summary>Training's sparring partner: stands and takes the blows.</summary>
    public bool dummy;
    public bool fighting;

    User_Stats? stats;
    AIControlInput? ai;

    User_Stats? Stats => stats ??= GetComponent<User_Stats>();

    public string CharacterName => characterName;
    public float Life => Stats?.Health ?? 0f;
    public float MaxLife => 100f;
    public bool Down => Stats is { Alive: false } || Life <= 0f;

    protected override void Awake()
    {
        ai = GetComponent<AIControlInput>();
        if (ai != null) ai.Enabled = false;
    }

    public void SetFighting(bool on)
    {
        fighting = on;
        var s = Stats;
        if (s == null) return;
        s.SetInput = on && human;
        if (ai != null) ai.Enabled = on && !dummy;
        if (on) return;
        // held back: no input carries over from the fight
        s.Speed = 0f; s.Dir = 0f;
        s.Punch = s.Kick = s.Block = s.Dodge = false;
    }
}
