using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>One entry of the level list: title, picture, the scene to load and the level's id.</summary>
public sealed class LevelData
{
    public string levelTitle = "";
    public Sprite? levelSprite;
    public string sceneToLoad = "";
    public int levelId;
}
