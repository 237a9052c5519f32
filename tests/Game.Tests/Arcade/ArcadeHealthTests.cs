/*
 * These tests check how hit points change on units of a running level, and what is announced when
 * they do. Unit builds a bare unit with a HealthSystem and records its health and progress
 * announcements in lists, which the damage and healing tests compare with exact values. The other
 * two tests use the level's own player, enemies and progress bar instead. Lists are emptied just
 * before the action under test, so that only its own announcements are counted.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

/// <summary>Health, damage and pickups on units of a running level.</summary>
public class ArcadeHealthTests
{
    /// <summary>
    /// Nothing here calls Death directly: it is reached from the HealthSystem on the same object
    /// when health runs out, so its name must stay as it is.
    /// </summary>
    sealed class DeathCounter : Component { public int Deaths; public void Death() => Deaths++; }

    static (HealthSystem Unit, DeathCounter Deaths, List<(float, SceneObject)> Health, List<int> Progress) Unit(Harness h, bool player, int hp, int max, bool invulnerable = false)
    {
        var o = new SceneObject("Dummy");
        var u = o.AddComponent<HealthSystem>(x => { x.isPlayer = player; x.MaxHp = max; x.CurrentHp = hp; x.invulnerable = invulnerable; });
        var d = o.AddComponent<DeathCounter>();
        var health = new List<(float, SceneObject)>(); var progress = new List<int>();
        // The event is shared by the units of the level, so it is filtered down to this object.
        // The progress event carries just a number and cannot be filtered, which is why callers
        // clear that list before they act.
        HealthSystem.onHealthChange += (p, go) => { if (go == o) health.Add((p, go)); };
        HealthSystem.onProgressChange += progress.Add;
        h.Step();
        health.Clear();
        return (u, d, health, progress);
    }

    [Theory]
    // hp, max, invulnerable, player, hit → hp after, deaths, share announced, progress announced
    [InlineData(20, 20, false, false, 25, 0, 1, 0f, 25)]
    [InlineData(0, 20, false, false, 5, 0, 1, 0f, 5)]
    [InlineData(20, 20, true, false, 7, 20, 0, 1f, 7)]
    [InlineData(20, 20, false, true, 5, 15, 0, 0.75f, null)]
    [InlineData(15, 20, false, false, -10, 20, 0, 1f, -10)]
    public void HitsClampSendDeathAndAnnounce(int hp, int max, bool invulnerable, bool player, int hit, int after, int deaths, float share, int? progress)
    {
        using var h = ArcadeLevel.Start();
        var (u, d, health, prog) = Unit(h, player, hp, max, invulnerable);
        prog.Clear();
        u.SubstractHealth(hit);
        Assert.Equal((after, deaths), (u.CurrentHp, d.Deaths));
        // The share is health after the hit divided by the maximum, for example 15 / 20 = 0.75,
        // and one hit announces it exactly once. A negative hit heals: 15 + 10 stops at 20, giving
        // 1.
        Assert.Equal(share, Assert.Single(health).Item1);
        // Progress gets the raw hit, unclamped and even when the unit is invulnerable. A null row
        // means that a hit on the player announces no progress.
        Assert.Equal(progress is int p ? new[] { p } : Array.Empty<int>(), prog);
    }

    [Fact]
    public void HealingRaisesFromZeroAndStopsAtMax()
    {
        using var h = ArcadeLevel.Start();
        var (u, _, health, prog) = Unit(h, false, 0, 20);
        prog.Clear();
        u.AddHealth(5);
        Assert.False(u.isDead());
        u.AddHealth(50);
        Assert.Equal(20, u.CurrentHp);
        // From 0 the first heal gives 5 / 20 = 0.25; the second would reach 55 but stops at 20,
        // giving 1.
        Assert.Equal(new[] { 0.25f, 1f }, health.Select(x => x.Item1));
        Assert.Empty(prog);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void PickupIsTakenOnlyStrictlyInsideItsRange(float distance, bool taken)
    {
        using var h = ArcadeLevel.Start();
        var player = h.FindObject("Player")!;
        var hs = player.GetComponent<HealthSystem>()!;
        // Lowered first, so that the 25 restored shows as 75.
        hs.CurrentHp = 50;
        var o = new SceneObject("Medkit");
        o.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, distance);
        o.AddComponent<HealthPickup>(p => { p.RestoreHP = 25; p.pickUpRange = 1f; p.pickupSFX = "HealthUp"; });
        h.Step(); h.Step();
        Assert.Equal(taken ? 75 : 50, hs.CurrentHp);
        Assert.Equal(taken, o.IsDestroyed);
        Assert.Equal(taken ? 1 : 0, h.Of("sound").Count(e => e.Text("clip") == "HealthUp"));
        h.Step();
        Assert.Equal(taken ? 75 : 50, hs.CurrentHp); // taken once
    }

    [Fact]
    public void ProgressBarCountsDamageAgainstAllEnemiesAverageHealth()
    {
        using var h = ArcadeLevel.Start(11, tap: true);
        var bar = h.Find<UIHUDLevelProgress>()!;
        int n = ArcadeLevel.Enemies(h).Count();
        Assert.Equal((n, 20), (bar.enemiesCount, bar.avgMaxHp));
        Assert.Contains("Average Max Hp: 20", h.Logs);
        var enemy = ArcadeLevel.Waves(h).EnemyWaves[0].EnemyList[0].GetComponent<HealthSystem>()!;
        // The enemies average 20 hit points, so the bar's full length is n * 20 and damage of n *
        // 10 fills half of it. All of it may fall on one enemy, because the bar adds up damage and
        // not deaths.
        enemy.SubstractHealth(n * 10);
        Assert.Equal(0.5f, bar.ProgressBar!.Value, 4);
        enemy.SubstractHealth(n * 20); // damage past an enemy's health counts in full; the bar stops at its end
        Assert.Equal(1f, bar.ProgressBar.Value);
    }
}
