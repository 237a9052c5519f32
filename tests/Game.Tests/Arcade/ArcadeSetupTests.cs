using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

/// <summary>The level built from the stored number: environment by tier, layout by level modulo ten, enemy health by tier.</summary>
public class ArcadeSetupTests
{
    [Theory]
    [InlineData(null, "Downtown", "Layout 1", 10)]
    [InlineData(1, "Downtown", "Layout 1", 10)]
    [InlineData(10, "Downtown", "Layout 10", 10)]
    [InlineData(11, "Docks", "Layout 1", 20)]
    [InlineData(20, "Docks", "Layout 10", 20)]
    [InlineData(21, "Rooftop", "Layout 1", 30)]
    [InlineData(30, "Rooftop", "Layout 10", 30)]
    public void TierPicksEnvironmentLayoutAndHealth(int? level, string environment, string layout, int health)
    {
        using var h = ArcadeLevel.Start(level);
        var roots = h.Runtime.ActiveScene.RootObjects.Select(o => o.Name).ToList();
        Assert.Equal(1, roots.Count(n => n is "Downtown" or "Docks" or "Rooftop"));
        Assert.Contains(environment, roots);
        Assert.Equal(1, roots.Count(n => n.StartsWith("Layout ")));
        Assert.Contains(layout, roots);
        var enemies = ArcadeLevel.Enemies(h).ToList();
        Assert.True(enemies.Count >= 6);
        Assert.All(enemies, e => Assert.Equal((health, health), (e.MaxHp, e.CurrentHp)));
        // the first health event of each enemy of the first wave already carries the tier value
        Assert.Contains(("LevelProgression", "Started", "AracdeLevel0"), h.AnalyticsEvents);
        Assert.Contains(h.Of("sound"), e => e.Text("clip") == "MusicArcade");
        // the level's own dressing group is the one shown
        var groups = h.Find<EnemyLevels>()!.allLevels;
        Assert.Equal(new[] { (level ?? 1) - 1 }, Enumerable.Range(0, 30).Where(i => groups[i].ActiveSelf));
    }

    // each kind's rhythm and walk as built: the first level of every environment keeps them
    static readonly Dictionary<string, (float Interval, float Walk)> Built = new()
    {
        ["Brawler"] = (1.6f, 2.0f), ["Quick"] = (1.0f, 3.0f), ["Heavy"] = (2.2f, 1.5f),
    };

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    [InlineData(11, 0)]
    [InlineData(25, 4)]
    [InlineData(30, 9)]
    public void TheEnemiesGrowKeenerLevelByLevelWithinEachEnvironment(int level, int step)
    {
        using var h = ArcadeLevel.Start(level, tap: true);
        var pace = h.Find<LevelPace>()!;
        var enemies = ArcadeLevel.Waves(h).EnemyWaves.SelectMany(w => w.EnemyList).ToList();
        Assert.All(enemies, e =>
        {
            var ai = e.GetComponent<EnemyAI>()!;
            var (interval, walk) = Built[e.Name.Split(' ')[0]];
            Assert.Equal(interval / (1f + pace.attackRise * step), ai.attackInterval, 5);
            Assert.Equal(walk * (1f + pace.walkRise * step), ai.walkSpeed, 5);
        });
    }

