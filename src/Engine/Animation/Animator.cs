using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Hand and foot goals of the inverse-kinematics pass.</summary>
public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>
/// The animation state machine of an object: parameters (float, int, bool, trigger), layers of states,
/// transitions, playback speed and the inverse-kinematics pass. The controller (states, clips,
/// transitions) is built in code and assigned to Controller.
/// </summary>
public sealed partial class Animator : Component
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();

    /// <summary>Playback speed of the whole machine.</summary>
    public float Speed = 1f;
    /// <summary>Applies the clips' root motion to the transform.</summary>
    public bool ApplyRootMotion = true;

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    /// <summary>Sets a trigger; the first transition that uses it consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
}
