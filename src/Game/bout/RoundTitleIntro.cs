using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// The round title's entrance: the title drops in large and settles while the announcer calls the
/// round, holds, gives way to "FIGHT!" with the bell, then clears. Its events call the announcer's
/// operations by name, as a clip's events would. The title stands where the scene put it (high, over
/// the crowd, clear of the fighter's face in the intro's close-ups); "FIGHT!" comes on the wide ring
/// shot, where the HUD's bars and clock hold the top, so it takes a place of its own.
/// </summary>
public sealed class RoundTitleIntro : Component
{
    /// <summary>The announcer whose operations the events call.</summary>
    public SceneObject? Announcer;
    public string FightText = "FIGHT!";
    public float RoundCallAt = 0.3f;
    public float TitleOutAt = 3.6f;
    /// <summary>With the bell at the end of the 5-second pre-round hold.</summary>
    public float FightAt = 5f;
    public float FightOutAt = 6.4f;
    /// <summary>Where "FIGHT!" stands: its anchor and its offset from it (pivoted on its middle).</summary>
    public Vector2 FightAnchor = new(0.5f, 0.5f);
    public Vector2 FightPosition;

    Text? text;
    RectTransform? rect;
    Color baseColor;
    float t;
    bool called, fightShown;

    protected override void Start()
    {
        text = GetComponent<Text>();
        rect = GetComponent<RectTransform>();
        if (text != null) baseColor = text.Color;
        Apply(0f, 2.2f);
    }

    protected override void Update()
    {
        float prev = t;
        t += Time.DeltaTime;
        if (!called && t >= RoundCallAt) { called = true; Announcer?.SendMessage("DecideRoundSound"); }
        if (!fightShown && t >= FightAt)
        {
            fightShown = true;
            if (text != null) text.text = FightText;
            if (rect != null) { rect.AnchorMin = rect.AnchorMax = FightAnchor; rect.Pivot = new Vector2(0.5f, 0.5f); rect.AnchoredPosition = FightPosition; }
            Announcer?.SendMessage("fightSound");
        }

        if (t < TitleOutAt) { float k = MathX.Clamp01(t / 0.45f); Apply(k, MathX.Lerp(2.2f, 1f, Ease(k))); }
        else if (t < FightAt) { float k = MathX.Clamp01((t - TitleOutAt) / 0.4f); Apply(1f - k, 1f + 0.3f * k); }
        else if (t < FightOutAt) { float k = MathX.Clamp01((t - FightAt) / 0.3f); Apply(k, MathX.Lerp(1.8f, 1f, Ease(k))); }
        else
        {
            float k = MathX.Clamp01((t - FightOutAt) / 0.4f);
            Apply(1f - k, 1f + 0.5f * k);
            if (k >= 1f && prev < t) Enabled = false;
        }
    }

    static float Ease(float k) => 1f - (1f - k) * (1f - k);

    void Apply(float alpha, float scale)
    {
        if (text != null) text.Color = baseColor.WithAlpha(baseColor.A * alpha);
        if (rect != null) rect.Scale = new Vector2(scale, scale);
    }
}
