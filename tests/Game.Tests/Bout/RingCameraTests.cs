using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The ring camera keeps two fighters standing apart in the picture whatever the window's shape.</summary>
public class RingCameraTests
{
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
                var s = ScreenProjection.OnScreen(body.Position + body.Right * side + new Vector3(0f, 1f, 0f), aspect);
                Assert.True(MathF.Abs(s.X) < 1f, $"{body.Name} at {s.X:0.00} across in {w}x{hgt}");
            }
    }
}
