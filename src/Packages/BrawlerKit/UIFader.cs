using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The full-screen fader: a black image whose alpha runs between two values over scaled game time.</summary>
public sealed class UIFader : Component
{
    public Image? image;
    /// <summary>The level opens from black over this many seconds.</summary>
    public float fadeInOnStart = 0.6f;
    Coroutine? running;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Start()
    {
        if (fadeInOnStart > 0f) Fade(1f, 0f, fadeInOnStart);
    }

    /// <summary>Fades from one alpha to another (0 clear, 1 black).</summary>
    public void Fade(float from, float to, float duration)
    {
        StopCoroutine(running);
        running = StartCoroutine(Run(from, to, duration));
    }

    /// <summary>The current alpha.</summary>
    public float Alpha => image?.Color.A ?? 0f;

    IEnumerator Run(float from, float to, float duration)
    {
        if (image == null) yield break;
        for (float t = 0f; t < duration; t += Time.DeltaTime)
        {
            Set(MathX.Lerp(from, to, t / duration));
            yield return null;
        }
        Set(to);
    }

    void Set(float a)
    {
        image!.Color = image.Color with { A = a };
        image.RaycastTarget = false;
    }
}
