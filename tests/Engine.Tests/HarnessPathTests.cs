/*
 * Checks how Harness.Click resolves a path when two panels hold buttons of the same name: the path
 * may leave out the canvas, and a button under an inactive panel makes the click throw.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class HarnessPathTests
{
    [Fact]
    public void ClickPathMayStartBelowTheRootAndPicksTheShownPanelsButton()
    {
        var pressed = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            var canvas = UIFixture.Canvas("HUD");
            foreach (var panel in new[] { "PausePanel", "WinPanel" })
            {
                var p = new SceneObject(panel, active: panel == "WinPanel", parent: canvas.Transform);
                // Each button records its panel's name, which shows which of the two was pressed.
                UIFixture.Button(p.Transform, "RestartButton", 0, 0, onClick: () => pressed.Add(panel));
            }
        });
        h.Click("WinPanel/RestartButton");
        h.Click("HUD/WinPanel/RestartButton");
        Assert.Equal(new[] { "WinPanel", "WinPanel" }, pressed);
        Assert.Throws<HarnessException>(() => h.Click("PausePanel/RestartButton"));
    }
}
