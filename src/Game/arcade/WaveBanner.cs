using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>The HUD's call of each wave ("WAVE 2 / 3") and of a cleared stretch ("GO!"), shown a moment and faded.</summary>
public sealed class WaveBanner : Component
{
    public Text? text;
    public float showFor = 1.6f;
    EnemyWaveSystem? waves;
    int shownWave = -1;
    float shownAt = -10f;
    string[] calls = Array.Empty<string>();

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void Update()
    {
        if (text == null) return;
        waves ??= FindObjectOfType<EnemyWaveSystem>();
        if (waves == null) return;
        if (calls.Length != waves.EnemyWaves.Length)
        {
            // made once a level, so the call costs nothing frame to frame
            calls = new string[waves.EnemyWaves.Length];
            for (int i = 0; i < calls.Length; i++) calls[i] = i == calls.Length - 1 ? "FINAL WAVE" : "WAVE " + (i + 1) + " / " + calls.Length;
        }
        if (waves.currentWave != shownWave && waves.currentWave < calls.Length)
        {
            shownWave = waves.currentWave;
            text.text = shownWave == 0 ? calls[0] : "GO!  " + calls[shownWave];
            shownAt = Time.TimeSinceStart;
        }
        float age = Time.TimeSinceStart - shownAt;
        float alpha = age < showFor ? 1f : MathX.Clamp01(1f - (age - showFor) / 0.4f);
        if (alpha <= 0f && text.text.Length > 0) text.text = "";
        // while the game is held (the pause panel) the call waits unseen, its time held with the game's:
        // it would read through the panel's titles
        text.Color = text.Color with { A = Time.TimeScale == 0f ? 0f : alpha };
    }
}
