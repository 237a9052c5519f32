using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>The framework's options: sound and music volume, applied as the sliders move.</summary>
public class OptionsScreen : FrameworkScreen
{
    public Slider? soundVolume, musicVolume;
    /// <summary>Where a moved slider's volume goes (a game that keeps its settings stores them; by default the mixer alone).</summary>
    public Action<float> applySound = v => Audio.EffectsVolume = v, applyMusic = v => Audio.MusicVolume = v;

    public override void OnShow()
    {
        if (soundVolume != null)
        {
            soundVolume.Value = Audio.EffectsVolume;
            soundVolume.OnValueChanged.AddListener(v => applySound(v));
        }
        if (musicVolume != null)
        {
            musicVolume.Value = Audio.MusicVolume;
            musicVolume.OnValueChanged.AddListener(v => applyMusic(v));
        }
    }

    public virtual void Back() => Host?.GoToMainMenu();
}
