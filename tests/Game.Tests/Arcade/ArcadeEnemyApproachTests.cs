using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

/// <summary>How the enemies meet the player: the one engaging stands its ground, and a wave comes for a player who hangs back.</summary>
public class ArcadeEnemyApproachTests
{
    [Fact]
    public void TheFrontEnemyStandsItsGroundAndStrikesWhenThePlayerWalksIntoIt()
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var player = h.FindObject("Player")!;
        var wave = ArcadeLevel.Waves(h).EnemyWaves[0].EnemyList;
        foreach (var e in wave.Skip(1)) e.SetActive(false);
        var enemy = wave[0];
        enemy.GetComponent<EnemyAI>()!.defendChance = 0f;
        enemy.Transform.Position = player.Transform.Position + new Vector3(-3f, 0f, 0f);
        h.Step();
        float x0 = enemy.Transform.Position.X;
        // the player walks at it (screen-right, along −x) for three seconds
        h.Axis("Horizontal", 1f);
        float least = float.MaxValue, furthestBack = x0;
        for (int i = h.FramesFor(3f); i > 0; i--)
        {
            h.Step();
            least = MathF.Min(least, MathF.Abs(enemy.Transform.Position.X - player.Transform.Position.X));
            furthestBack = MathF.Min(furthestBack, enemy.Transform.Position.X);
        }
        h.Axis("Horizontal", 0f);
        // it came on and never gave way down the street (blows push it back a little at most)
        Assert.True(furthestBack > x0 - 0.3f, $"gave way to {furthestBack} from {x0}");
        // the player stops against it rather than walking through it
        Assert.True(least >= player.GetComponent<PlayerMovement>()!.bodyGap - 0.05f, $"came within {least}");
        // and it strikes him there
        Assert.True(player.GetComponent<HealthSystem>()!.CurrentHp < 100);
    }

    [Fact]
    public void ANewWaveComesForAPlayerWhoStaysBackInTheClearedStretch()
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var waves = ArcadeLevel.Waves(h);
        var player = h.FindObject("Player")!;
        foreach (var e in waves.EnemyWaves[0].EnemyList) e.GetComponent<HealthSystem>()!.SubstractHealth(1000);
        h.Step();
        Assert.Equal(1, waves.currentWave);
        var area = waves.CurrentArea!.Value;
        // six metres back from the new stretch's near end (its high-x end), standing still
        player.Transform.Position = new Vector3(area.Max.X + 6f, 0f, -1f);
        h.Run(8f);
        var p = player.Transform.Position;
        var wave = waves.EnemyWaves[1].EnemyList.Select(e => e.GetComponent<EnemyAI>()!).ToList();
        float nearest = wave.Min(e => MathF.Abs(e.Transform.Position.X - p.X));
        Assert.True(nearest <= wave[0].attackRange * 1.15f, $"nearest enemy {nearest} m away");
        Assert.True(player.GetComponent<HealthSystem>()!.CurrentHp < 100);
        foreach (var e in wave)
        {
            var q = e.Transform.Position;
            // out of its stretch toward him only, by no more than it may, and on the street
            Assert.InRange(q.X, area.Min.X, area.Max.X + e.leaveStretchBy);
            Assert.True(q.X < p.X);
            Assert.InRange(q.Z, UnitMotion.StreetFar, UnitMotion.StreetNear);
        }
    }
}
