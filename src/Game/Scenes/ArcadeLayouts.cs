using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;
using static RingFighter.Game.Scenes.ArcadeUnits;

namespace RingFighter.Game.Scenes;

/// <summary>
/// The ten level layouts: each a row of waves along the street (B a brawler, Q a quick one, H a heavy one),
/// every wave fighting inside its own stretch, with crates and barrels holding health, health lying about
/// and bottles and pipes to throw.
/// </summary>
public static class ArcadeLayouts
{
    static readonly string[][] Waves =
    {
        new[] { "BB", "BQ", "BBQ" },
        new[] { "BQ", "QQB", "BBH" },
        new[] { "BB", "BQH", "QQBB" },
        new[] { "QQ", "BBH", "BQQH" },
        new[] { "BBB", "QH", "BBQH" },
        new[] { "BQ", "BBH", "QQQ", "BHH" },
        new[] { "QB", "HQ", "BBQQ", "BQH" },
        new[] { "BBQ", "QQH", "BBHQ", "HH" },
        new[] { "BQH", "QQBB", "BHQ", "BBQH" },
        new[] { "BQH", "QQBH", "BBHQ", "BBHHQ" },
    };

    /// <summary>Length of street between the starts of two waves, and the width of a wave's stretch.</summary>
    public const float WaveStep = 13f, AreaWidth = 16f;
    static readonly float[] Lanes = { -0.3f, -1.7f, 0.2f, -1.1f, -2.2f };

    public static SceneObject[] Build(Props props)
    {
        var all = new SceneObject[Waves.Length];
        for (int i = 0; i < Waves.Length; i++) all[i] = Layout(i, props);
        return all;
    }

    static Vector3 At(float d, float z) => new(-d, 0f, z);

    static SceneObject Layout(int index, Props props)
    {
        var root = SceneObject.CreateTemplate("Layout " + (index + 1));
        var waves = Waves[index];
        var list = new EnemyWave[waves.Length];
        int n = 0;
        for (int w = 0; w < waves.Length; w++)
        {
            float from = w * WaveStep;
            var area = new SceneObject("Area " + (w + 1), parent: root.Transform);
            area.Transform.LocalPosition = new Vector3(-(from + AreaWidth / 2f), 1f, -1f);
            var box = area.AddComponent<BoxCollider>(b => { b.Size = new Vector3(AreaWidth, 2f, 3.2f); b.IsTrigger = true; });
            var wave = new EnemyWave { WaveName = (w + 1).ToString(), AreaCollider = box };
            string kinds = waves[w];
            for (int j = 0; j < kinds.Length; j++)
            {
                var kind = kinds[j] switch { 'Q' => Kind.Quick, 'H' => Kind.Heavy, _ => Kind.Brawler };
                // most come from ahead; in a wave of three or more the last one comes from behind
                bool behind = j == kinds.Length - 1 && kinds.Length >= 3;
                float d = behind ? from + 0.6f : from + 11.5f + j * 1.1f;
                wave.EnemyList.Add(Enemy(kind, n++, root.Transform, At(d, Lanes[(j + w) % Lanes.Length])));
            }
            list[w] = wave;
            // something to break, something to eat and something to throw along each stretch
            if (w > 0) props.Breakable(root, At(from + 4f + index % 3, -2.1f), index + w);
            if (w == waves.Length - 1 || (index + w) % 3 == 0) props.Health(root, At(from + 8f, -0.4f - (w % 2)), 25);
            if ((index + w) % 2 == 0) props.Throwable(root, At(from + 6f, -1.2f), (index + w) % 4 == 0 ? "Pipe" : "Bottle");
        }
        root.AddComponent<EnemyWaveSystem>(s => s.EnemyWaves = list);
        return root;
    }
}
