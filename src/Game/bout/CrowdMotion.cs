using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The stands' body language, read from each spectator's crowd parameters: clappers bob, celebrating
/// fans jump, everyone sways a little, each with its own phase so the stands never move in step.
/// One component moves the whole crowd, which keeps two hundred spectators cheap.
/// </summary>
public sealed class CrowdMotion : Component
{
    Transform[] fans = Array.Empty<Transform>();
    Vector3[] rest = Array.Empty<Vector3>(), side = Array.Empty<Vector3>();
    float[] phase = Array.Empty<float>(), rate = Array.Empty<float>(), swayRate = Array.Empty<float>();
    byte[] mode = Array.Empty<byte>(); // 0 still, 1 clapping, 2 celebrating

    protected override void Start()
    {
        var states = GetComponentsInChildren<CrowdState>(includeInactive: true);
        int n = states.Length;
        fans = new Transform[n]; rest = new Vector3[n]; side = new Vector3[n];
        phase = new float[n]; rate = new float[n]; swayRate = new float[n]; mode = new byte[n];
        for (int i = 0; i < n; i++)
        {
            var s = states[i];
            fans[i] = s.Transform;
            rest[i] = s.Transform.LocalPosition;
            side[i] = Vector3.Transform(Vector3.UnitX, s.Transform.LocalRotation);
            phase[i] = Rng.Range(0f, MathF.Tau);
            rate[i] = Rng.Range(0.8f, 1.3f);
            var a = s.Anim;
            bool celebrate = a?.GetBool("Celebrate") ?? s.Celeberate, clap = a?.GetBool("Clap") ?? s.Clap;
            float id = a?.GetFloat("animID") ?? s.ID;
            swayRate[i] = 1.5f + id * 0.3f;
            mode[i] = (byte)(celebrate ? 2 : clap ? 1 : 0);
        }
    }

    protected override void Update()
    {
        // purely for the eye: with nothing drawing the stands (headless runs) there is nothing to move
        if (Runtime.Current.Renderer == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < fans.Length; i++)
        {
            float p = phase[i] += dt * rate[i];
            float lift = mode[i] == 2 ? MathF.Max(0f, MathF.Sin(p * 5f)) * 0.18f
                       : mode[i] == 1 ? MathF.Abs(MathF.Sin(p * 7f)) * 0.04f : 0f;
            float sway = MathF.Sin(p * swayRate[i]) * 0.05f;
            fans[i].LocalPosition = rest[i] + new Vector3(0f, lift, 0f) + side[i] * sway;
        }
    }
}
