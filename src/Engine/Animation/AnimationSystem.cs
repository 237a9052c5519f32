/*
 * Calls Evaluate once a frame on the enabled animators, which register themselves in OnEnable and
 * leave in OnDisable.
 */
namespace RingFighter.Engine;

/// <summary>Steps every enabled animator once a frame, after the frame callbacks and before the late ones.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    Animator[] snapshot = Array.Empty<Animator>();
    bool changed;

    public int Count => animators.Count;
    internal void Add(Animator a) { if (!animators.Contains(a)) { animators.Add(a); changed = true; } }
    internal void Remove(Animator a) { if (animators.Remove(a)) changed = true; }

    public override void Animate(Runtime rt, float dt)
    {
        // Evaluate can fire events that add or remove animators, so the loop walks a copied array;
        // such changes take effect at the next Animate.
        if (changed) { snapshot = animators.ToArray(); changed = false; }
        var list = snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i];
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        }
    }

    public override void SceneChanged(Runtime rt)
    {
        animators.RemoveAll(a => !a.IsAlive);
        changed = true;
    }
}
