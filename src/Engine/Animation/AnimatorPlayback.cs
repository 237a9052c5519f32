/*
 * Plays the controller's state machine on an animator: each layer keeps a current state and,
 * during a cross-fade, a next one, in a LayerPlay. AnimationSystem calls Evaluate once a frame;
 * layer by layer it steps the state times and fires clip events, moves the cross-fade on, then
 * tries transitions. After the layers it writes curve values into the float parameters, applies
 * root motion, writes the pose and runs the IK pass. Play and the CrossFade methods change the
 * same LayerPlay through Enter and StartTransition. The layers are built on first use, and again
 * after the Controller setter or OnCloned clears them.
 */
using System.Numerics;

namespace RingFighter.Engine;

public sealed partial class Animator
{
    /// <summary>What one layer plays: the current state and, during a cross-fade, the next one.</summary>
    sealed class LayerPlay
    {
        public AnimatorState? Current, Next;
        public float Time, NextTime;          // normalised, whole passes count
        public bool CurrentFresh, NextFresh;  // events at the very start still due
        public float Elapsed, Duration;       // cross-fade progress in seconds
        public float Weight = 1f;
        // room for a few clips from the start: a layer first used mid-bout does not allocate then
        public readonly List<(AnimationClip Clip, float Weight)> Clips = new(4);
        public readonly List<(AnimationClip Clip, float Weight)> NextClips = new(4);
    }

    LayerPlay[]? layers;
    internal List<float> weightScratch = new();
    /// <summary>
    /// Float parameters driven by clip curves, gathered when the layers are built so ApplyCurves
    /// need not walk the controller every frame.
    /// </summary>
    string[] curveParams = Array.Empty<string>();

    /// <summary>
    /// Needs a non-null controller; Layer and Evaluate check that before calling. The layer count
    /// and the curve names are read only at this point, so finish building the controller before an
    /// animator uses it.
    /// </summary>
    LayerPlay[] Layers()
    {
        if (layers != null) return layers;
        var c = controller!;
        layers = new LayerPlay[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = c.Layers[i];
            layers[i] = new LayerPlay { Weight = l.DefaultWeight };
            var first = l.DefaultState != null ? l.State(l.DefaultState) : null;
            // The offset is a normalised start time: 0.3 in the parameter starts the state 30%
            // into its pass. A layer without a default state keeps Current null, and Evaluate
            // skips it.
            if (first != null) Enter(layers[i], first, first.CycleOffsetParameter != null ? GetFloat(first.CycleOffsetParameter) : 0f);
        }
        curveParams = c.CurveParameters().ToArray();
        return layers;
    }

    /// <summary>
    /// Switches at once and drops a running cross-fade. CurrentFresh lets the first step include an
    /// event lying exactly at the start time, which the usual exclusive lower bound would miss.
    /// </summary>
    static void Enter(LayerPlay lp, AnimatorState s, float offset)
    {
        lp.Current = s; lp.Time = offset; lp.CurrentFresh = true;
        lp.Next = null; lp.Elapsed = lp.Duration = 0f;
    }

    /// <summary>
    /// Null without a controller or for an index out of range, which is what lets the queries fall
    /// back to empty names and zeros.
    /// </summary>
    LayerPlay? Layer(int i) => controller == null || i < 0 || i >= controller.Layers.Count ? null : Layers()[i];

    // ---------------- queries ----------------
    /// <summary>Name of the state layer plays (during a cross-fade: the one being left).</summary>
    public string GetCurrentStateName(int layer = 0) => controller == null ? (layer == 0 ? bareState : "") : Layer(layer)?.Current?.Name ?? "";

