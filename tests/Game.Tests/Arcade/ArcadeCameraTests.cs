using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;
using RingFighter.Tests.Game;

/// <summary>The street camera frames the fight in every window shape, not only 16:9.</summary>
public class ArcadeCameraTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 800, 1200 }, { 800, 600 }, { 1280, 720 }, { 2560, 1080 } };

    static bool Whole(Transform body, float aspect)
    {
        var p = body.Position;
        // a fighter's width and height around its feet
        foreach (var corner in new[] { new Vector3(-0.35f, 0.05f, 0f), new Vector3(0.35f, 0.05f, 0f), new Vector3(-0.35f, 1.8f, 0f), new Vector3(0.35f, 1.8f, 0f) })
        {
            var s = ScreenProjection.OnScreen(p + corner, aspect);
            if (MathF.Abs(s.X) > 1f || MathF.Abs(s.Y) > 1f) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePlayerAndTheEnemiesAtHandStayWholeOnScreen(int w, int hgt)
    {
        using var h = ArcadeLevel.Start(1, autoplay: true, tap: true, window: (w, hgt));
        float aspect = w / (float)hgt;
        var player = SceneObject.FindWithTag("Player")!.Transform;
        for (int i = 0; i < 40; i++)
        {
            h.Run(0.5f);
            Assert.True(Whole(player, aspect), $"player off screen at {i * 0.5f + 0.5f} s in {w}x{hgt}");
            foreach (var e in ArcadeLevel.Enemies(h).Where(e => e.SceneObject.ActiveInHierarchy && e.CurrentHp > 0))
                if (MathF.Abs(e.Transform.Position.X - player.Position.X) < 3f)
                    Assert.True(Whole(e.Transform, aspect), $"{e.SceneObject.Name} beside the player off screen in {w}x{hgt}");
        }
    }

    // the off-screen arrows ask the camera what it sees: it must agree with the picture
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheCameraSeesWhatTheWindowShows(int w, int hgt)
    {
        using var h = ArcadeLevel.Start(1, tap: true, window: (w, hgt));
        var cam = h.Find<CameraFollow>()!;
        float aspect = w / (float)hgt, x = cam.Transform.Position.X;
        // along the street where the player walks: what the camera counts as in view is on screen, and
        // what is well inside the picture counts as in view
        for (float dx = -12f; dx <= 12f; dx += 0.25f)
        {
            var p = new Vector3(x + dx, 0.9f, -1f);
            float across = MathF.Abs(ScreenProjection.OnScreen(p, aspect).X);
            if (cam.InView(p)) Assert.True(across < 1f, $"{dx} m counted in view but off screen in {w}x{hgt}");
            if (across < 0.85f) Assert.True(cam.InView(p), $"{dx} m on screen but counted out of view in {w}x{hgt}");
        }
    }
}
