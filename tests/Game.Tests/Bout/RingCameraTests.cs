using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Tests.Game;

/// <summary>The ring camera keeps the fighters in the picture whatever the window's shape: apart in the fight, one by one in the intro's close-ups.</summary>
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

    // the points of a standing fighter a close-up must show: feet apart at the waist, the chest, the head
    static readonly Vector3[] Body = { new(0f, 0.9f, -0.25f), new(0f, 0.9f, 0.25f), new(0f, 1.3f, 0f), new(0f, 1.65f, 0f) };

    static Vector2[] Seen(Transform fighter, float aspect) =>
        Body.Select(b => ScreenProjection.OnScreen(fighter.TransformPoint(b), aspect)).ToArray();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void EachIntroCloseUpFramesItsFighterWhateverTheWindowsShape(int w, int hgt)
    {
        using var h = TestGame.Create(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        Assert.True(fk.CinemeticStart);
        float aspect = w / (float)hgt;
        // late in each shot: the mount under the camera has long eased to its rest for this window
        foreach (var (at, who, fighter) in new[] { (2.8f, "player", fk.LocalPlayer!.Transform), (4.8f, "opponent", fk.Enemy!.Transform) })
        {
            h.Run(at - h.Runtime.Time.Time);
            Assert.False(fk.RoundStarted);
            foreach (var s in Seen(fighter, aspect))
                Assert.True(MathF.Abs(s.X) < 0.45f && MathF.Abs(s.Y) < 0.9f, $"the {who} at {s} in {w}x{hgt} at {at} s");
            if (who != "player") continue;
            // the round's title, up while the player's close-up runs, stands over the crowd above his head
            var title = fk.roundStartText!;
            var r = title.GetComponent<RectTransform>()!;
            float textBottom = (r.WorldRect.Center.Y + title.FontSize * 0.5f) / title.GetComponentInParent<Canvas>()!.Size.Y;
            float headTop = (1f - ScreenProjection.OnScreen(fighter.TransformPoint(new Vector3(0f, 1.8f, 0f)), aspect).Y) / 2f;
            Assert.True(title.Color.A > 0f && textBottom < headTop, $"title down to {textBottom:0.00} of the height, head from {headTop:0.00}, in {w}x{hgt}");
        }
    }

    [Fact]
    public void TheBellRingsOnTheWideShotAfterBothCloseUps()
    {
        using var h = TestGame.Create();
        BoutSession.Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var rig = fk.CameraScript!;
        bool sawOpponent = false;
        Assert.True(h.RunUntil(() => { sawOpponent |= fk.ShowCam2 && !fk.ShowCam3; return fk.bellplayed; }, 10f));
        Assert.True(sawOpponent);
        Assert.True(fk.ShowCam3);
        Assert.Null(rig.Shot);
        Assert.Equal(rig.MainCamHolder!.Position, rig.GameCamera!.Position);
        Assert.Equal(60f, Camera.Main!.FieldOfView);
        foreach (var fighter in new[] { fk.LocalPlayer!.Transform, fk.Enemy!.Transform })
            foreach (var s in Seen(fighter, 16f / 9f))
                Assert.True(MathF.Abs(s.X) < 1f && MathF.Abs(s.Y) < 1f, $"{fighter.Name} at {s} at the bell");
        Assert.False(fk.IsInvoking());
        // the call to fight and "FIGHT!" come with the bell, on the wide shot
        h.Frames(3);
        Assert.Equal("FIGHT!", fk.roundStartText!.text);
        int Frame(string clip) => h.Of("sound").First(e => e.Text("clip") == clip).Frame;
        Assert.InRange(Frame("Fight") - Frame("Bell"), -2, 2);
    }
}
