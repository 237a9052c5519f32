namespace RingFighter.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One condition of a transition: a bool or trigger that is set (If) or not, or a number compared with a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A transition from a state (or from any state) to a named destination.</summary>
public sealed class AnimatorTransition
{
    public string Destination;
    public readonly List<AnimatorCondition> Conditions = new();
    /// <summary>The transition waits until the source reaches ExitTime (normalised) before its conditions count.</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration = 0.1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>Any-state transitions only: may restart the state it leads to.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition(string destination) { Destination = destination; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f) { Conditions.Add(new(parameter, mode, threshold)); return this; }
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float v) => When(parameter, ConditionMode.Greater, v);
    public AnimatorTransition Less(string parameter, float v) => When(parameter, ConditionMode.Less, v);
    public AnimatorTransition Exit(float normalizedTime) { HasExitTime = true; ExitTime = normalizedTime; return this; }
    public AnimatorTransition Blend(float seconds) { Duration = seconds; return this; }
}

/// <summary>A state: a motion, its playback speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    public readonly string Name;
    public Motion? Motion;
    public float Speed = 1f;
    public string Tag = "";
    /// <summary>A float parameter added to the normalised start time on entry (so a crowd does not move in step).</summary>
    public string? CycleOffsetParameter;
    public readonly List<AnimatorTransition> Transitions = new();
    public AnimatorState(string name, Motion? motion) { Name = name; Motion = motion; }

    /// <summary>Adds a transition to another state and returns it for its conditions.</summary>
    public AnimatorTransition To(string destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        Transitions.Add(t);
        return t;
    }
}

/// <summary>A layer: a state machine, its weight and the bones it touches (null: all).</summary>
public sealed class AnimatorLayer
{
    public readonly string Name;
    public float DefaultWeight = 1f;
    public HashSet<string>? Mask;
    /// <summary>The inverse-kinematics pass runs for this layer.</summary>
    public bool IKPass;
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> AnyState = new();
    public string? DefaultState;
    readonly Dictionary<string, AnimatorState> byName = new();

    public AnimatorLayer(string name) { Name = name; }

    /// <summary>Adds a state playing a clip (the first state added is the default).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip) => AddState(name, clip == null ? null : new ClipMotion(clip));
    public AnimatorState AddState(string name, Motion? motion)
    {
        if (byName.ContainsKey(name)) throw new ArgumentException($"state {name} exists in layer {Name}");
        var s = new AnimatorState(name, motion);
        States.Add(s);
        byName[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? State(string name) => byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a transition taken from whatever state plays.</summary>
    public AnimatorTransition FromAny(string destination, float duration = 0.1f)
    {
        var t = new AnimatorTransition(destination) { Duration = duration };
        AnyState.Add(t);
        return t;
    }
}

/// <summary>The states, transitions and parameters of an animation state machine, built in code and shared by animators.</summary>
public sealed class AnimatorController
{
    public string Name = "Controller";
    public readonly List<AnimatorLayer> Layers = new();
    public readonly Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters = new();

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer(name) { DefaultWeight = weight };
        Layers.Add(l);
        return l;
    }

    public AnimatorController Float(string name, float def = 0f) { Parameters[name] = (AnimatorParameterType.Float, def); return this; }
    public AnimatorController Int(string name, int def = 0) { Parameters[name] = (AnimatorParameterType.Int, def); return this; }
    public AnimatorController Bool(string name, bool def = false) { Parameters[name] = (AnimatorParameterType.Bool, def ? 1f : 0f); return this; }
    public AnimatorController Trigger(string name) { Parameters[name] = (AnimatorParameterType.Trigger, 0f); return this; }

    public bool HasParameter(string name) => Parameters.ContainsKey(name);
    public bool HasState(string name, int layer = 0) => layer < Layers.Count && Layers[layer].State(name) != null;

    /// <summary>Every float parameter some clip's curve drives.</summary>
    public IEnumerable<string> CurveParameters()
    {
        var seen = new HashSet<string>();
        foreach (var l in Layers)
            foreach (var s in l.States)
                foreach (var c in Clips(s.Motion))
                    foreach (var k in c.Curves.Keys)
                        if (seen.Add(k)) yield return k;
    }

    /// <summary>The clips a motion plays.</summary>
    public static IEnumerable<AnimationClip> Clips(Motion? m)
    {
        switch (m)
        {
            case ClipMotion c: yield return c.Clip; break;
            case BlendTree2D b: foreach (var ch in b.Children) yield return ch.Clip; break;
            case BlendTree1D b1: foreach (var ch in b1.Children) yield return ch.Clip; break;
        }
    }
}
