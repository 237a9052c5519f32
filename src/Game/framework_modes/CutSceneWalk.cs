/*
 * Each frame Update moves the figure by a capped step and sets the animator's parameters to match,
 * until the distance is used up.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.FrameworkModes;

/// <summary>A cut-scene figure walks forward out of its corner for a distance, then stands (scene content).</summary>
public sealed class CutSceneWalk : Component
{
    public float Distance = 2.6f;
    public float Speed = 0.75f;
    Animator? anim;
    float walked;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        // Update alone moves the figure; root motion would add travel that walked doesn't count.
        if (anim != null) anim.ApplyRootMotion = false;
    }

    protected override void Update()
    {
        if (anim == null) return;
        // Capped at what is left: with 2.59 walked, a 0.02 s frame gives 0.01, not 0.015.
        float step = MathF.Min(Speed * Time.DeltaTime, Distance - walked);
        // Any other state on layer 0 holds the walk without using up distance.
        bool walking = step > 0f && anim.GetCurrentStateName(0) == FighterActions.State.Locomotion;
        anim.SetFloat(FighterActions.Param.Y, walking ? 1f : 0f);
        anim.SetFloat(FighterActions.Param.X, 0f);
        if (!walking) return;
        walked += step;
        Transform.Position += Vector3.Normalize(new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z)) * step;
    }
}
