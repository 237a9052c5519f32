using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>A small animated object: a root with an arm chain, its animator and a harness with the animation system.</summary>
sealed class AnimatorFixture : IDisposable
{
    public readonly Harness H;
    public readonly SceneObject Root;
    public readonly Transform Upper, Lower, Hand;
    public readonly Animator Anim;

    public AnimatorFixture(AnimatorController controller, bool system = true)
    {
        H = new Harness(new SceneRegistry(), null, rt => { if (system) rt.AddSystem(new AnimationSystem()); });
        Root = new SceneObject("Puppet");
        Upper = new SceneObject("RightUpperArm", parent: Root.Transform).Transform;
        Upper.LocalPosition = new Vector3(0.2f, 1.5f, 0f);
        Lower = new SceneObject("RightLowerArm", parent: Upper).Transform;
        Lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Hand = new SceneObject("RightHand", parent: Lower).Transform;
        Hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Anim = Root.AddComponent<Animator>(a => a.Controller = controller);
    }

    /// <summary>Steps the animator alone by dt seconds, n times (exact times, no frame clock).</summary>
    public void Advance(float dt, int n = 1) { for (int i = 0; i < n; i++) Anim.Evaluate(dt); }

    public void Dispose() => H.Dispose();

    /// <summary>A clip that swings the arm about X from a to b degrees.</summary>
    public static AnimationClip Swing(string name, float length, float a, float b, bool loop = false)
        => new AnimationClip(name, length, loop).Rotate("RightUpperArm", 0f, new Vector3(a, 0, 0)).Rotate("RightUpperArm", length, new Vector3(b, 0, 0));
}

/// <summary>Counts the events a clip sends, by operation and argument.</summary>
sealed class EventProbe : Component
{
    public readonly List<string> Calls = new();
    public void Mark(string what) => Calls.Add(what);
    public void Damage(float v) => Calls.Add("Damage " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Hit(int id) => Calls.Add("Hit " + id);
}