    // an animator without a controller still remembers the state it was told to play (fixtures, stand-ins)
    string bareState = "";
    public bool IsInState(string name, int layer = 0) => GetCurrentStateName(layer) == name;
    /// <summary>Normalised time of the current state (1 = one pass; loops keep counting).</summary>
    public float GetNormalizedTime(int layer = 0) => Layer(layer)?.Time ?? 0f;
    public bool IsInTransition(int layer = 0) => Layer(layer)?.Next != null;
    /// <summary>Name of the state a cross-fade leads to ("" when none runs).</summary>
    public string GetNextStateName(int layer = 0) => Layer(layer)?.Next?.Name ?? "";

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var lp = Layer(layer);
        if (lp?.Current == null) return new AnimatorStateInfo("", 0f, 0f, "", false);
        var s = lp.Current;
        return new AnimatorStateInfo(s.Name, lp.Time, s.Motion?.Length(this) ?? 0f, s.Tag, s.Motion?.Loop ?? false);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0)
    {
        var lp = Layer(layer);
        if (lp?.Next == null) return new AnimatorStateInfo("", 0f, 0f, "", false);
        var s = lp.Next;
        return new AnimatorStateInfo(s.Name, lp.NextTime, s.Motion?.Length(this) ?? 0f, s.Tag, s.Motion?.Loop ?? false);
    }

    public int LayerCount => controller?.Layers.Count ?? 0;
    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;
    public void SetLayerWeight(int layer, float weight) { var lp = Layer(layer); if (lp != null) lp.Weight = MathX.Clamp01(weight); }

    // ---------------- control ----------------
    /// <summary>Jumps to a state at once (unknown names are ignored).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (controller == null) { if (layer == 0) bareState = state; return; }
        var lp = Layer(layer);
        var s = controller?.Layers[layer].State(state);
        if (lp == null || s == null) return;
        Enter(lp, s, normalizedTime);
    }

    /// <summary>Cross-fades to a state over a part of the current state's length.</summary>
    public void CrossFade(string state, float normalizedTransitionDuration, int layer = 0)
    {
        var lp = Layer(layer);
        var s = controller?.Layers[layer].State(state);
        if (lp == null || s == null) return;
        // The fraction is of the state being left: 0.25 of a 0.8 s motion fades for 0.2 s. Without
        // a current motion the length is 0, so StartTransition switches at once.
        float len = lp.Current?.Motion?.Length(this) ?? 0f;
        StartTransition(lp, s, normalizedTransitionDuration * len, 0f);
    }

    /// <summary>Cross-fades to a state over a time in seconds.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = 0)
    {
        var lp = Layer(layer);
        var s = controller?.Layers[layer].State(state);
        if (lp == null || s == null) return;
        StartTransition(lp, s, seconds, 0f);
    }

    static void StartTransition(LayerPlay lp, AnimatorState s, float seconds, float offset)
    {
        // With nothing to fade from, or no time to fade in, the state is entered directly; this
        // also keeps Duration above zero while Next is set.
        if (lp.Current == null || seconds <= 0f) { Enter(lp, s, offset); return; }
        // A new fade during a running one promotes the half-faded state to Current with its own
        // time and fresh flag, since only two states can be held. The state that was being left
        // drops out at once.
        if (lp.Next != null) { lp.Current = lp.Next; lp.Time = lp.NextTime; lp.CurrentFresh = lp.NextFresh; }
        lp.Next = s; lp.NextTime = offset; lp.NextFresh = true;
        lp.Elapsed = 0f; lp.Duration = seconds;
    }

    // ---------------- the frame ----------------
    /// <summary>Advances the machine by dt scaled seconds: times, events, transitions, curves, pose, root motion, IK.</summary>
    public void Evaluate(float dt)
    {
        if (controller == null || owner == null) return;
        var ls = Layers();
        float sdt = dt * Speed;
        Vector2 root = Vector2.Zero; float yaw = 0f;
        for (int i = 0; i < ls.Length; i++)
        {
            var lp = ls[i];
            if (lp.Current == null) continue;
            // Only layer 0 adds to root and yaw, so upper layers do not move the object a second
            // time.
            Advance(lp, sdt, ref root, ref yaw, i == 0);
            if (!IsAlive) return; // an event destroyed the object
            if (lp.Next != null)
            {
                // A negative step (negative Speed) does not run the fade backwards.
                lp.Elapsed += MathF.Max(0f, sdt);
                if (lp.Elapsed >= lp.Duration)
                {
                    lp.Current = lp.Next; lp.Time = lp.NextTime; lp.CurrentFresh = lp.NextFresh;
                    lp.Next = null; lp.Elapsed = lp.Duration = 0f;
                    // the pose this frame is the new state's, from the clips it just stepped: the old state's
                    // clips read at the new state's time showed the old pose again for one frame
                    lp.Clips.Clear(); lp.Clips.AddRange(lp.NextClips); lp.NextClips.Clear();
                }
            }
            // Transitions wait until no cross-fade runs, but one that ended just above already
            // lets them be tried in this frame. They come before ApplyCurves, so conditions on
            // curve parameters see the values from before this frame's curves.
            if (lp.Next == null && TryTransitions(controller.Layers[i], lp))
            {
                // a state entered this frame shows its first pose now, not the old state's
                lp.Clips.Clear(); lp.Current!.Motion?.Collect(this, lp.Clips, 1f);
                lp.NextClips.Clear(); lp.Next?.Motion?.Collect(this, lp.NextClips, 1f);
            }
        }
        // Order matters from here: the IK pass bends the bones from where they stand, so it has to
        // follow WritePose, and the root motion moves the object before the goals are solved.
        ApplyCurves(ls);
        if (ApplyRootMotion && (root != Vector2.Zero || yaw != 0f))
        {
            var t = Transform;
            // Root motion is in the object's own space, X sideways and Y forward, so it is turned
            // by the rotation from before this frame's yaw is added.
            t.Position += Vector3.Transform(new Vector3(root.X, 0f, root.Y), t.Rotation);
            if (yaw != 0f) t.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        }
        WritePose(ls);
        RunIK();
    }

    /// <summary>
    /// Share of the next state, from 0 to 1: 0.05 s into a 0.2 s fade gives 0.25, leaving 0.75 for
    /// the current state.
    /// </summary>
    float Fade(LayerPlay lp) => lp.Next == null ? 0f : MathX.Clamp01(lp.Duration <= 0f ? 1f : lp.Elapsed / lp.Duration);

    void Advance(LayerPlay lp, float sdt, ref Vector2 root, ref float yaw, bool rootLayer)
    {
        float fade = Fade(lp);
        // the state being left fires no more events: a cancelled blow never lands
        StepState(lp.Current!, ref lp.Time, ref lp.CurrentFresh, sdt, lp.Next == null, 1f - fade, lp.Clips, ref root, ref yaw, rootLayer);
        if (lp.Next != null)
            StepState(lp.Next, ref lp.NextTime, ref lp.NextFresh, sdt, true, fade, lp.NextClips, ref root, ref yaw, rootLayer);
        else lp.NextClips.Clear();
    }

    void StepState(AnimatorState s, ref float time, ref bool fresh, float sdt, bool fireEvents, float weight,
        List<(AnimationClip Clip, float Weight)> clips, ref Vector2 root, ref float yaw, bool rootLayer)
    {
        clips.Clear();
        var m = s.Motion;
        // Without a motion there is no length to divide by, so time counts plain seconds and an
        // ExitTime of 1 means one second.
        if (m == null) { time += sdt; fresh = false; return; }
        float len = m.Length(this);
        // Seconds become passes: a 0.02 s step at speed 1 in a 0.5 s motion advances 0.04.
        float n0 = time, n1 = time + sdt * s.Speed / len;
        m.Collect(this, clips, 1f);
        // Playing backwards fires no events.
        if (fireEvents && n1 >= n0)
        {
            // in a blend only the strongest clip speaks, so one step's events are not doubled
            int best = -1; float bw = -1f;
            for (int i = 0; i < clips.Count; i++) if (clips[i].Weight > bw) { bw = clips[i].Weight; best = i; }
            if (best >= 0 && clips[best].Clip.Events.Count > 0) FireEvents(clips[best].Clip, n0, n1, fresh);
        }
        // Each clip's movement counts by its blend weight times the state's share of the fade, so
        // walking into running changes pace smoothly.
        if (rootLayer && weight > 0f)
            for (int i = 0; i < clips.Count; i++)
            {
                var c = clips[i].Clip;
                if (!c.HasRootMotion) continue;
                var (d, y) = RootDelta(c, n0, n1);
                root += d * clips[i].Weight * weight;
                yaw += y * clips[i].Weight * weight;
            }
        time = n1;
        if (n1 != n0 || sdt != 0f) fresh = false;
    }

    /// <summary>
    /// Fires the events in the step from n0 to n1, excluding n0 so that an event on the border of
    /// two steps fires once; inclusive takes n0 in for a fresh state. Event times are clamped to
    /// the clip, so one set past the end fires at 1.
    /// </summary>
    void FireEvents(AnimationClip c, float n0, float n1, bool inclusive)
    {
        var evs = c.Events;
        if (!c.Loop)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                float e = MathX.Clamp01(evs[i].Time / c.Length);
                if ((inclusive ? e >= n0 : e > n0) && e <= n1) Send(evs[i]);
            }
            return;
        }
        int k0 = (int)MathF.Floor(n0), k1 = (int)MathF.Floor(n1);
        // From 0.2 to 20.5, k0 becomes 12 and passes 12 to 20 are searched.
        if (k1 - k0 > 8) k0 = k1 - 8; // a huge step still fires a bounded number of passes
        for (int k = k0; k <= k1; k++)
            for (int i = 0; i < evs.Count; i++)
            {
                // A step from 0.9 to 1.1 checks passes 0 and 1; an event 5% into the clip lies at
                // 0.05 and 1.05, and only the second fires.
                float e = k + MathX.Clamp01(evs[i].Time / c.Length);
                if ((inclusive ? e >= n0 : e > n0) && e <= n1) Send(evs[i]);
            }
    }

    void Send(AnimationEvent e)
    {
        // An earlier event of the same step may have destroyed the owner.
        if (owner == null || owner.destroyed) return;
        Messages.Send(owner, e.FunctionName, e.Argument, includeDisabled: false);
    }

    /// <summary>
    /// Movement and turn between two normalised times. A clip that does not loop is clamped, so it
    /// adds nothing once past its end.
    /// </summary>
    static (Vector2, float) RootDelta(AnimationClip c, float n0, float n1)
    {
        float L = c.Length;
        if (!c.Loop)
        {
            float a = MathX.Clamp01(n0) * L, b = MathX.Clamp01(n1) * L;
            return (c.RootAt(b) - c.RootAt(a), c.YawAt(b) - c.YawAt(a));
        }
        float f0 = n0 - MathF.Floor(n0), f1 = n1 - MathF.Floor(n1);
        float loops = MathF.Floor(n1) - MathF.Floor(n0);
        var whole = c.RootAt(L) - c.RootAt(0f);
        float wholeYaw = c.YawAt(L) - c.YawAt(0f);
        // The whole passes make up for the jump back at the wrap. With an even 2 units per pass,
        // 0.9 to 1.1 gives 0.2 - 1.8 + 2 = 0.4.
        return (c.RootAt(f1 * L) - c.RootAt(f0 * L) + whole * loops, c.YawAt(f1 * L) - c.YawAt(f0 * L) + wholeYaw * loops);
    }

    /// <summary>
    /// Any-state transitions go before the state's own, each in list order, and the first that can
    /// be taken wins.
    /// </summary>
    bool TryTransitions(AnimatorLayer layer, LayerPlay lp)
    {
        var any = layer.AnyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && (lp.Current?.Name == t.Destination)) continue;
            if (Take(layer, lp, t)) return true;
        }
        if (lp.Current == null) return false;
        var own = lp.Current.Transitions;
        for (int i = 0; i < own.Count; i++) if (Take(layer, lp, own[i])) return true;
        return false;
    }

    bool Take(AnimatorLayer layer, LayerPlay lp, AnimatorTransition t)
    {
        // Time keeps counting over passes, so a looping state that has passed an ExitTime of 0.9
        // stays past it; it does not wait for 0.9 of each new pass.
        if (t.HasExitTime && lp.Time < t.ExitTime) return false;
        // With neither an exit time nor a condition, a transition is not taken.
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        foreach (var c in t.Conditions) if (!Holds(c)) return false;
        var dest = layer.State(t.Destination);
        if (dest == null) return false;
        // Triggers are used up only once all conditions hold and the destination exists; a failed
        // attempt leaves them set for other transitions.
        foreach (var c in t.Conditions) if (c.Mode == ConditionMode.If) triggers.Remove(c.Parameter);
        float offset = t.Offset + (dest.CycleOffsetParameter != null ? GetFloat(dest.CycleOffsetParameter) : 0f);
        StartTransition(lp, dest, t.Duration, offset);
        return true;
    }

    /// <summary>
    /// If and IfNot look at bools and triggers alike. The number modes go through GetFloat, which
    /// falls back to int parameters, so ints compare as floats.
    /// </summary>
    bool Holds(AnimatorCondition c) => c.Mode switch
    {
        ConditionMode.If => GetBool(c.Parameter) || triggers.Contains(c.Parameter),
        ConditionMode.IfNot => !GetBool(c.Parameter) && !triggers.Contains(c.Parameter),
        ConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
        ConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
        ConditionMode.Equals => GetFloat(c.Parameter) == c.Threshold,
        ConditionMode.NotEqual => GetFloat(c.Parameter) != c.Threshold,
        _ => false,
    };

    /// <summary>
    /// Writes each curve-driven parameter every frame, so a SetFloat on one lasts only until here.
    /// Layer 0 gives the base value, 0 if no clip has the curve.
    /// </summary>
    void ApplyCurves(LayerPlay[] ls)
    {
        for (int p = 0; p < curveParams.Length; p++)
        {
            var name = curveParams[p];
            float value = 0f;
            for (int i = 0; i < ls.Length; i++)
            {
                var lp = ls[i];
                float fade = Fade(lp), v = 0f;
                bool has = false;
                Sum(lp.Clips, lp.Time, 1f - fade, name, ref v, ref has);
                if (lp.Next != null) Sum(lp.NextClips, lp.NextTime, fade, name, ref v, ref has);
                if (i == 0) value = v;
                else if (has) value = MathX.LerpUnclamped(value, v, lp.Weight);
            }
            floats[name] = value;
        }
    }

    /// <summary>
    /// Adds the curve's value from each clip that has it, scaled by blend weight and fade share w.
    /// A state with no share returns early and leaves has unset.
    /// </summary>
    static void Sum(List<(AnimationClip Clip, float Weight)> clips, float n, float w, string name, ref float v, ref bool has)
    {
        if (w <= 0f) return;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i].Clip;
            if (!c.Curves.TryGetValue(name, out var curve)) continue;
            has = true;
            v += curve.Evaluate(ClipTime(c, n)) * clips[i].Weight * w;
        }
    }

    /// <summary>
    /// Normalised time to clip seconds: 2.25 in a looping 0.8 s clip reads at 0.2 s, while a clip
    /// that does not loop holds its end at 0.8 s.
    /// </summary>
    static float ClipTime(AnimationClip c, float n)
    {
        if (c.Loop) { n -= MathF.Floor(n); return n * c.Length; }
        return MathX.Clamp01(n) * c.Length;
    }
}
