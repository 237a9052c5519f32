using System.Collections;
using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>A menu's scene buttons: loads a scene in the background and shows "Loading N%".</summary>
public sealed class MainMenu : Component
{
    public bool Loading;
    public Text? LoadingText;
    public SceneObject? loadingSign;
    public SceneObject? Menu;

    public void OpenScene(int SceneIndex)
    {
        loadingSign?.SetActive(true);
        Menu?.SetActive(false);
        if (!Loading) StartCoroutine(LoadAsynchronously(SceneIndex));
    }

    /// <summary>"Loading " and the progress as a percentage of the 0 to 0.9 loading range, rounded.</summary>
    public static string ProgressText(float progress)
    {
        float p = Math.Clamp(progress / 0.9f, 0f, 1f);
        return "Loading " + (p * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    IEnumerator LoadAsynchronously(int index)
    {
        if (Runtime.Current.Registry.Get(index) == null)
        {
            // a scene that is not built must not leave the menu hidden behind a sign that never ends
            Log.Warning($"Scene {index} is not in this build");
            loadingSign?.SetActive(false);
            Menu?.SetActive(true);
            yield break;
        }
        var op = Engine.Scenes.LoadSceneAsync(index);
        op.AllowSceneActivation = true;
        while (!op.IsDone)
        {
            if (LoadingText != null) LoadingText.text = ProgressText(op.Progress);
            Loading = true;
            yield return null;
        }
    }

    public void OpenURL(string URL)
    {
        if (!Loading) App.OpenUrl(URL);
    }

    public void QuitGame()
    {
        if (!Loading) App.Quit();
    }
}
