using System.Numerics;
using System.Runtime.CompilerServices;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Stand-in for the state-machine queries and IK setters of Animator until the state machine lands
/// in the engine; instance members of the same names take precedence as soon as they exist, after
/// which this file is removed.
/// </summary>
public static class AnimatorCompat
{
    sealed class State { public string Name = ""; }
    static readonly ConditionalWeakTable<Animator, State> states = new();

    public static string GetCurrentStateName(this Animator a, int layer = 0) => states.TryGetValue(a, out var s) ? s.Name : "";
    public static bool IsInState(this Animator a, string name, int layer = 0) => a.GetCurrentStateName(layer) == name;
    public static void Play(this Animator a, string state, int layer = 0) => states.GetOrCreateValue(a).Name = state;
    public static void SetIKPosition(this Animator a, IKGoal goal, Vector3 p) { }
    public static void SetIKPositionWeight(this Animator a, IKGoal goal, float w) { }
    public static void SetIKRotation(this Animator a, IKGoal goal, Quaternion r) { }
    public static void SetIKRotationWeight(this Animator a, IKGoal goal, float w) { }
    public static void SetLookAtPosition(this Animator a, Vector3 p) { }
    public static void SetLookAtWeight(this Animator a, float w) { }
}
