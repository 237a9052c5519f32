/*
 * Loads the Bout scene at three window sizes, writes each fighter's name into the labels and
 * measures the drawn ink. The large names on the knock-out card must stay clear of "K.O.", and the
 * letter-spaced ones must stay inside their own boxes. A name counts as one line when its ink is
 * no taller than the size it was set at.
 */
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Content;

namespace RingFighter.Tests.Game;

/// <summary>The fighters' letter-spaced names beside their bars: every fighter's name on one line inside its place, in every window shape.</summary>
public class BoutHudNamesTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(800, 1200)]
    public void EveryFightersNameKeepsToOneLineInsideItsPlace(int w, int hgt)
    {
        using var h = TestGame.Create(configure: c => { c.WindowWidth = w; c.WindowHeight = hgt; });
        h.LoadScene("Bout");
        h.Run(1f);
        var fk = h.Find<FKManage>()!;
        fk.EndScreenUI!.SetActive(true); // the knock-out card: the names large beside "K.O."
        h.Frames(1);
        // Measured once, since only the names change in the loops.
        var ko = TextLayout.InkRect(h.FindObject("KnockOut/KO")!.GetComponent<Text>()!);
        foreach (var look in FighterLooks.All)
            foreach (var big in new[] { fk.Player1NameUI2!, fk.Player2NameUI2! })
            {
                big.text = look.Name.ToUpperInvariant();
                var ink = TextLayout.InkRect(big);
                Assert.True(ink.Height <= TextLayout.SetSize(big) + 0.01f, $"{look.Name} on the K.O. card at {w}x{hgt} breaks onto two lines");
                // The name must lie wholly to the left or wholly to the right of "K.O.".
                Assert.True(ink.XMax <= ko.X || ink.X >= ko.XMax, $"{look.Name} at {w}x{hgt}: {ink} runs into K.O. {ko}");
            }
        foreach (var look in FighterLooks.All)
            foreach (var name in new[] { fk.Player1NameUI!, fk.Player2NameUI! })
            {
                name.text = FKManage.LetterSpaced(look.Name);
                var ink = TextLayout.InkRect(name);
                var box = name.RectTransform!.WorldRect;
                float size = TextLayout.SetSize(name);
                Assert.True(ink.Height <= size + 0.01f, $"{look.Name} at {w}x{hgt} breaks onto {ink.Height / size:0.#} lines");
                Assert.True(ink.X >= box.X - 0.5f && ink.XMax <= box.XMax + 0.5f, $"{look.Name} at {w}x{hgt}: {ink} outside {box}");
                // Text may shrink to fit, but not below 70% of its FontSize; without this floor a
                // tiny name would pass the checks above.
                Assert.True(size >= 0.7f * name.FontSize, $"{look.Name} at {w}x{hgt} set at {size:0.#}");
            }
    }
}
