using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The splash's animation: the logo slams in and settles, and the sound keyframes call their operations
/// on the same object by name, at their times in game seconds.
/// </summary>
public sealed class SplashAnimation : Component
{
    public RectTransform? Logo;
    public CanvasGroup? LogoGroup;
    public float SlamTime = 0.28f;
    public float StartScale = 1.8f;
    public List<(float Time, string Operation)> Keyframes = new()
    {
        (0.02f, "Sound1"), (0.30f, "Sound2"), (0.70f, "SlowVolume"), (0.97f, "Stop"),
    };

    float t;
    int next;

    protected override void OnEnable() { t = 0f; next = 0; Apply(); }

    protected override void Update()
    {
        t += Time.DeltaTime;
        Apply();
        while (next < Keyframes.Count && t >= Keyframes[next].Time)
            SendMessage(Keyframes[next++].Operation);
    }

    void Apply()
    {
        float k = MathX.Clamp01(t / SlamTime);
        float ease = 1f - (1f - k) * (1f - k) * (1f - k);
        if (Logo != null) Logo.Scale = Vector2.One * MathX.Lerp(StartScale, 1f, ease);
        if (LogoGroup != null) LogoGroup.Alpha = ease;
    }
}
