using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>The framework's options: sound and music volume, applied as the sliders move.</summary>
public class OptionsScreen : FrameworkScreen
{
    public Slider? soundVolume, musicVolume;

    public override void OnShow()
    {
        if (soundVolume != null)
        {
            soundVolume.Value = Audio.EffectsVolume;
            soundVolume.OnValueChanged.AddListener(v => Audio.EffectsVolume = v);
        }
        if (musicVolume != null)
        {
            musicVolume.Value = Audio.MusicVolume;
            musicVolume.OnValueChanged.AddListener(v => Audio.MusicVolume = v);
        }
    }

    public virtual void Back() => Host?.GoToMainMenu();
}
