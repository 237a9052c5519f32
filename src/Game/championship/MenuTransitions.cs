using System.Collections;
using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>The championship menu's two moves behind the full-screen fade: to another panel, and into the bout.</summary>
static class MenuTransitions
{
    public static void ToggleFade(SceneObject? fade) => fade?.SendMessage("Toggle");

    /// <summary>Covers the screen, shows the next panel and hides the one leaving, uncovers. Run it on the
    /// leaving panel's component: hiding that panel ends the sequence there.</summary>
    public static IEnumerator ToPanel(SceneObject? fade, SceneObject? next, SceneObject leaving)
    {
        ToggleFade(fade);
        yield return new WaitForSeconds(1.0f);
        next?.SetActive(true);
        leaving.SetActive(false);
        ToggleFade(fade);
        yield return new WaitForSeconds(1.0f);
    }

    /// <summary>Shows the loading indicator, covers the screen, stops the menu music and loads the bout (the next scene).</summary>
    public static IEnumerator ToBout(SceneObject? fade, SceneObject? loading)
    {
        loading?.SetActive(true);
        ToggleFade(fade);
        yield return new WaitForSeconds(1.1f);
        AudioManager.Instance?.StopMainMenuMusic();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex + 1);
    }
}
