/*
 * These tests check the line of key hints that the start screen and the pause panel show. The
 * first compares its text with the bindings, before and after one changes while the level runs.
 * The second lays the text out for several window sizes and checks that lines break only between
 * entries. Both read the label through Keys, which finds it under the named screen.
 */
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Scenes;
using RingFighter.Game.Shell;

/// <summary>The keys along the foot of the arcade's start screen and pause panel: the player's bindings, whole entries to a line.</summary>
public class ArcadeKeyLineTests
{
    static Text Keys(Harness h, string screen) => h.FindObject(screen + "/Keys")!.GetComponent<Text>()!;

    [Fact]
    public void TheLinesAreWrittenFromTheBindingsAndFollowARebinding()
    {
        using var h = ArcadeLevel.Start(3, set: new[] { ("key.Punch", "U"), ("key.Pause", "P") });
        // U and P come from the settings passed above, the other keys are the defaults. The wide
        // spaces between entries are the separator, so their number matters.
        const string expected = "A/D  move     W/S  up/down     U  punch     L  kick     SPACE  jump     I  guard     L CTRL  run (or tap twice)     O  pick up/throw     P  pause";
        Assert.Equal(expected, Keys(h, "TapToStart").text);
        GameOptions.Current.Rebind("Jump", 0, Key.G);
        h.Step();
        Assert.Equal(expected.Replace("SPACE  jump", "G  jump"), Keys(h, "TapToStart").text);
        h.FindObject("Play")!.GetComponent<Button>()!.Click();
        h.Step();
        h.KeyPress(Key.P);
        h.Step(); h.Step();
        Assert.True(h.FindObject("Pause")!.ActiveSelf);
        Assert.Equal(expected.Replace("SPACE  jump", "G  jump"), Keys(h, "Pause").text);
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(800, 600, 2)]
    [InlineData(800, 1200, 2)]
    [InlineData(2560, 1080, 1)]
    public void NoEntryIsSplitBetweenLinesAndAWideScreenTakesThemAllOnOne(int w, int hgt, int lines)
    {
        using var h = ArcadeLevel.Start(3, window: (w, hgt));
        var t = Keys(h, "TapToStart");
        var box = t.RectTransform!.WorldRect;
        float size = TextLayout.DrawnSize(t);
        // The wrap is repeated here with the label's own box width, drawn size, spacing and wrap
        // settings, so the line count matches this window's layout.
        var wrapped = TextLayout.Wrap(t.text, box.Width, l => TextLayout.EstimateWidth(l, size, TextLayout.Spacing(t, size, 1f)), t.WrapAt, t.BalanceLines);
        Assert.Equal(lines, wrapped.Count);
        var entries = t.text.Split(KeyHint.Gap);
        // Splitting each line at the separator gives back the full list of entries, in order, only
        // if no line break fell inside one.
        Assert.Equal(entries, wrapped.SelectMany(l => l.Split(KeyHint.Gap)));
    }
}
