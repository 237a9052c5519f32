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

    // how far back from the new stretch's near end (its high-x end) he stands: a few metres, or right back
    // at the cleared stretch's own near end
    [Theory]
    [InlineData(6f)]
    [InlineData(12.4f)]
    public void ANewWaveComesForAPlayerWhoStaysBackInTheClearedStretch(float back)
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var waves = ArcadeLevel.Waves(h);
        var player = h.FindObject("Player")!;
        foreach (var e in waves.EnemyWaves[0].EnemyList) e.GetComponent<HealthSystem>()!.SubstractHealth(1000);
        h.Step();
        Assert.Equal(1, waves.currentWave);
        var area = waves.CurrentArea!.Value;
        player.Transform.Position = new Vector3(area.Max.X + back, 0f, -1f);
        Assert.True(waves.EnemyWaves[0].AreaCollider!.ContainsPoint(player.Transform.Position + Vector3.UnitY * 0.5f));
        h.Run(12f);
        var p = player.Transform.Position;
        var wave = waves.EnemyWaves[1].EnemyList.Select(e => e.GetComponent<EnemyAI>()!).ToList();
        float nearest = wave.Min(e => MathF.Abs(e.Transform.Position.X - p.X));
        Assert.True(nearest <= wave[0].attackRange * 1.15f, $"nearest enemy {nearest} m away");
        Assert.True(player.GetComponent<HealthSystem>()!.CurrentHp < 100);
        foreach (var e in wave)
        {
            var q = e.Transform.Position;
            // out of its stretch toward him only, between him and the stretch, and on the street
            Assert.InRange(q.X, area.Min.X, p.X - 0.3f);
            Assert.InRange(q.Z, UnitMotion.StreetFar, UnitMotion.StreetNear);
        }
    }
    public enum Into { WalkingJump, RunningJump, WalkOverDowned, LandOnIt }

    // The player's body never shoves an enemy along the street: a jump carries him past one, a body lying
    // on the street is stepped past, one landed on is stepped out of, and the enemy stands (or lies) where
    // its own moves put it.
    [Theory]
    [InlineData(Into.LandOnIt)]
    [InlineData(Into.WalkingJump)]
    [InlineData(Into.RunningJump)]
    [InlineData(Into.WalkOverDowned)]
    public void APlayerJumpingOrWalkingIntoAnEnemyNeverShovesItAlongTheStreet(Into how)
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var player = h.FindObject("Player")!;
        var wave = ArcadeLevel.Waves(h).EnemyWaves[0].EnemyList;
        foreach (var e in wave.Skip(1)) e.SetActive(false);
        var enemy = wave[0];
        var ai = enemy.GetComponent<EnemyAI>()!;
        var state = enemy.GetComponent<UnitState>()!;
        ai.defendChance = 0f;
        ai.attackList = Array.Empty<DamageObject>();
        ai.groundTime = 30f;
        var move = player.GetComponent<PlayerMovement>()!;
        // one that stands still where a jump from here comes down
        if (how == Into.LandOnIt) { ai.walkSpeed = 0f; ai.depthSpeed = 0f; }
        float jumpLength = move.walkSpeed * 2f * move.jumpForce / move.gravity;
        enemy.Transform.Position = player.Transform.Position + new Vector3(how switch { Into.RunningJump => -4f, Into.LandOnIt => -jumpLength, _ => -2f }, 0f, 0f);
        h.Step();
        if (how == Into.WalkOverDowned)
        {
            h.Run(0.5f);
            ai.Hit(new DamageObject(1, player) { knockDown = true });
            h.Run(1.5f);
            Assert.Equal(UNITSTATE.KNOCKDOWNGROUNDED, state.currentState);
        }
        // his feet: walk (or a double tap: run) toward it, screen-right along −x
        if (how == Into.RunningJump) { h.KeyPress(Key.D); h.Step(); }
        if (how != Into.LandOnIt) h.KeyDown(Key.D); else h.Axis("Horizontal", 1f);
        if (how == Into.WalkingJump) h.Run(1.5f);
        else if (how == Into.RunningJump) h.Run(0.2f);
        if (how != Into.WalkOverDowned) h.KeyPress(Key.Space);
        // taken walking, then let go: it comes down right on the enemy
        if (how == Into.LandOnIt) { h.Step(); h.Axis("Horizontal", 0f); }
        float shoved = 0f;
        for (int i = h.FramesFor(2.5f); i > 0; i--)
        {
            var before = enemy.Transform.Position; var was = state.currentState;
            h.Step();
            // still feet (standing idle or lying) do not move: any change there is a shove
            if (was == state.currentState && was is UNITSTATE.IDLE or UNITSTATE.KNOCKDOWNGROUNDED)
                shoved += Vector3.Distance(before, enemy.Transform.Position);
        }
        h.KeyUp(Key.D);
        Assert.True(shoved < 1e-4f, $"shoved {shoved} m");
        if (how == Into.LandOnIt)
        {
            // the jump came down on it; he stepped back out, to stand against it, not inside it
            Assert.InRange(player.Transform.Position.X - enemy.Transform.Position.X, move.bodyGap - 0.02f, move.bodyGap + 0.02f);
            return;
        }
        // he got past it
        Assert.True(player.Transform.Position.X < enemy.Transform.Position.X - 0.5f,
            $"player {player.Transform.Position.X}, enemy {enemy.Transform.Position.X}");
        if (how == Into.WalkOverDowned) Assert.Equal(UNITSTATE.KNOCKDOWNGROUNDED, state.currentState);
    }
}
