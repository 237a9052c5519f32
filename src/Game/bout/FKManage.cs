using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The bout's round director. Its statics carry the round score and the menu's return panel across
/// the scene loads of one match.
/// </summary>
public class FKManage : Component
{
    // Static so they survive scene loads; per thread so that every game running in the process
    // (the tests run several side by side) has its own match.
    [ThreadStatic] public static int playerRoundsWin;
    [ThreadStatic] public static int enemyRoundsWin;
    [ThreadStatic] public static bool returnToCS;
    [ThreadStatic] public static bool returnToLS;

    /// <summary>The fight camera rig, switched off while the game is paused.</summary>
    public Component? CameraScript;
}
