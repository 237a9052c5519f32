/*
 * These tests drive the player's punch, pick-up and throw keys through a running level and check
 * what they do to one passive enemy. Duel sets the scene for them: it starts level 1 past the
 * start screen, leaves a single enemy active and places it at a chosen distance. Each test then
 * alternates key presses with stretches of simulated time, because blows, throws and falls take
 * several frames to play out. The caller of Duel owns the returned harness and disposes it at the
 * end of the test.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

/// <summary>Blows and throws of the player against an enemy, through the player's keys.</summary>
public class ArcadeCombatTests
{
    /// <summary>
    /// The gap is in metres toward negative x, which is screen-right, the side the player faces
    /// when the level starts. A punch or throw therefore reaches the enemy without the player
    /// having to turn first.
    /// </summary>
    static (Harness H, SceneObject Player, SceneObject Enemy) Duel(float gap)
    {
        var h = ArcadeLevel.Start(1, tap: true);
        var waves = ArcadeLevel.Waves(h);
        var player = h.FindObject("Player")!;
        var enemy = waves.EnemyWaves[0].EnemyList[0];
        foreach (var e in waves.EnemyWaves[0].EnemyList.Skip(1)) e.SetActive(false);
        // the enemy stands its ground: it neither walks nor strikes back
        var ai = enemy.GetComponent<EnemyAI>()!;
        // With no attacks, no speed and no chance to defend, the enemy's place and health change
        // only through what the test does, so exact hit points can be asserted.
        ai.attackList = Array.Empty<DamageObject>(); ai.walkSpeed = 0f; ai.depthSpeed = 0f; ai.defendChance = 0f;
        enemy.Transform.Position = player.Transform.Position + new Vector3(-gap, 0f, 0f);
        h.Step();
        return (h, player, enemy);
    }

    [Fact]
    public void APunchComboLandsAndItsLastBlowKnocksDown()
    {
        var (h, player, enemy) = Duel(0.9f);
        using var _ = h;
        var hp = enemy.GetComponent<HealthSystem>()!;
        // Each press is given 0.3 s so that the next one continues the combo; the 0.4 s after the
        // loop lets the last blow land.
        for (int i = 0; i < 3; i++) { h.KeyPress(Key.J); h.Run(0.3f); }
        h.Run(0.4f);
        // The enemy starts with 10 hit points and the three blows take 2, 2 and 4. The 2 left over
        // mean that it is knocked down alive, not killed.
        Assert.Equal(10 - 2 - 2 - 4, hp.CurrentHp);
        Assert.Contains(enemy.GetComponent<UnitState>()!.currentState, new[] { UNITSTATE.KNOCKDOWN, UNITSTATE.KNOCKDOWNGROUNDED });
        Assert.Contains(h.Of("sound"), e => e.Text("clip")!.StartsWith("PunchHard"));
    }

    [Fact]
    public void APickedUpBottleFliesTheWayThePlayerFacesAndHitsTheEnemy()
    {
        var (h, player, enemy) = Duel(4f);
        using var _ = h;
        var bottle = new SceneObject("Bottle");
        bottle.Transform.Position = player.Transform.Position;
        bottle.AddComponent<PickupItem>(p => { p.projectileName = "Bottle"; p.throwDamage = new DamageObject(4, null) { knockDown = true }; });
        h.Step();
        h.KeyPress(Key.O);
        h.Run(0.5f);
        Assert.Same(bottle, player.GetComponent<PlayerCombat>()!.heldItem?.SceneObject);
        h.KeyPress(Key.O);
        // The throw is looked at twice: after 0.25 s the bottle must still be in the air, and 0.6
        // s later it must have covered the 4 m, hit for 4 of the enemy's 10 hit points and been
        // destroyed.
        h.Run(0.25f);
        var flying = h.Find<ProjectileNew>()!;
        Assert.Equal(DIRECTION.Right, flying.direction);
        Assert.True(flying.GetComponent<Rigidbody>()!.Velocity.X < 0f); // screen-right is −x
        h.Run(0.6f);
        Assert.Equal(6, enemy.GetComponent<HealthSystem>()!.CurrentHp);
        Assert.True(flying.IsDestroyed);
    }

    [Fact]
    public void ABlowKnocksTheHeldPipeToThePlayersFeetWhereHePicksItUpAgain()
    {
        var (h, player, enemy) = Duel(1f);
        using var _ = h;
        var pipe = new SceneObject("Pipe");
        pipe.Transform.Position = player.Transform.Position;
        pipe.AddComponent<PickupItem>(p => p.projectileName = "Pipe");
        h.Step();
        var combat = player.GetComponent<PlayerCombat>()!;
        h.KeyPress(Key.O);
        h.Run(0.5f);
        Assert.Same(pipe, combat.heldItem?.SceneObject);
        var feet = player.Transform.Position;
        // The blow is dealt directly, since Duel has taken the enemy's own attacks away.
        combat.Hit(new DamageObject(4, enemy));
        h.Run(0.6f);
        Assert.Null(combat.heldItem);
        Assert.False(pipe.IsDestroyed);
        var item = pipe.GetComponent<PickupItem>()!;
        Assert.False(item.held);
        Assert.Null(pipe.Transform.Parent);
        // fallen from the hands to the street where he stood
        Assert.Equal(new Vector3(feet.X, 0f, feet.Z), pipe.Transform.Position);
        Assert.Contains(item, PickupItem.Lying);
        // the knock-back leaves it within reach: picked up again
        h.KeyPress(Key.O);
        h.Run(0.5f);
        Assert.Same(pipe, combat.heldItem?.SceneObject);
    }

    [Theory]
    [InlineData(12f, "LeftArrow")]   // greater x: behind the player, off the screen's left
    [InlineData(-14f, "RightArrow")]
    public void AnEnemyOffScreenLightsTheArrowOnItsSideFromThreeSecondsOn(float dx, string arrow)
    {
        var (h, player, enemy) = Duel(1f);
        using var _ = h;
        var ui = h.Find<UIManager>()!;
        // every indicator of the wave turns both arrows off while its own enemy is in view: all stand off screen
        foreach (var e in ArcadeLevel.Waves(h).EnemyWaves[0].EnemyList) e.Transform.Position = player.Transform.Position + new Vector3(dx, 0f, 0f);
        // The two runs straddle the three-second mark: at 2.5 s both arrows must still be dark, at
        // 3.1 s just the one on the enemy's side is lit.
        h.Run(2.5f);
        Assert.False(ui.RightArrow!.ActiveSelf || ui.LeftArrow!.ActiveSelf);
        h.Run(0.6f);
        Assert.True((arrow == "LeftArrow" ? ui.LeftArrow! : ui.RightArrow!).ActiveSelf);
        Assert.False((arrow == "LeftArrow" ? ui.RightArrow! : ui.LeftArrow!).ActiveSelf);
    }
}
