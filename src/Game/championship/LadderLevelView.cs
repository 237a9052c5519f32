using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>
/// How one ladder level reads: a lock mark while its button is closed, a mark once it is beaten, and
/// whether a win there still pays.
/// </summary>
public sealed class LadderLevelView : Component
{
    public int Level;
    public Button? LevelButton;
    public SceneObject? Lock;
    public SceneObject? Beaten;
    public Text? RewardNote;

    protected override void LateUpdate()
    {
        int open = SavedProgress.LevelsOpen;
        if (LevelButton != null) Lock?.SetActive(!LevelButton.Interactable);
        Beaten?.SetActive(Level < open);
        if (RewardNote != null)
            RewardNote.text = Level >= open ? $"FIRST WIN PAYS {ChampionshipRoster.LevelReward} COINS" : "BEATEN - A REMATCH PAYS NOTHING";
    }
}
