using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

/// <summary>Jumps, walks and the enemies' approach on the street come out the same at any frame rate.</summary>
public class ArcadeMotionTests
{
    public static readonly TheoryData<float> FrameTimes = new() { 1f / 20f, 1f / 30f, 1f / 60f, 1f / 144f };

    // the first wave's nearest enemy alone, standing off to the screen's right; it never strikes or guards
    static (Harness H, PlayerMovement Player, EnemyAI Enemy) Street(float dt, float gap, bool enemyWalks = false)
    {
        var h = ArcadeLevel.Start(1, tap: true, dt: dt);
        var player = h.Find<PlayerMovement>()!;
        var wave = ArcadeLevel.Waves(h).EnemyWaves[0].EnemyList;
        foreach (var e in wave.Skip(1)) e.SetActive(false);
        var ai = wave[0].GetComponent<EnemyAI>()!;
        ai.attackList = Array.Empty<DamageObject>(); ai.defendChance = 0f;
        if (!enemyWalks) ai.walkSpeed = ai.depthSpeed = 0f;
        ai.Transform.Position = player.Transform.Position + new Vector3(-gap, 0f, 0.5f);
        h.Step();
        return (h, player, ai);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void AJumpRisesAsHighLastsAsLongAndCarriesAsFarAtAnyFrameRate(float dt)
    {
        var (h, move, _) = Street(dt, 8f);
        using var _h = h;
        float v = move.jumpForce, g = move.gravity, airTime = 2f * v / g;
        var start = move.Transform.Position;
        // a jump taken walking to the screen's right (world −x) carries on at walking speed
        h.Axis("Horizontal", 1f);
        h.KeyPress(Key.Space);
        h.Step();
        Assert.False(move.isGrounded);
        int frames = 0;
        float peak = 0f;
        while (!move.isGrounded && frames < 1000)
        {
            h.Step();
            frames++;
            if (move.isGrounded) break;
            // every frame in the air lies on the one arc, the frame time only samples it
            double t = frames * (double)dt;
            var p = move.Transform.Position;
            Assert.Equal(v * t - g * t * t / 2, p.Y, 1e-4);
            Assert.Equal(start.X - move.walkSpeed * t, p.X, 1e-4);
            peak = MathF.Max(peak, p.Y);
        }
        h.Axis("Horizontal", 0f);
        // it comes down on the first frame at or past the arc's end, exactly where the arc meets the ground
        Assert.Equal((int)Math.Ceiling(airTime / dt - 1e-4), frames);
        var landed = move.Transform.Position;
        Assert.Equal(0f, landed.Y);
        Assert.Equal(start.X - move.walkSpeed * airTime, landed.X, 1e-4);
        // the top of the arc, v²/2g, is never passed, and the frames sample it to within half a frame's fall
        Assert.InRange(peak, v * v / (2f * g) - g * dt * dt / 8f - 1e-4f, v * v / (2f * g) + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void ASecondsWalkCoversTheSameGroundAtAnyFrameRate(float dt)
    {
        var (h, move, _) = Street(dt, 8f);
        using var _h = h;
        var start = move.Transform.Position;
        h.Axis("Horizontal", 1f);
        int frames = h.FramesFor(1f);
        for (int i = 0; i < frames; i++) h.Step();
        Assert.Equal(start.X - move.walkSpeed * frames * dt, move.Transform.Position.X, 1e-4);
        Assert.Equal(1f, frames * dt, 1e-4);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void AnEnemyWalksUpToTheSameSpotAtAnyFrameRate(float dt)
    {
        var (h, move, enemy) = Street(dt, 4f, enemyWalks: true);
        using var _h = h;
        h.Run(2.5f);
        var p = enemy.Transform.Position;
        var t = move.Transform.Position;
        // in front of the player at its striking distance, in the player's lane, standing
        Assert.Equal(t.X - enemy.attackRange * 0.85f, p.X, 1e-4);
        Assert.Equal(t.Z, p.Z, 1e-4);
        Assert.Equal(UNITSTATE.IDLE, enemy.GetComponent<UnitState>()!.currentState);
    }
}
