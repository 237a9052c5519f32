namespace RingFighter.Packages.FightFramework;

/// <summary>One selectable fighter of the framework's roster.</summary>
public sealed class RosterEntry
{
    /// <summary>The name the framework knows the fighter by (the cut-scene matches its figures by it).</summary>
    public string characterName = "";
    /// <summary>What the game builds the fighter from (its look).</summary>
    public int look;
    /// <summary>One line about the fighter on the selection screen.</summary>
    public string description = "";
}

/// <summary>One stage of the framework's stage list.</summary>
public sealed class StageEntry
{
    public string stageName = "";
    /// <summary>What the game dresses the ring with for this stage.</summary>
    public int dressing;
}

/// <summary>One bout of the story ladder: the opponent, the stage and the words before the bell.</summary>
public sealed class StoryBout
{
    public int opponent;
    public int stage;
    public string title = "";
    public string text = "";
}
