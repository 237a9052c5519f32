using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The ring camera keeps two fighters standing apart in the picture whatever the window's shape.</summary>
public class RingCameraTests
{
    // across and up, -1..1 on screen, from the main camera's transform and the window's shape
    static Vector2 OnScreen(Vector3 p, float aspect)
    {
        var cam = Camera.Main!;
        var local = cam.Transform.InverseTransformPoint(p);
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector2(local.X / (local.Z * t * aspect), local.Y / (local.Z * t));
    }

    [Theory]
    [InlineData(800, 1200)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void TwoFightersApartStayInThePicture(int w, int hgt)
    {
        using var h = TestGame.Create(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f));
        // an opponent who stays in its corner, as an online one may: nobody walks in
        Component.Destroy(fk.Enemy!.GetComponent<AIControlInput>());
        h.Step();
        var me = fk.LocalPlayer!.Transform;
        var foe = fk.Enemy.Transform;
        foe.Position = me.Position + me.Forward * 4f;
        h.Run(6f);
        float aspect = w / (float)hgt;
        foreach (var body in new[] { me, foe })
            foreach (var side in new[] { -0.35f, 0.35f })
            {
                var s = OnScreen(body.Position + body.Right * side + new Vector3(0f, 1f, 0f), aspect);
                Assert.True(MathF.Abs(s.X) < 1f, $"{body.Name} at {s.X:0.00} across in {w}x{hgt}");
            }
    }
}
