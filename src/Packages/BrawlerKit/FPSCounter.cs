using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Frames per second on a text, counted over half a second of real time (shown when the settings ask).</summary>
public sealed class FPSCounter : Component
{
    public Text? text;
    int frames;
    float since;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        frames++;
        since += Time.UnscaledDeltaTime;
        if (since < 0.5f || text == null) return;
        text.text = "FPS " + MathX.RoundToInt(frames / since);
        frames = 0; since = 0f;
    }
}
