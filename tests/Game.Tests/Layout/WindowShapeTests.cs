using RingFighter.Engine;
using RingFighter.TestSupport;

namespace RingFighter.Tests.Game;

/// <summary>
/// Every scene of the build order and every panel, laid out for a tall, the default and a wide window:
/// no two texts or controls overlap, all lie inside the canvas, and text is at least 14 px high.
/// </summary>
public class WindowShapeTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 800, 1200 }, { 1280, 720 }, { 2560, 1080 } };

    static Harness Game(int w, int h) => Shell.Answered(configure: c => { c.WindowWidth = w; c.WindowHeight = h; });

    static List<string> Problems(Harness h, string view)
        => LayoutCheck.Find(h.Runtime).Select(p => $"[{view}] {p}").ToList();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EverySceneLaysOutCleanly(int w, int hgt)
    {
        var found = new List<string>();
        var registry = RingFighter.Game.Scenes.BuildOrder.Register(new SceneRegistry());
        foreach (var def in registry.All)
        {
            using var h = Game(w, hgt);
            h.LoadScene(def.Index.ToString());
            h.Run(3f);
            found.AddRange(Problems(h, def.Name));
        }
        Assert.True(found.Count == 0, $"{w}x{hgt}:\n" + string.Join("\n", found));
    }
}
