using System.Collections;
using System.Globalization;
using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Shell;

/// <summary>
/// The loading scene's sequence: fades, the consent prompt, the loading image and the background load of
/// the framework scene with its progress counter; and the retry path for a missing network.
/// </summary>
public sealed class myLoadingScript : Component
{
    public Text? CounterText;
    public SceneLoadOperation? myAsync;
    public UITween? CircleObj;
    public SceneObject? connectingImg;
    public SceneObject? NotconnectingImg;
    public SceneObject? loadingImg;
    public SceneObject? consent;
    public SceneObject? fadePanel;

    public const int FrameworkScene = 1;
    Coroutine? sequence;

    protected override void Start()
    {
        CircleObj?.Toggle();
        // the load goes on without a network (only online bouts need one); the notice offers a retry
        if (App.Reachability == NetworkReachability.NotReachable) NotconnectingImg?.SetActive(true);
        sequence = StartCoroutine(startGame());
    }

    protected override void Update()
    {
        if (myAsync != null && CounterText != null) CounterText.text = Percent(myAsync.Progress).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Load progress (0 to 1) as a whole percentage, truncated.</summary>
    public static int Percent(float progress)
    {
        // the tiny bias keeps a product such as 0.03 × 100 = 2.9999998 from truncating a whole step down
        var p = (int)(progress * 100f + 1e-3f);
        return Math.Clamp(p, 0, 100);
    }

    UITween? Fade => fadePanel?.GetComponent<UITween>();

    IEnumerator startGame()
    {
        Fade?.Toggle();
        yield return new WaitForSeconds(3f);
        Fade?.Toggle();
        yield return new WaitForSeconds(1f);
        connectingImg?.SetActive(false);
        Fade?.Toggle();
        consent?.SetActive(true);
        yield return new WaitForSeconds(1f);
        loadingImg?.SetActive(true);
        yield return new WaitForSeconds(1f);
        StartLoad();
    }

    /// <summary>The retry button of the not-connected notice.</summary>
    public void RetryConnection()
    {
        if (App.Reachability != NetworkReachability.NotReachable)
        {
            // the retry takes over from the sequence under way, so the scene is loaded once
            StopCoroutine(sequence);
            sequence = StartCoroutine(WaitforConnecting());
        }
        else
        {
            NotconnectingImg?.SetActive(true);
        }
    }

    IEnumerator WaitforConnecting()
    {
        yield return new WaitForSeconds(2f);
        // cover, then uncover: whatever state the interrupted sequence left the fade in
        Fade?.Open();
        yield return new WaitForSeconds(1f);
        NotconnectingImg?.SetActive(false);
        connectingImg?.SetActive(false);
        Fade?.Close();
        consent?.SetActive(true);
        yield return new WaitForSeconds(1f);
        loadingImg?.SetActive(true);
        yield return new WaitForSeconds(1f);
        StartLoad();
    }

    void StartLoad()
    {
        if (myAsync != null) return;
        myAsync = Engine.Scenes.LoadSceneAsync(FrameworkScene);
    }
}
