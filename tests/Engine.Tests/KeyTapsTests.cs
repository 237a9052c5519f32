using System.Text;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>A keyboard as the window reads it each frame (down now, presses queued since the last frame), through <see cref="KeyTaps"/>.</summary>
public class KeyTapsTests
{
    /// <summary>Plays one letter per frame for the J key: '.' up, 'd' pressed and down, 'h' held, 't' pressed and released
    /// before the frame, 'r' released and pressed again before the frame, '2' tapped twice before the frame.</summary>
    sealed class TapeKeyboard : IInputSource
    {
        public string Tape = "";
        int frame;
        readonly KeyTaps taps = new();
        public void Poll(InputState s)
        {
            char c = frame < Tape.Length ? Tape[frame] : '.';
            frame++;
            bool down = c is 'd' or 'h' or 'r';
            int presses = c switch { 'd' or 't' or 'r' => 1, '2' => 2, _ => 0 };
            if (taps.Read(Key.J, down, presses)) s.SetHeld(Key.J);
        }
    }

    // what the game saw each frame: 'v' went down, '^' went up, '-' held, '.' up
    [Theory]
    [InlineData("t...", "v^..")]       // a tap shorter than a frame: down one frame, up the next
    [InlineData("dhh..", "v--^.")]     // an ordinary press and hold is unchanged
    [InlineData("dhrh.", "v-^v^")]     // a quick release and press between frames is still two presses
    [InlineData("2....", "v^v^.")]     // two taps inside one frame come out one after the other
    [InlineData("tt...", "v^v^.")]     // a tap every frame: each one counted, none merged
    [InlineData("hhh", "v--")]         // a key already down at the first frame reads as a press (as before)
    public void EveryPressIsOneDownEdgeHoweverShort(string tape, string seen)
    {
        using var h = global::RingFighter.Tests.Engine.Engine.Create();
        var kb = new TapeKeyboard { Tape = tape };
        h.Runtime.Input.Source = kb;
        var got = new StringBuilder();
        int buttonDowns = 0;
        for (int i = 0; i < seen.Length; i++)
        {
            h.Frames(1);
            var input = h.Runtime.Input;
            got.Append(input.GetKeyDown(Key.J) ? 'v' : input.GetKeyUp(Key.J) ? '^' : input.GetKey(Key.J) ? '-' : '.');
            if (input.GetButtonDown("Punch")) buttonDowns++;
        }
        Assert.Equal(seen, got.ToString());
        Assert.Equal(seen.Count(c => c == 'v'), buttonDowns);
    }

    [Fact]
    public void PressesBeyondTheQueueLengthAreNotKeptForever()
    {
        var taps = new KeyTaps();
        int downs = 0;
        bool was = false;
        for (int i = 0; i < 100; i++)
        {
            bool held = taps.Read(Key.J, false, i == 0 ? 100 : 0);
            if (held && !was) downs++;
            was = held;
        }
        Assert.Equal(KeyTaps.MaxOwed, downs);
    }
}
