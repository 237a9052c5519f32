using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>One menu of the UI manager: its name, its object and whether the touch controls show with it.</summary>
public sealed class UI_Screen : ICopiedOnInstantiate
{
    public string UI_Name = "";
    public SceneObject? UI_Gameobject;
    public bool showTouchControls;

    object ICopiedOnInstantiate.CopyForClone(Func<object?, object?> remap)
        => new UI_Screen { UI_Name = UI_Name, UI_Gameobject = remap(UI_Gameobject) as SceneObject, showTouchControls = showTouchControls };
}
