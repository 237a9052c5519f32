using RingFighter.Engine;

namespace RingFighter.Game.Bout;

// The round clock: minutes of 59 seconds counted down while the round runs, and its display. It
// decides nothing: a round that runs out of time goes on until a knock-out.
public sealed partial class FKManage
{
    int shownMinutes = int.MinValue, shownSeconds = int.MinValue;

    void RoundClock(float dt)
    {
        if (!RoundStarted) return;
        if (minutes > 0f)
        {
            seconds -= dt;
            if (seconds <= 0f) { seconds = 59f; minutes -= 1f; } // 59, not 60: intended
        }
        else if (seconds >= 0f) seconds -= dt;
    }

    void ClockDisplay()
    {
        if (RoundEnded || Timer == null) return;
        int m = MathX.RoundToInt(minutes), s = MathX.RoundToInt(seconds);
        if (m == shownMinutes && s == shownSeconds && Timer.text.Length > 0) return; // text only when it changes
        shownMinutes = m; shownSeconds = s;
        Timer.text = ClockText(m, s);
    }

    // The clock's texts are made once each, so the running clock allocates nothing.
    static readonly Dictionary<int, string> clockTexts = new();
    static string ClockText(int m, int s)
    {
        int key = m * 1000 + s;
        lock (clockTexts)
        {
            if (!clockTexts.TryGetValue(key, out var t)) clockTexts[key] = t = m + ":" + s;
            return t;
        }
    }
}
