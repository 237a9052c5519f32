using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Cycles a sprite renderer through its sprites, one every waitTime seconds, for as long as it lives.</summary>
public sealed class Flares : Component
{
    public SpriteRenderer? spriteRenderer;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public float waitTime = 1f;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // nothing to cycle through
        if (sprites.Length > 0) StartCoroutine(Cycle());
    }

    IEnumerator Cycle()
    {
        while (true)
            for (int i = 0; i < sprites.Length; i++)
            {
                if (spriteRenderer != null) spriteRenderer.Sprite = sprites[i];
                yield return new WaitForSeconds(waitTime);
            }
    }
}
