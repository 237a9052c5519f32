using System.Collections;
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The cut-scene's dip to black: a full-screen graphic whose alpha rises over 2 seconds and falls over 2
/// more; then the object removes itself. Its canvas and size are the template's.
/// </summary>
public sealed class PainFade2 : Component
{
    public SceneObject? painFadeObj;
    /// <summary>The graphic that covers the screen.</summary>
    public Image? graphic;
    /// <summary>The fade's one-pixel texture in its colour (the graphic draws in the same colour).</summary>
    public Texture? mainTexture;

    public const int FadeLayer = 14;
    public const float HalfLength = 2f;

    protected override void Awake()
    {
        painFadeObj = SceneObject;
        FadeIn(Color.Black);
    }

    /// <summary>Builds the fade in that colour and starts it.</summary>
    public void FadeIn(Color color)
    {
        var texture = new Texture("PainFade", 1, 1);
        texture.SetPixel(0, 0, color);
        texture.Version++;
        painFadeObj!.Layer = FadeLayer;
        graphic = painFadeObj.GetComponent<Image>() ?? painFadeObj.AddComponent<Image>();
        graphic.Color = new Color(color.R, color.G, color.B, 0f);
        graphic.RaycastTarget = false;
        painFadeObj.Transform.Position = new Vector3(0.5f, 0.5f, 1000f);
        StartCoroutine(DoFadeIn(HalfLength));
        mainTexture = texture;
    }

    /// <summary>The rising half: alpha from 0 to 1 over length seconds, then the falling half.</summary>
    public IEnumerator DoFadeIn(float length)
    {
        var c = graphic!.Color;
        graphic.Color = c.WithAlpha(0f);
        float t = 0f;
        while (t < length)
        {
            t += Time.DeltaTime;
            graphic.Color = c.WithAlpha(MathX.Clamp01(t / length));
            yield return null;
        }
        StartCoroutine(DoFade(length, true));
    }

    /// <summary>The falling half: alpha from 1 to 0 over length seconds; then the object (and, if asked, its texture) goes.</summary>
    public IEnumerator DoFade(float length, bool destroyTexture)
    {
        var c = graphic!.Color;
        graphic.Color = c.WithAlpha(0f);
        float t = 0f;
        while (t < length)
        {
            t += Time.DeltaTime;
            graphic.Color = c.WithAlpha(MathX.Clamp01(1f - t / length));
            yield return null;
        }
        Destroy(painFadeObj);
        if (destroyTexture) mainTexture = null;
    }

    /// <summary>The fade's alpha now.</summary>
    public float Alpha => graphic?.Color.A ?? 0f;
}
