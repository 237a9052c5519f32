using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

/// <summary>The bout held by the pause: the picture stands still and the key line does not read through the panels.</summary>
public class PausedViewTests
{
    [Fact]
    public void WhilePausedTheCameraHoldsStillAndTheKeyHintHidesUnderThePanel()
    {
        using var h = TestGame.Create();
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var hint = h.Find<KeyHint>()!.Label!.SceneObject;
        // early in the round: the camera mount is still easing toward its fight pose
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        h.Run(0.5f);
        Assert.True(hint.ActiveInHierarchy);
        var ui = h.Find<UIController>()!;
        ui.PauseButton();
        h.Frames(3);
        var cam = fk.CameraScript!.GameCamera!;
        var (pos, rot) = (cam.Position, cam.Rotation);
        h.Run(2f);
        Assert.Equal((pos, rot), (cam.Position, cam.Rotation));
        Assert.False(hint.ActiveInHierarchy);

        ui.ResumeButton();
        h.Run(0.5f);
        Assert.NotEqual(pos, cam.Position);
        Assert.True(hint.ActiveInHierarchy);
    }
}