    // a hand-edited stored level: every title and event names the level that is built
    [Theory]
    [InlineData(31, 30)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void AStoredLevelOutOfRangeIsTheBuiltLevelEverywhere(int stored, int level)
    {
        using var h = ArcadeLevel.Start(stored);
        string Title(string panel) => h.FindObject(panel + "/LevelTitle")!.GetComponent<Text>()!.text;
        Assert.Equal("Level " + level, Title("TapToStart"));
        Assert.Contains("Layout " + ((level - 1) % 10 + 1), h.Runtime.ActiveScene.RootObjects.Select(o => o.Name));
        h.Find<UIManager>()!.StartGame();
        h.Step();
        Assert.Equal("Level " + level, Title("HUD"));
        h.Find<UIManager>()!.ShowMenu("Pause");
        h.Step();
        Assert.Equal("Level " + level, Title("Pause"));
        Assert.Contains(("LevelProgression", "Pause", "AracdeLevel" + level), h.AnalyticsEvents);
    }

    [Fact]
    public void WavesHoldThreeKindsAndOnlyTheFirstWaveComesOn()
    {
        using var h = ArcadeLevel.Start(10);
        var waves = ArcadeLevel.Waves(h).EnemyWaves;
        Assert.True(waves.Length >= 3);
        var kinds = waves.SelectMany(w => w.EnemyList).Select(e => e.Name.Split(' ')[0]).Distinct().OrderBy(k => k);
        Assert.Equal(new[] { "Brawler", "Heavy", "Quick" }, kinds);
        Assert.All(waves[0].EnemyList, e => Assert.True(e.ActiveSelf));
        Assert.All(waves.Skip(1).SelectMany(w => w.EnemyList), e => Assert.False(e.ActiveSelf));
        Assert.All(waves, w => Assert.NotNull(w.AreaCollider));
    }

    [Fact]
    public void AKeptSettingsObjectStaysAcrossReloadsAndLaterCopiesGo()
    {
        using var h = ArcadeLevel.Start();
        var first = GameSettingsObject.instance;
        var env = EnvironmentSingleton.instance;
        h.LoadScene("Arcade");
        h.Step();
        Assert.Same(first, GameSettingsObject.instance);
        Assert.Same(env, EnvironmentSingleton.instance);
        Assert.Single(h.Runtime.AllObjects(), o => o.GetComponent<GameSettingsObject>() != null && !o.IsDestroyed);
    }

    [Fact]
    public void APlayerBehindTheNextWavesStretchWalksInAndCannotLeaveIt()
    {
        using var h = ArcadeLevel.Start(1, tap: true);
        var waves = ArcadeLevel.Waves(h);
        var player = h.FindObject("Player")!.Transform;
        foreach (var e in waves.EnemyWaves[0].EnemyList) e.SetActive(false);
        waves.StartWave(1);
        // the stretch's enemies are kept off the street (alive, so the wave goes on): their blows would knock the
        // player off his mark, and one standing in his lane is a body his walk stops against
        foreach (var e in waves.EnemyWaves[1].EnemyList) e.SetActive(false);
        var area = waves.CurrentArea!.Value;
        Assert.True(player.Position.X > area.Max.X); // still short of the stretch (screen-left of it)
        float x0 = player.Position.X;
        h.Step();
        Assert.Equal(x0, player.Position.X); // not pulled in
        h.Axis("Horizontal", -1f); // back, away from it: held where it stands
        h.Run(0.5f);
        Assert.Equal(x0, player.Position.X, 3);
        h.Axis("Horizontal", 1f); // on to the right: into the stretch, and no further than its far end
        h.Run(12f);
        Assert.InRange(player.Position.X, area.Min.X, area.Max.X);
        Assert.Equal(area.Min.X + 0.4f, player.Position.X, 3);
    }

    [Fact]
    public void TheOnScreenStickWalksAndItsButtonsStrike()
    {
        using var h = ArcadeLevel.Start(1, tap: true, mobile: true);
        Assert.True(h.FindObject("TouchScreenControls")!.ActiveSelf);
        var player = h.FindObject("Player")!;
        float x0 = player.Transform.Position.X;
        h.Pointer(PointerPhase.Down, 290, 870);
        h.Step();
        h.Pointer(PointerPhase.Drag, 400, 870); // to the right: screen-right is along −x
        h.Run(0.5f);
        Assert.True(player.Transform.Position.X < x0 - 0.5f);
        h.Pointer(PointerPhase.Up, 400, 870);
        h.Step();
        var b = h.FindObject("PunchButton")!.GetComponent<RectTransform>()!.WorldRect.Center;
        h.Pointer(PointerPhase.Down, b.X, b.Y);
        h.Step(); h.Step();
        Assert.Equal(UNITSTATE.PUNCH, player.GetComponent<UnitState>()!.currentState);
        h.Pointer(PointerPhase.Up, b.X, b.Y);
    }
}
