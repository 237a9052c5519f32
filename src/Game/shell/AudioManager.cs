using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>
/// The menus' one sound player for the whole run: menu music, bout music, the button click and a
/// footstep, each on its own source. Every scene may carry a copy; the first one of the run stays.
/// </summary>
public sealed class AudioManager : KeptSingleton<AudioManager>
{
    // the kept instance every caller reaches is KeptSingleton's Instance (null before the first scene that carries one)

    public AudioSource? MainMenuMusic;
    public AudioSource? GamePlayMusic;
    public AudioSource? ClickButtonAudio;
    public AudioSource? WalkSound;

    public void PlayMainMenuMusic() => MainMenuMusic?.Play();
    public void StopMainMenuMusic() => MainMenuMusic?.Stop();
    public void PlayGamePlayMusic() => GamePlayMusic?.Play();
    public void StopGamePlayMusic() => GamePlayMusic?.Stop();
    /// <summary>Plays the click from its start, even over a click still sounding.</summary>
    public void PlayClickButtonAudio() => ClickButtonAudio?.Play();
    public void PlayWalkSound() => WalkSound?.Play();
    public void StopWalkSound() => WalkSound?.Stop();

    /// <summary>The click of every menu and panel button; silent when no scene carries the manager.</summary>
    public static void Click() => Instance?.PlayClickButtonAudio();
}
