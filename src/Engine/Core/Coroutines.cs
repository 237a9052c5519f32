/*
 * Runs iterator sequences step by step on behalf of components. Start advances a new sequence at
 * once up to its first wait, and RunDue, called once a frame, resumes those whose wait is over.
 * Advance turns the yielded value into wait fields on the Coroutine, and Ready tests those fields
 * on later passes. Stopping only sets Done; the entry leaves the running list at the end of a
 * RunDue pass.
 */
using System.Collections;

namespace RingFighter.Engine;

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Component Owner;
    /// <summary>
    /// Innermost iterator on top: a yielded IEnumerator is pushed and runs to its end before the
    /// one below continues.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitUntilScaled = double.NegativeInfinity;
    internal double WaitUntilUnscaled = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal Coroutine? WaitFor;
    /// <summary>
    /// Earliest frame count at which Ready lets the sequence go on.
    /// </summary>
    internal int ResumeFrame;
    internal bool Done;
    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
    /// <summary>True once the sequence has finished or been stopped.</summary>
    public bool IsDone => Done;
}

/// <summary>Waits this many seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds { public readonly float Seconds; public WaitForSeconds(float s) { Seconds = s; } }
/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime { public readonly float Seconds; public WaitForSecondsRealtime(float s) { Seconds = s; } }
/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> c) { Condition = c; } }

/// <summary>Runs timed sequences once per frame after the frame callbacks.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new();
    /// <summary>
    /// Sequences begun since the last merge. Start may be called from a step inside RunDue, so new
    /// entries wait here and that pass does not reach them.
    /// </summary>
    readonly List<Coroutine> added = new();
    readonly TimeState time;
    internal Action<Component, string, Exception>? Fault;
    internal Action<string>? Warn;
    public CoroutineScheduler(TimeState time) { this.time = time; }
    public int Count => running.Count + added.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.owner == null || !owner.owner.activeInHierarchy || owner.destroyed)
        {
            // as engines do: refused with a message, the caller goes on
            Warn?.Invoke($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            // Handed back as finished, so a sequence that yields it continues without waiting.
            co.Done = true;
            return co;
        }
        // The first step runs at once, as the engine callers expect.
        Advance(co);
        if (!co.Done) added.Add(co);
        return co;
    }

    public void Stop(Coroutine co) => co.Done = true;

    public void StopAll(Component owner)
    {
        foreach (var c in running) if (c.Owner == owner) c.Done = true;
        foreach (var c in added) if (c.Owner == owner) c.Done = true;
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var c in running) if (c.Owner.owner == obj) c.Done = true;
        foreach (var c in added) if (c.Owner.owner == obj) c.Done = true;
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    public void RunDue()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        if (running.Count == 0) return;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.Done) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        // Removal waits until the loop is over, so indexes stay valid when a step stops other
        // sequences.
        running.RemoveAll(c => c.Done);
    }

    bool Ready(Coroutine co)
    {
        // Without this, a sequence started in frame 10 that yields null would step again in frame
        // 10's RunDue; its ResumeFrame is 11.
        if (time.FrameCount < co.ResumeFrame) return false;
        if (co.WaitFor != null) { if (!co.WaitFor.Done) return false; co.WaitFor = null; }
        if (co.WaitCondition != null) { if (!co.WaitCondition()) return false; co.WaitCondition = null; }
        // The small tolerance lets a wait end on time when the clock falls short only by rounding.
        if (time.TimeD + 1e-9 < co.WaitUntilScaled) return false;
        if (time.UnscaledTimeD + 1e-9 < co.WaitUntilUnscaled) return false;
        return true;
    }

    void Advance(Coroutine co)
    {
        co.WaitUntilScaled = co.WaitUntilUnscaled = double.NegativeInfinity;
        while (co.Stack.Count > 0)
        {
            // Tested before every step, because the previous one may have destroyed, detached or
            // deactivated the owner.
            if (co.Owner.destroyed || co.Owner.owner == null || !co.Owner.owner.activeInHierarchy) { co.Done = true; return; }
            var top = co.Stack.Peek();
            bool more;
            // With no Fault handler the filter fails and the exception reaches the caller of Start
            // or RunDue.
            try { more = top.MoveNext(); }
            catch (Exception e) when (Fault != null) { co.Done = true; Fault(co.Owner, "sequence", e); return; }
            // The outer iterator resumes in this same call, so the end of a nested one costs no
            // frame.
            if (!more) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: co.ResumeFrame = time.FrameCount + 1; return;
                // At time 2.0 a wait of 0.5 is due at 2.5; a wait of 0 still holds until the next
                // frame.
                case WaitForSeconds w: co.WaitUntilScaled = time.TimeD + w.Seconds; co.ResumeFrame = time.FrameCount + 1; return;
                case WaitForSecondsRealtime w: co.WaitUntilUnscaled = time.UnscaledTimeD + w.Seconds; co.ResumeFrame = time.FrameCount + 1; return;
                case WaitUntil w: co.WaitCondition = w.Condition; co.ResumeFrame = time.FrameCount; if (w.Condition()) { co.WaitCondition = null; continue; } return;
                // The current frame is allowed, so the waiter can resume in the same pass if the
                // other finishes earlier in the list.
                case Coroutine other: co.WaitFor = other; co.ResumeFrame = time.FrameCount; if (other.Done) { co.WaitFor = null; continue; } return;
                case IEnumerator nested: co.Stack.Push(nested); continue;
                default: co.ResumeFrame = time.FrameCount + 1; return;
            }
        }
        co.Done = true;
    }
}
