using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Hand and foot goals of the inverse-kinematics pass.</summary>
public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>What a layer plays now: the state's name, its normalised time (whole passes count) and length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, string Tag, bool Loop)
{
    public bool IsName(string name) => Name == name;
    public bool IsTag(string tag) => Tag == tag;
}

/// <summary>
/// The animation state machine of an object: parameters (float, int, bool, trigger), layers of states,
/// transitions, playback speed and the inverse-kinematics pass. The controller (states, clips,
/// transitions) is built in code and assigned to Controller; the animation system steps it every frame
/// after the frame callbacks.
/// </summary>
public sealed partial class Animator : Component
{
    Dictionary<string, float> floats = new();
    Dictionary<string, int> ints = new();
    Dictionary<string, bool> bools = new();
    HashSet<string> triggers = new();
    AnimatorController? controller;

    /// <summary>Playback speed of the whole machine.</summary>
    public float Speed = 1f;
    /// <summary>Applies the clips' root motion to the transform.</summary>
    public bool ApplyRootMotion = true;

    /// <summary>The state machine; assigning one restarts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            layers = null;
            binding = null;
            if (value == null) return;
            foreach (var (name, p) in value.Parameters)
            {
                switch (p.Type)
                {
                    case AnimatorParameterType.Float: floats.TryAdd(name, p.Default); break;
                    case AnimatorParameterType.Int: ints.TryAdd(name, (int)p.Default); break;
                    case AnimatorParameterType.Bool: bools.TryAdd(name, p.Default != 0f); break;
                }
            }
        }
    }

    public void SetFloat(string name, float v) { Set(floats, name, v); }
    public float GetFloat(string name)
    {
        if (floats.TryGetValue(name, out var v)) return v;
        if (ints.TryGetValue(name, out var i)) return i;
        Undeclared(name);
        return 0f;
    }
    public void SetInteger(string name, int v) { Set(ints, name, v); }
    public int GetInteger(string name) { if (ints.TryGetValue(name, out var v)) return v; Undeclared(name); return 0; }
    public void SetBool(string name, bool v) { Set(bools, name, v); }
    public bool GetBool(string name) { if (bools.TryGetValue(name, out var v)) return v; Undeclared(name); return false; }
    /// <summary>Sets a trigger; it stays set until a transition that uses it is taken (or it is reset).</summary>
    public void SetTrigger(string name) { if (triggers.Add(name)) Undeclared(name); }

    HashSet<string>? undeclared;
    /// <summary>
    /// The parameter names read or written here that the controller does not declare: such a name
    /// (a typing slip, a rename on one side only) works silently as a parameter nothing reads, so a check
    /// can look here.
    /// </summary>
    public IReadOnlyCollection<string> UndeclaredParameters => (IReadOnlyCollection<string>?)undeclared ?? Array.Empty<string>();
    void Undeclared(string name) { if (controller != null && !controller.HasParameter(name)) (undeclared ??= new()).Add(name); }
    // the controller's parameters are all present from the start, so only a new name is looked up
    void Set<T>(Dictionary<string, T> d, string name, T v)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(d, name, out bool had);
        slot = v;
        if (!had) Undeclared(name);
    }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    /// <summary>True when the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => controller != null && controller.HasParameter(name);

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Add(this);
    protected internal override void OnDisable() => Runtime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Remove(this);

    internal override void OnCloned()
    {
        // a copy from a template owns its own parameters and playback
        floats = new(floats); ints = new(ints); bools = new(bools); triggers = new(triggers);
        layers = null; binding = null; weightScratch = new();
        ikGoals = new IKGoalState[4]; lookAtWeight = 0f;
    }
}
