using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// A spectator's body language from its state machine's crowd parameters: clappers bob, celebrating
/// fans jump, everyone sways a little; each with its own phase so the stands never move in step.
/// </summary>
public sealed class CrowdMotion : Component
{
    Animator? anim;
    Vector3 rest;
    float phase, rate;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        rest = Transform.LocalPosition;
        phase = Rng.Range(0f, 6.28f);
        rate = Rng.Range(0.8f, 1.3f);
    }

    protected override void Update()
    {
        phase += Time.DeltaTime * rate;
        bool celebrate = anim?.GetBool("Celebrate") ?? false, clap = anim?.GetBool("Clap") ?? false;
        float id = anim?.GetFloat("animID") ?? 0f;
        float lift = celebrate ? MathF.Max(0f, MathF.Sin(phase * 5f)) * 0.18f
                   : clap ? MathF.Abs(MathF.Sin(phase * 7f)) * 0.04f : 0f;
        float sway = MathF.Sin(phase * (1.5f + id * 0.3f)) * 0.05f;
        Transform.LocalPosition = rest + new Vector3(0f, lift, 0f) + Transform.LocalRotation.RightOf() * sway;
    }
}

static class QuaternionRight
{
    public static Vector3 RightOf(this Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
}
