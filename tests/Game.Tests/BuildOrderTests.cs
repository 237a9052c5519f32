/*
 * Loads each registered scene by its index, written as text, in a harness of its own and runs it
 * three seconds, failing on any error event.
 */
using RingFighter.Engine;
using RingFighter.Game.Scenes;

namespace RingFighter.Tests.Game;

public class BuildOrderTests
{
    [Fact]
    public void EveryRegisteredSceneBuildsAndRunsWithoutErrors()
    {
        var registry = BuildOrder.Register(new SceneRegistry());
        foreach (var def in registry.All)
        {
            using var h = TestGame.Create();
            h.LoadScene(def.Index.ToString());
            h.Run(3f);
            Assert.DoesNotContain(h.Events, e => e.Kind == "error");
        }
    }
}
