using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>The splash overlay: played on the first visit of the run, hidden at once on every later one.</summary>
public sealed class LoadingTimer : Component
{
    static readonly PerRun<int> splashes = new();
    /// <summary>Splashes finished in this run.</summary>
    public static int iterator { get => splashes.Value; set => splashes.Value = value; }

    public AudioClip? Sound;
    public AudioSource? MAudio;
    /// <summary>Shown half-way through the splash.</summary>
    public SceneObject? conset;
    public SceneObject? SoundObj;

    protected override void Start()
    {
        StartCoroutine(StartMusic());
        if (iterator == 1)
        {
            Log.Info("2nd Menu Call");
            // hiding the overlay also ends the sequence just started: it runs on an object inside it
            Overlay?.SetActive(false);
        }
        else
        {
            Log.Info("1st Splash Ads");
        }
    }

    SceneObject? Overlay => Transform.Parent?.SceneObject;

    IEnumerator StartMusic()
    {
        yield return new WaitForSeconds(0.5f);
        conset?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        EndAnimation();
    }

    public void EndAnimation()
    {
        Overlay?.SetActive(false);
        iterator += 1;
        Log.Info("1st Menu Call");
        Log.Info("MenuCall1");
    }

    // the splash animation's keyframes
    public void Sound1()
    {
        MAudio = GetComponent<AudioSource>();
        MAudio?.Play();
    }

    public void Sound2()
    {
        if (MAudio == null) return;
        MAudio.Clip = Sound;
        MAudio.Play();
    }

    public void SlowVolume() { if (MAudio != null) MAudio.Volume = 0.3f; }

    public void Stop() => MAudio?.Stop();
}
