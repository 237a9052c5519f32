/*
 * Keeps components in the order they were added, with each one's index recorded in its own
 * phaseSlots entry (negative when absent), so removal needs no search. Runtime walks the list by
 * index while callbacks add and remove; Compact runs at the end of the frame, after those walks.
 */
namespace RingFighter.Engine;

/// <summary>Components that run in one frame phase; removal during iteration leaves a hole compacted later.</summary>
internal sealed class PhaseList
{
    readonly int slot;
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public PhaseList(int slot) { this.slot = slot; }
    public int Count => count;

    public void Add(Component c)
    {
        if (c.phaseSlots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.phaseSlots[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        var i = c.phaseSlots[slot];
        if (i < 0) return;
        items[i] = null;
        c.phaseSlots[slot] = -1;
        // count stays as it is, so the indexes a running loop uses remain valid.
        holes++;
    }

    public Component? this[int i] => items[i];

    /// <summary>Closes the holes, keeping order.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.phaseSlots[slot] = w;
            items[w++] = c;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
