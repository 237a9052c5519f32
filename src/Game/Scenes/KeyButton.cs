using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Scenes;

/// <summary>Keys that press a button: the back key on back buttons, pause on pause, and so on.</summary>
public static class KeyButton
{
    /// <summary>
    /// The named inputs (default "Back") press the button while it can be used and none of the blockers is
    /// shown; with takesPress the press is the button's alone (the quit guard does not count it).
    /// </summary>
    public static ButtonKey Bind(Button b, string[]? actions = null, bool takesPress = false, params SceneObject?[] blockers)
        => b.SceneObject.AddComponent<ButtonKey>(k =>
        {
            k.Target = b;
            if (actions != null) k.Actions = actions;
            k.TakesPress = takesPress;
            if (blockers.Length > 0) k.Blockers = blockers;
        });
}
