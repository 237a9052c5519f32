using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>Where a text's lines break: at any space, only at a wider gap, and evened out when asked.</summary>
public class TextWrapTests
{
    [Theory]
    [InlineData("one two three four", 9f, " ", false, new[] { "one two", "three", "four" })]
    // the gap is the only place to break, so "O  pick up" stays whole even where a space would fit better
    [InlineData("A/D  move     O  pick up     ESC  pause", 16f, "     ", false, new[] { "A/D  move", "O  pick up", "ESC  pause" })]
    [InlineData("A/D  move     O  pick up     ESC  pause", 30f, "     ", false, new[] { "A/D  move     O  pick up", "ESC  pause" })]
    // as many lines, as even as the breaks allow, rather than a full line and a short last one
    [InlineData("aaa bbb ccc ddd e", 16f, " ", true, new[] { "aaa bbb", "ccc ddd e" })]
    [InlineData("aaa bbb", 16f, " ", true, new[] { "aaa bbb" })]
    public void BreaksAtTheGapAndEvensOutWhenAsked(string text, float width, string gap, bool balance, string[] lines)
        => Assert.Equal(lines, TextLayout.Wrap(text, width, s => s.Length, gap, balance));
}
