using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Arcade;

/// <summary>One child group per arcade level: only the group of the stored level is shown.</summary>
public sealed class EnemyLevels : Component
{
    public SceneObject[] allLevels = Array.Empty<SceneObject>();

    protected override void Start()
    {
        var children = Transform.Children;
        allLevels = new SceneObject[children.Count];
        for (int i = 0; i < children.Count; i++) allLevels[i] = children[i].SceneObject;
        foreach (var l in allLevels) l.SetActive(false);
        int n = SavedProgress.ArcadeLevel;
        if (n - 1 < allLevels.Length) allLevels[n - 1].SetActive(true);
    }
}
