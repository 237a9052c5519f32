using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Base of the panels that change the scene: fade out, wait a second, load by name, one load at a time.</summary>
public class UISceneLoader : Component
{
    public bool loadSceneInProgress;

    /// <summary>Loads a scene by name after the fade and a 1 s wait (scaled game time); ignored while a load is under way.</summary>
    public void LoadScene(string sceneName)
    {
        if (loadSceneInProgress) return;
        StartCoroutine(Load(sceneName));
    }

    IEnumerator Load(string sceneName)
    {
        loadSceneInProgress = true;
        var fader = FindObjectOfType<UIFader>();
        if (fader != null) StartCoroutine(FadeLater(fader));
        yield return new WaitForSeconds(1f);
        Scenes.LoadScene(sceneName);
        loadSceneInProgress = false;
    }

    static IEnumerator FadeLater(UIFader fader)
    {
        yield return new WaitForSeconds(0.4f);
        fader.Fade(0f, 1f, 0.4f);
    }
}
