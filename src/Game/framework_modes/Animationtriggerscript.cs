using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>A volume of the cut-scene set: the first figure to walk in plays the named states after a delay.</summary>
public sealed class Animationtriggerscript : Component
{
    public string[] stateNames = Array.Empty<string>();
    public float delay;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "CutsceneCharacter") return;
        StartCoroutine(PlayAnim(other.SceneObject));
        // once: later figures pass through
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    public IEnumerator PlayAnim(SceneObject obj)
    {
        yield return new WaitForSeconds(delay);
        if (obj.IsAlive) obj.GetComponent<PlayAnimationScript>()?.PlayAnims(stateNames);
    }
}
